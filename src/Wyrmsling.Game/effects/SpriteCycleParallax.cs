using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// Scrolls the strip on its object with a followed transform (the world camera's unless set), each
/// axis at its own rate, so a far background drifts slower than the field. Asked to cover the
/// view, it also grows the strip past its set scale whenever the world camera shows more than the
/// strip covers (a very wide or very tall window), so no edge of it is ever seen.
/// </summary>
[Presentation]
public sealed class SpriteCycleParallax : Behaviour
{
    public Transform? target;

    /// <summary>Horizontal and vertical follow rates: 0 stays put, 1 moves with the target.</summary>
    public Vector2 factor = new(0.5f, 0f);

    public SpriteCycle? spriteCicle;

    /// <summary>Grow the strip so it fills the world camera's whole view (the far backdrop).</summary>
    public bool coverView;

    private float baseScale;

    protected override void OnCreate() => spriteCicle = GetComponent<SpriteCycle>();

    protected override void OnStart()
    {
        if (target == null && Camera.Main != null) target = Camera.Main.Transform;
        baseScale = Transform.LocalScale.X;
    }

    // After every update and before drawing, so the strip is drawn where the camera ended the frame.
    protected override void OnLateUpdate()
    {
        if (target == null || spriteCicle == null) return;
        var t = target.Position;
        if (coverView && Camera.Main is { } camera && camera.Transform == target) Cover(camera, t);
        spriteCicle.position = t.X * factor.X;
        var own = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(own.X, t.Y * factor.Y, own.Z);
    }

    // The strip wraps a tile at a time, so up to a tile's width of it may lie past either end of the view.
    private void Cover(Camera camera, Vector3 at)
    {
        if (!(baseScale > 0f) || Screen.Height <= 0) return;
        float width = 0f, tile = 0f, height = 0f;
        foreach (var r in spriteCicle!.spriteRenderers)
        {
            if (r == null) continue;
            var size = r.LocalSize;
            width += size.X;
            tile = MathF.Max(tile, size.X);
            height = MathF.Max(height, size.Y);
        }
        if (!(width - 2f * tile > 0f) || !(height > 0f)) return;
        // A letterboxed window shows the world in its bands too: the backdrop covers the whole window.
        float halfHeight = camera.OrthographicSize * Screen.WindowHeight / Screen.Height, halfWidth = camera.OrthographicSize * Screen.WindowWidth / Screen.Height;
        float dx = MathF.Abs(at.X - Transform.Position.X), dy = MathF.Abs(at.Y * (1f - factor.Y));
        float need = MathF.Max(2f * (halfWidth + dx) / (width - 2f * tile), 2f * (halfHeight + dy) / height);
        float scale = MathF.Max(baseScale, need);
        Transform.LocalScale = new Vector3(scale, scale, Transform.LocalScale.Z);
    }
}
