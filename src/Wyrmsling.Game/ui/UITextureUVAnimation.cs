using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>Scrolls a texture through its UV window, <see cref="Speed"/> texture widths per second, for ever.</summary>
public sealed class UITextureUVAnimation : Behaviour
{
    /// <summary>The scrolled texture; the one on the same object when not set.</summary>
    public UITexture? texture;

    public System.Numerics.Vector2 Speed;

    public Rect uv = new(0f, 0f, 1f, 1f);

    protected override void OnCreate() => texture ??= GetComponent<UITexture>();

    protected override void OnFixedUpdate()
    {
        if (texture == null) return;
        float step = GameTime.FixedDeltaTime;
        uv = uv with { X = Wrap(uv.X + Speed.X * step), Y = Wrap(uv.Y + Speed.Y * step) };
        texture.UVRect = uv;
    }

    private static float Wrap(float v) => v > 1f || v < -1f ? v % 1f : v;
}
