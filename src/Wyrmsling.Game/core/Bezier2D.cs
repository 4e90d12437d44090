using System.Numerics;

namespace Wyrmsling;

/// <summary>
/// A cubic arc from a start to a goal that bows to one side, with its inner control points kept
/// inside a box around the world origin (the playing field) so flights never leave the screen.
/// </summary>
public sealed class Bezier2D
{
    private readonly float clampedWidth;
    private readonly float clampedHeight;

    public Bezier2D()
    {
    }

    public Bezier2D(float clampedWidth, float clampedHeight)
    {
        this.clampedWidth = clampedWidth;
        this.clampedHeight = clampedHeight;
    }

    public Vector2[] BezierPos { get; } = new Vector2[4];

    public Vector2 result { get; private set; }

    public void Init_Bezier(Vector3 start, Vector3 goal, float fHeight_1, float fHeight_2, bool clamped)
    {
        var p0 = new Vector2(start.X, start.Y);
        var p3 = new Vector2(goal.X, goal.Y);
        var d = p3 - p0;
        float h = fHeight_1 == 0f ? 0.2f : fHeight_1;
        var offset = new Vector2(-d.Y * h, d.X * h);
        BezierPos[0] = p0;
        BezierPos[1] = Clamped(p0 + d * 0.33f, offset);
        BezierPos[2] = Clamped(p0 + d * 0.66f, offset);
        BezierPos[3] = p3;
    }

    public Vector2 GetPosOnBezier(float t)
    {
        result = Evaluate(BezierPos, t);
        return result;
    }

    /// <summary>The cubic in polynomial form, t clamped to 0..1.</summary>
    internal static Vector2 Evaluate(Vector2[] p, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var c = 3f * (p[1] - p[0]);
        var b = 3f * (p[2] - p[1]) - c;
        var a = p[3] - p[0] - c - b;
        return p[0] + c * t + b * (t * t) + a * (t * t * t);
    }

    /// <summary>s + offset, pulled back along the offset to where it first crosses the box edge.</summary>
    private Vector2 Clamped(Vector2 s, Vector2 offset)
    {
        float w = clampedWidth / 2f, h = clampedHeight / 2f;
        var c = s + offset;
        if (MathF.Abs(c.X) <= w && MathF.Abs(c.Y) <= h) return c;

        float length = offset.Length();
        var u = offset / length;
        var answer = c;
        float best = float.MaxValue;
        if (u.X != 0f)
        {
            float tx = ((u.X > 0f ? w : -w) - s.X) / u.X;
            if (tx >= 0f && tx <= length && MathF.Abs(s.Y + u.Y * tx) <= h)
            {
                answer = s + u * tx;
                best = tx;
            }
        }
        if (u.Y != 0f)
        {
            float ty = ((u.Y > 0f ? h : -h) - s.Y) / u.Y;
            if (ty >= 0f && ty <= length && MathF.Abs(s.X + u.X * ty) <= w && ty < best)
            {
                answer = s + u * ty;
            }
        }
        return answer;
    }
}
