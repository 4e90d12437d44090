using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>Scrolls a texture through its UV window, <see cref="Speed"/> texture widths per second, for ever.</summary>
[Presentation]
public sealed class UITextureUVAnimation : Behaviour
{
    /// <summary>The scrolled texture; the one on the same object when not set.</summary>
    public UITexture? texture;

    public System.Numerics.Vector2 Speed;

    public Rect uv = new(0f, 0f, 1f, 1f);

    protected override void OnCreate() => texture ??= GetComponent<UITexture>();

    // Per frame, so it scrolls smoothly at any refresh rate.
    protected override void OnUpdate()
    {
        if (texture == null) return;
        float step = GameTime.DeltaTime;
        uv = uv with { X = Wrap(uv.X + Speed.X * step), Y = Wrap(uv.Y + Speed.Y * step) };
        texture.UVRect = uv;
    }

    private static float Wrap(float v) => v > 1f || v < -1f ? v % 1f : v;
}
