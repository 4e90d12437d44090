using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>Keeps a pattern texture a little larger than the widget it lies behind, whatever that widget's size.</summary>
[Presentation]
public sealed class UIBGPattern : Behaviour
{
    /// <summary>Spare units on each axis, so no edge shows while the pattern scrolls.</summary>
    private const int Margin = 10;

    public Widget? targetBG;
    public UITexture? texture;

    private int width;
    private int height;

    public void Init()
    {
        if (targetBG == null || texture == null) return;
        width = targetBG.Width;
        height = targetBG.Height;
        var s = texture.Transform.LocalScale;
        texture.Width = Scaled(width, s.X) + Margin;
        texture.Height = Scaled(height, s.Y) + Margin;
    }

    protected override void OnStart() => Init();

    protected override void OnUpdate()
    {
        if (targetBG != null && (targetBG.Width != width || targetBG.Height != height)) Init();
    }

    // A pattern scaled to nothing cannot be sized by its scale; it keeps the target's size.
    private static int Scaled(int size, float scale) => scale != 0f && float.IsFinite(scale) ? (int)(size / scale) : size;
}
