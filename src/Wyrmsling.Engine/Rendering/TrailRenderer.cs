using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// A fading ribbon behind a moving object: the positions it passed through in the last
/// <see cref="Time"/> seconds of scaled time, from the object (start colour and width) back to the
/// oldest point (end colour and width). The points live in a fixed ring, so a trail never allocates
/// once made; when the ring is full the oldest point goes.
/// </summary>
[Presentation]
public sealed class TrailRenderer : Renderer
{
    private Vector2[] positions;
    private double[] stamps;
    private int first;
    private int count;
    private Vector2 lastLaid;
    private bool hasLast;

    public TrailRenderer() : this(128)
    {
    }

    public TrailRenderer(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 2);
        positions = new Vector2[capacity];
        stamps = new double[capacity];
    }

    /// <summary>Seconds a point stays in the trail.</summary>
    public float Time { get; set; } = 0.5f;

    /// <summary>A new point is laid only this far (world units) from the last one.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Off: no new points are laid, the old ones still fade out.</summary>
    public bool Emitting { get; set; } = true;

    public string? Sprite { get; set; }

    public int Capacity => positions.Length;

    /// <summary>Points laid and not yet expired, oldest first.</summary>
    public int PointCount => count;

    public Vector2 GetPoint(int index) => positions[Slot(index)];

    /// <summary>Scaled seconds since the point was laid.</summary>
    public float GetPointAge(int index) => (float)(GameTime.Time - stamps[Slot(index)]);

    /// <summary>Colour at the given age: the start colour at the object, the end colour when the point expires.</summary>
    public Color ColorAtAge(float age) => Color.Lerp(StartColor, EndColor, Time > 0f ? age / Time : 1f);

    public float WidthAtAge(float age) => StartWidth + (EndWidth - StartWidth) * Math.Clamp(Time > 0f ? age / Time : 1f, 0f, 1f);

    /// <summary>Removes every point, so a teleported object does not draw a streak across the field.</summary>
    public void Clear()
    {
        first = 0;
        count = 0;
        hasLast = false;
    }

    protected override void OnEnable() => Clear();

    protected override void OnLateUpdate() => Record(new Vector2(Transform.Position.X, Transform.Position.Y));

    /// <summary>Drops expired points and, when emitting and far enough from the last point, lays one at <paramref name="position"/>.</summary>
    internal void Record(Vector2 position)
    {
        double now = GameTime.Time;
        while (count > 0 && now - stamps[first] > Time)
        {
            first = (first + 1) % positions.Length;
            count--;
        }
        if (!Emitting) return;
        if (hasLast && Vector2.DistanceSquared(lastLaid, position) < MinVertexDistance * MinVertexDistance) return;
        lastLaid = position;
        hasLast = true;
        if (count == positions.Length)
        {
            first = (first + 1) % positions.Length;
            count--;
        }
        int slot = (first + count) % positions.Length;
        positions[slot] = position;
        stamps[slot] = now;
        count++;
    }

    private int Slot(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail has {count} points.");
        return (first + index) % positions.Length;
    }
}
