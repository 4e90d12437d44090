/*
 * Maps a fraction of a move to a point in the x–y plane. Init stores the mode and fills the
 * control points that GetCoorinate then reads, so it must run before each new path is sampled. The
 * straight mode uses only the two end points, while the curve uses all four.
 */
using System.Numerics;
using Wyrmsling;

namespace Kestrune;

/// <summary>A straight or upward-arcing path between two points.</summary>
public sealed class CoordinateExtraction
{
    public EMoveType eType { get; private set; }

    public Vector2[] BezierPos { get; } = new Vector2[4];

    public void Init(EMoveType eType, Vector3 start, Vector3 goal, float fHeight_1, float fHeight_2)
    {
        this.eType = eType;
        switch (eType)
        {
            case EMoveType.Bezier:
                var d = new Vector2(goal.X - start.X, goal.Y - start.Y);
                float dist = Vector3.Distance(start, goal) * 0.7f;
                var s = new Vector2(start.X, start.Y);
                BezierPos[0] = s;
                BezierPos[1] = s + d * 0.33f;
                // A height of 0 means 0.7 of the distance: from (0, 0, 0) to (10, 0, 0) the inner
                // points become (3.3, 7) and (6.6, 7).
                BezierPos[1].Y += fHeight_1 == 0f ? dist : fHeight_1;
                BezierPos[2] = s + d * 0.66f;
                BezierPos[2].Y += fHeight_2 == 0f ? dist : fHeight_2;
                BezierPos[3] = new Vector2(goal.X, goal.Y);
                break;
            case EMoveType.Normal:
                BezierPos[0] = new Vector2(start.X, start.Y);
                BezierPos[3] = new Vector2(goal.X, goal.Y);
                break;
        }
    }

    public Vector2 GetCoorinate(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return eType switch
        {
            EMoveType.Normal => BezierPos[0] + (BezierPos[3] - BezierPos[0]) * t,
            EMoveType.Bezier => Bezier2D.Evaluate(BezierPos, t),
            _ => BezierPos[0],
        };
    }
}
