using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// A polyline through its points, drawn as a strip whose width and colour run from the start values
/// at the first point to the end values at the last, in proportion to the length travelled.
/// Points are world positions unless <see cref="UseWorldSpace"/> is off (then they move with the transform).
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] points = new Vector3[4];
    private int count;

    public bool UseWorldSpace { get; set; } = true;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;

    /// <summary>A sprite stretched along the line; a plain colour when none.</summary>
    public string? Sprite { get; set; }

    /// <summary>Growing keeps the points there and adds zero points; shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            EnsureCapacity(value);
            for (int i = count; i < value; i++) points[i] = Vector3.Zero;
            count = value;
        }
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {count} points.");
        return points[index];
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {count} points.");
        points[index] = position;
    }

    public void AddPosition(Vector3 position)
    {
        EnsureCapacity(count + 1);
        points[count++] = position;
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        EnsureCapacity(positions.Length);
        positions.CopyTo(points);
        count = positions.Length;
    }

    /// <summary>The points as stored (world or local, see <see cref="UseWorldSpace"/>).</summary>
    public ReadOnlySpan<Vector3> Positions => points.AsSpan(0, count);

    /// <summary>Colour at <paramref name="t"/> of the way along the line (0 start, 1 end).</summary>
    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t);

    public float WidthAt(float t) => StartWidth + (EndWidth - StartWidth) * Math.Clamp(t, 0f, 1f);

    /// <summary>Length of the polyline in the units its points are in.</summary>
    public float Length
    {
        get
        {
            float length = 0f;
            for (int i = 1; i < count; i++) length += Vector2.Distance(Flat(points[i - 1]), Flat(points[i]));
            return length;
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private void EnsureCapacity(int needed)
    {
        if (needed <= points.Length) return;
        Array.Resize(ref points, Math.Max(needed, points.Length * 2));
    }
}
