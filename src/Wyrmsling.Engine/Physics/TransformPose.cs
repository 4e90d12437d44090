using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// Reads and writes a transform's planar pose for physics. Root transforms (most bodies) are
/// read from their local values, which skips rebuilding the world matrix every step.
/// </summary>
internal static class TransformPose
{
    public static void Read(Transform t, out float x, out float y, out float angle)
    {
        if (t.Parent == null)
        {
            var p = t.LocalPosition;
            x = p.X;
            y = p.Y;
            angle = t.LocalAngle;
            return;
        }
        var w = t.Position;
        x = w.X;
        y = w.Y;
        angle = t.Angle;
    }

    /// <summary>Places the transform, keeping its depth, and reports the pose as it now reads back.</summary>
    public static void Write(Transform t, float x, float y, float angle, bool writeAngle, out float backX, out float backY, out float backAngle)
    {
        if (t.Parent == null)
        {
            t.LocalPosition = new Vector3(x, y, t.LocalPosition.Z);
            if (writeAngle) t.LocalAngle = angle;
            backX = x;
            backY = y;
            backAngle = t.LocalAngle;
            return;
        }
        t.Position = new Vector3(x, y, t.Position.Z);
        if (writeAngle) t.Angle = angle;
        Read(t, out backX, out backY, out backAngle);
    }
}
