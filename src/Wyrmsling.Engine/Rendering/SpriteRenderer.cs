using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// Draws one sprite of the atlas, tinted by <see cref="Color"/>, at its transform: its size in world
/// units is its natural pixel size / <see cref="SpriteAtlas.PixelsPerUnit"/> times the transform's
/// scale, placed so the <see cref="Pivot"/> sits on the transform's position.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public string? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>The point of the sprite on the transform's position, 0..1 from its bottom left; the centre by default.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size in world units before the transform's scale.</summary>
    public Vector2 LocalSize => SpriteAtlas.WorldSize(Sprite);

    /// <summary>Size in world units with the transform's scale.</summary>
    public Vector2 Size
    {
        get
        {
            var scale = Transform.LossyScale;
            var local = LocalSize;
            return new Vector2(local.X * MathF.Abs(scale.X), local.Y * MathF.Abs(scale.Y));
        }
    }

    /// <summary>The axis-aligned world box around the drawn sprite.</summary>
    public Rect Bounds
    {
        get
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            GetCorners(Transform.WorldMatrix, corners);
            var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
            var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>
    /// The sprite's corners in the world under <paramref name="world"/>: bottom left, bottom right,
    /// top right, top left of the picture (flips swap texture corners, not these).
    /// </summary>
    public void GetCorners(Matrix3x2 world, Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var size = LocalSize;
        float x0 = -Pivot.X * size.X, y0 = -Pivot.Y * size.Y;
        float x1 = x0 + size.X, y1 = y0 + size.Y;
        corners[0] = Vector2.Transform(new Vector2(x0, y0), world);
        corners[1] = Vector2.Transform(new Vector2(x1, y0), world);
        corners[2] = Vector2.Transform(new Vector2(x1, y1), world);
        corners[3] = Vector2.Transform(new Vector2(x0, y1), world);
    }
}
