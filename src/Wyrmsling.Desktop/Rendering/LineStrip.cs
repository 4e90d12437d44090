using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Wyrmsling.Desktop;

/// <summary>
/// Turns a polyline with a width and a colour per point into quads, joined by mitres so the
/// pieces meet without gaps; sharp turns fall back to a bevel-like short mitre.
/// </summary>
internal sealed class LineStrip
{
    private Vector2[] points = new Vector2[64];
    private float[] halfWidths = new float[64];
    private RlColor[] colors = new RlColor[64];
    private Vector2[] left = new Vector2[64];
    private Vector2[] right = new Vector2[64];
    private int count;

    public int Count => count;

    public void Clear() => count = 0;

    /// <summary>Adds a point in framebuffer pixels; one closer than a tenth of a pixel to the last is skipped.</summary>
    public void Add(Vector2 point, float width, RlColor color)
    {
        if (count > 0 && Vector2.DistanceSquared(points[count - 1], point) < 0.01f)
        {
            halfWidths[count - 1] = width * 0.5f;
            colors[count - 1] = color;
            return;
        }
        if (count == points.Length)
        {
            int n = count * 2;
            Array.Resize(ref points, n);
            Array.Resize(ref halfWidths, n);
            Array.Resize(ref colors, n);
            Array.Resize(ref left, n);
            Array.Resize(ref right, n);
        }
        points[count] = point;
        halfWidths[count] = width * 0.5f;
        colors[count] = color;
        count++;
    }

    public void Draw(QuadBatch batch, UvRect white)
    {
        if (count < 2) return;
        for (int i = 0; i < count; i++)
        {
            Vector2 normal;
            float scale = 1f;
            var nPrev = i > 0 ? Normal(points[i - 1], points[i]) : Normal(points[i], points[i + 1]);
            var nNext = i < count - 1 ? Normal(points[i], points[i + 1]) : nPrev;
            var sum = nPrev + nNext;
            if (sum.LengthSquared() < 1e-6f)
            {
                normal = nPrev;
            }
            else
            {
                normal = Vector2.Normalize(sum);
                float cos = Vector2.Dot(normal, nPrev);
                scale = cos > 0.5f ? 1f / cos : 2f;
            }
            var offset = normal * (halfWidths[i] * scale);
            left[i] = points[i] + offset;
            right[i] = points[i] - offset;
        }
        for (int i = 0; i < count - 1; i++)
            batch.GradientQuad(left[i], right[i], right[i + 1], left[i + 1], colors[i], colors[i + 1], white.U0, white.V0);
    }

    private static Vector2 Normal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float len = d.Length();
        return len > 1e-6f ? new Vector2(-d.Y / len, d.X / len) : Vector2.UnitY;
    }
}
