using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// Groups the widgets below it. Panels draw in order of depth (higher on top) and the pointer tries
/// the highest first. A clipping panel shows its widgets only inside its clip rectangle.
/// </summary>
public sealed class UIPanel : Behaviour
{
    private float alpha = 1f;

    internal int DrawOrder;

    public int Depth { get; set; }

    public float Alpha
    {
        get => alpha;
        set => alpha = System.Math.Clamp(value, 0f, 1f);
    }

    public bool Clip { get; set; }

    /// <summary>The clip rectangle in the panel's space: centre (X, Y) and size (Z, W).</summary>
    public Vector4 ClipRegion { get; set; } = new(0f, 0f, 100f, 100f);

    /// <summary>Added to the clip centre; a scrolling panel moves it against its own movement so the window stays put.</summary>
    public Vector2 ClipOffset { get; set; }

    public Rect LocalClipRect => Rect.FromCenter(new Vector2(ClipRegion.X + ClipOffset.X, ClipRegion.Y + ClipOffset.Y), new Vector2(ClipRegion.Z, ClipRegion.W));

    /// <summary>Sets the clip rectangle: centre x, y and size.</summary>
    public void SetRect(float x, float y, float width, float height) => ClipRegion = new Vector4(x, y, width, height);

    public float FinalAlpha
    {
        get
        {
            float a = alpha;
            for (var t = Transform.Parent; t != null; t = t.Parent) a *= UIRoot.OwnAlpha(t.SceneObject);
            return a;
        }
    }
}
