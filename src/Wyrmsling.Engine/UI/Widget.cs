using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// A rectangle of the UI: a size in UI units around a pivot on its object's position, a colour
/// whose alpha multiplies down the hierarchy, and a depth that orders it within its panel. A plain
/// widget draws nothing; it serves as a container or an area to lay out or hit.
/// </summary>
public class Widget : Behaviour
{
    private int width = 100;
    private int height = 100;

    internal int DrawOrder;

    public virtual int Width
    {
        get => width;
        set
        {
            value = System.Math.Max(0, value);
            if (width == value) return;
            width = value;
            OnResized();
        }
    }

    public virtual int Height
    {
        get => height;
        set
        {
            value = System.Math.Max(0, value);
            if (height == value) return;
            height = value;
            OnResized();
        }
    }

    public UIPivot Pivot { get; set; } = UIPivot.Center;

    public Vector2 PivotOffset => Pivot.ToOffset();

    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(System.Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Order within the panel: higher draws later (on top) and is hit first.</summary>
    public int Depth { get; set; }

    /// <summary>Whether the pointer can hit this widget; plain pictures let it pass through.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>The part of the rectangle drawn, as fractions (x0, y0, x1, y1) from the bottom left: progress bars crop with it.</summary>
    public Vector4 DrawRegion { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>The rectangle in the object's own space, y up; X and Y are its bottom left corner.</summary>
    public Rect LocalRect
    {
        get
        {
            var p = PivotOffset;
            return new Rect(-p.X * Width, -p.Y * Height, Width, Height);
        }
    }

    /// <summary>The drawn alpha: this widget's times that of every widget and panel above it.</summary>
    public float FinalAlpha
    {
        get
        {
            float a = Color.A;
            for (var t = Transform.Parent; t != null; t = t.Parent) a *= UIRoot.OwnAlpha(t.SceneObject);
            return a;
        }
    }

    /// <summary>The nearest panel on this object or above it.</summary>
    public UIPanel? Panel => SceneObject.GetComponentInParent<UIPanel>();

    public void SetSize(int newWidth, int newHeight)
    {
        Width = newWidth;
        Height = newHeight;
    }

    /// <summary>Whether a point in UI world space falls inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        if (!Matrix3x2.Invert(Transform.WorldMatrix, out var inverse)) return false;
        return LocalRect.Contains(Vector2.Transform(world, inverse));
    }

    /// <summary>Sizes the widget to its picture's natural size, where it has one.</summary>
    public virtual void MakePixelPerfect()
    {
    }

    protected virtual void OnResized()
    {
    }

    /// <summary>Draws the widget; <paramref name="tint"/> is its colour with the final alpha.</summary>
    protected virtual void OnDraw(UIDrawContext context, Color tint)
    {
    }

    internal void InvokeDraw(UIDrawContext context, Color tint) => OnDraw(context, tint);
}
