using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// The root of the UI. Widgets below it are laid out in UI units of a design space 1280 high whose
/// width follows the window's aspect, centred on the window. The root's object is scaled so that the
/// world space of its children (the UI camera's world) spans −1 to 1 from the bottom of the window to
/// the top. The last root enabled is the one the pointer reaches; enabled roots draw as canvas passes over the world.
/// </summary>
public sealed class UIRoot : Behaviour, ICanvasPass
{
    public const float DesignHeight = 1280f;

    /// <summary>Half the window's height in UI world units.</summary>
    public const float WorldHalfHeight = 1f;

    /// <summary>Above the canvas passes of the world (floating numbers and the like).</summary>
    public const int UICanvasOrder = 1000;

    private static ICanvas? canvas;
    private static ITextMeasurer? measurer;

    private readonly UIDrawList drawList = new();
    private UIDrawContext? context;

    public static UIRoot? Active { get; private set; }

    /// <summary>
    /// The canvas the UI is drawn on: it measures text and knows the sprites' sizes. The desktop sets
    /// it before the screens are built, so labels measure with the real font from the start; the
    /// first draw sets it otherwise. Headless runs have none.
    /// </summary>
    public static ICanvas? Canvas
    {
        get => canvas;
        set
        {
            if (ReferenceEquals(canvas, value)) return;
            canvas = value;
            MeasureVersion++;
        }
    }

    /// <summary>What labels measure with: an explicit measurer, else the canvas, else an estimate.</summary>
    public static ITextMeasurer TextMeasurer
    {
        get => measurer ?? (ITextMeasurer?)canvas ?? ApproximateTextMeasurer.Instance;
        set
        {
            measurer = value;
            MeasureVersion++;
        }
    }

    /// <summary>Changes whenever the way text is measured changes, so labels know to lay out again.</summary>
    internal static int MeasureVersion { get; private set; }

    /// <summary>The layout's width in UI units: 1280 × width / height of the window.</summary>
    public float ActiveWidth => DesignHeight * Screen.Width / Screen.Height;

    public float ActiveHeight => DesignHeight;

    /// <summary>Window pixels per UI unit.</summary>
    public float PixelsPerUnit => Screen.Height / DesignHeight;

    public float UnitsPerPixel => DesignHeight / Screen.Height;

    /// <summary>Window pixels per UI world unit.</summary>
    public float PixelsPerWorld => Screen.Height * 0.5f / WorldHalfHeight;

    /// <summary>The natural size of a sprite as the canvas knows it; false when headless or unknown.</summary>
    public static bool TryGetSpriteSize(string sprite, out Vector2 size)
    {
        size = default;
        return canvas != null && !string.IsNullOrEmpty(sprite) && canvas.TryGetSpriteSize(sprite, out size);
    }

    public Vector2 ScreenToWorld(Vector2 pixels)
    {
        float k = PixelsPerWorld;
        return new Vector2((pixels.X - Screen.Width * 0.5f) / k, (Screen.Height * 0.5f - pixels.Y) / k);
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        float k = PixelsPerWorld;
        return new Vector2(Screen.Width * 0.5f + world.X * k, Screen.Height * 0.5f - world.Y * k);
    }

    /// <summary>A viewport point (0..1 from the bottom left of the window) in UI world space.</summary>
    public Vector2 ViewportToWorld(Vector2 viewport)
    {
        float aspect = (float)Screen.Width / Screen.Height;
        return new Vector2((viewport.X - 0.5f) * 2f * WorldHalfHeight * aspect, (viewport.Y - 0.5f) * 2f * WorldHalfHeight);
    }

    public Vector2 WorldToViewport(Vector2 world)
    {
        float aspect = (float)Screen.Width / Screen.Height;
        return new Vector2(world.X / (2f * WorldHalfHeight * aspect) + 0.5f, world.Y / (2f * WorldHalfHeight) + 0.5f);
    }

    /// <summary>The top widget that takes the pointer at a window point, or none.</summary>
    public Widget? Raycast(Vector2 pixels)
    {
        drawList.Build(this);
        var world = ScreenToWorld(pixels);
        var groups = drawList.Groups;
        for (int g = groups.Count - 1; g >= 0; g--)
        {
            var group = groups[g];
            if (group.Clipped && !group.Clip.Contains(pixels)) continue;
            for (int i = group.Widgets.Count - 1; i >= 0; i--)
            {
                var w = group.Widgets[i];
                if (w.RaycastTarget && w.ContainsWorldPoint(world)) return w;
            }
        }
        return null;
    }

    public int CanvasOrder => UICanvasOrder;

    public void DrawCanvas(ICanvas target) => Draw(target);

    /// <summary>Draws every visible widget onto the canvas, panel by panel, clipped and faded.</summary>
    public void Draw(ICanvas target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Canvas ??= target;
        if (target.Width != Screen.Width || target.Height != Screen.Height) Screen.SetSize(target.Width, target.Height);
        context ??= new UIDrawContext(this);
        context.Canvas = target;
        drawList.Build(this);
        var groups = drawList.Groups;
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            if (group.Alpha <= 0.001f || group.Widgets.Count == 0) continue;
            if (group.Clipped)
            {
                if (group.Clip.Width <= 0f || group.Clip.Height <= 0f) continue;
                target.PushClip(group.Clip);
            }
            foreach (var w in group.Widgets)
            {
                float alpha = w.FinalAlpha;
                if (alpha <= 0.001f) continue;
                w.InvokeDraw(context, w.Color.WithAlpha(alpha));
            }
            if (group.Clipped) target.PopClip();
        }
    }

    /// <summary>The alpha an object's own widget and panel give to everything below it.</summary>
    internal static float OwnAlpha(SceneObject o)
    {
        float a = 1f;
        var components = o.Components;
        bool widgetSeen = false;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Widget { Enabled: true } w when !widgetSeen:
                    a *= w.Color.A;
                    widgetSeen = true;
                    break;
                case UIPanel { Enabled: true } p:
                    a *= p.Alpha;
                    break;
            }
        }
        return a;
    }

    protected override void OnCreate()
    {
        float s = WorldHalfHeight * 2f / DesignHeight;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }

    protected override void OnEnable()
    {
        Active = this;
        RenderWorld.Of(SceneObject.Scene).AddCanvasPass(this);
    }

    protected override void OnDisable()
    {
        if (Active == this) Active = null;
        RenderWorld.Of(SceneObject.Scene).RemoveCanvasPass(this);
    }

    internal static void ResetShared()
    {
        Active = null;
        canvas = null;
        measurer = null;
        MeasureVersion++;
    }
}
