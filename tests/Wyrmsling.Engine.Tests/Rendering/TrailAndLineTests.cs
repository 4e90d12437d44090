/*
 * Checks the points that a trail lays down behind a moving object and the geometry and colours of
 * a line. The trail tests move the transform and step the host, since points are added and aged in
 * frames of 0.05 s. The line tests need no steps, because a line's points are set directly.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Engine.Tests.Rendering;

public sealed class TrailAndLineTests : IDisposable
{
    private readonly HeadlessHost host = new(frameTime: 0.05f);

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_trail_keeps_only_the_points_of_its_time_and_clears_on_demand()
    {
        var trail = new SceneObject("Dragon").AddComponent<TrailRenderer>();
        trail.Time = 0.3f;
        trail.MinVertexDistance = 0.01f;
        // Each move of 0.1 exceeds the minimum distance of 0.01, so every frame lays a point. The
        // full second outlasts the trail's 0.3 s, so old points must have gone.
        for (int i = 1; i <= 20; i++)
        {
            trail.Transform.LocalPosition = new Vector3(i * 0.1f, 0f, 0f);
            host.Step();
        }
        // One point per 0.05 s frame over 0.3 s: the newest six or seven remain, oldest first.
        Assert.InRange(trail.PointCount, 6, 7);
        for (int i = 0; i < trail.PointCount; i++) Assert.InRange(trail.GetPointAge(i), 0f, 0.3f + 1e-4f);
        // The last index is the newest point: 20 * 0.1 = 2.
        Assert.Equal(2.0f, trail.GetPoint(trail.PointCount - 1).X, 4);
        Assert.True(trail.GetPoint(0).X < trail.GetPoint(1).X);

        // Standing still lays no new points, so the trail shrinks away.
        host.StepSeconds(0.4f);
        Assert.Equal(0, trail.PointCount);

        trail.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        host.Step();
        Assert.Equal(1, trail.PointCount);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
        Assert.Equal(trail.StartColor, trail.ColorAtAge(0f));
        Assert.Equal(trail.EndColor, trail.ColorAtAge(trail.Time));
    }

    [Fact]
    public void A_full_trail_ring_drops_its_oldest_point()
    {
        var trail = new SceneObject("Fast").AddComponent(new TrailRenderer(capacity: 4));
        // The ten steps take only 0.5 s, so no point ages out and only the capacity can drop one.
        trail.Time = 100f;
        for (int i = 1; i <= 10; i++)
        {
            trail.Transform.LocalPosition = new Vector3(i, 0f, 0f);
            host.Step();
        }
        Assert.Equal(4, trail.PointCount);
        // Index 0 is the oldest surviving point even after the ring has wrapped: of ten points in
        // four slots, 7 to 10 remain.
        Assert.Equal(new[] { 7f, 8f, 9f, 10f }, Enumerable.Range(0, 4).Select(i => trail.GetPoint(i).X));

        // Switching emission off stops new points but keeps those already laid, so the newest
        // stays at 10 despite the move to 20.
        trail.Emitting = false;
        trail.Transform.LocalPosition = new Vector3(20f, 0f, 0f);
        host.Step();
        Assert.Equal(10f, trail.GetPoint(3).X);
    }

    /// <summary>
    /// Each channel is blended on its own: at 0.25, green is 1 - 0.25 = 0.75 and alpha is 1 - 0.5 *
    /// 0.25 = 0.875. Values of t outside 0 to 1 are clamped to the nearer end.
    /// </summary>
    public static TheoryData<float, Color> LineColours => new()
    {
        { 0f, new Color(1f, 1f, 1f, 1f) },
        { 0.25f, new Color(1f, 0.75f, 0.75f, 0.875f) },
        { 0.5f, new Color(1f, 0.5f, 0.5f, 0.75f) },
        { 1f, new Color(1f, 0f, 0f, 0.5f) },
        { 2f, new Color(1f, 0f, 0f, 0.5f) },
        { -1f, new Color(1f, 1f, 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(LineColours))]
    public void Line_colour_runs_from_start_to_end(float t, Color expected)
    {
        var line = new SceneObject("Aim").AddComponent<LineRenderer>();
        line.StartColor = Color.White;
        line.EndColor = new Color(1f, 0f, 0f, 0.5f);
        var c = line.ColorAt(t);
        Assert.Equal(expected.R, c.R, 4);
        Assert.Equal(expected.G, c.G, 4);
        Assert.Equal(expected.B, c.B, 4);
        Assert.Equal(expected.A, c.A, 4);
    }

    [Fact]
    public void Line_points_grow_shrink_and_measure()
    {
        var line = new SceneObject("Aim").AddComponent<LineRenderer>();
        line.PositionCount = 1;
        line.SetPosition(0, new Vector3(0f, 0f, 0f));
        line.AddPosition(new Vector3(3f, 4f, 0f));
        Assert.Equal(2, line.PositionCount);
        Assert.Equal(5f, line.Length, 4);
        line.PositionCount = 6;
        // Growing the count fills the new places with zero vectors.
        Assert.Equal(Vector3.Zero, line.GetPosition(5));
        line.PositionCount = 0;
        Assert.Equal(0f, line.Length);
        // Valid indexes end at PositionCount - 1, so with a count of 0 even index 0 throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(0, Vector3.One));
        line.StartWidth = 0.2f;
        line.EndWidth = 0f;
        Assert.Equal(0.1f, line.WidthAt(0.5f), 4);
    }
}
