using System.Collections;
using System.Numerics;
using Wyrmsling.Engine;

namespace Kestrune;

/// <summary>Chance rolls, flag tests, rotations and timed moves shared by the whole game.</summary>
public static class Utility
{
    /// <summary>Succeeds with chance <paramref name="per"/> (a fraction) at a resolution of 1/1000.</summary>
    public static bool Random1000(float per)
    {
        int threshold = per < 0f ? 0 : (int)(MathF.Min(per, 1f) * 1000f);
        return GameRandom.Range(0, 1000) < threshold;
    }

    public static bool HasAnyFlag(byte value, byte flag) => (value & flag) != 0;

    public static bool HasNoneFlags(byte value, byte flag) => (value & flag) == 0;

    public static bool HasAllFlags(byte value, byte flag) => (flag & ~value) == 0;

    public static float Abs(float value) => MathF.Abs(value);

    /// <summary>The sign as ±1, with 0 counted as positive.</summary>
    public static float Mark(float value) => value < 0f ? -1f : 1f;

    /// <summary>Rotates counter-clockwise by <paramref name="angle"/> degrees.</summary>
    public static Vector2 RotateVector2(Vector2 v, float angle)
    {
        float a = angle * Angles.Deg2Rad;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    public static Vector3 RotateVector3(Vector3 v, float angle)
    {
        var r = RotateVector2(new Vector2(v.X, v.Y), angle);
        return new Vector3(r, v.Z);
    }

    /// <summary>The unit vector along a rotation about z (degrees).</summary>
    public static Vector2 GetDirectionFromRotation(float rotation) => GetDirectionWithAdditionalRotation(rotation, 0f);

    public static Vector2 GetDirectionWithAdditionalRotation(float rotation, float deltaAngle)
    {
        float a = (Angles.Normalize360(rotation) + deltaAngle) * Angles.Deg2Rad;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>The rotation about z that turns an object's local up axis along <paramref name="dir"/>.</summary>
    public static float RotateToDirection(Vector3 dir) => MathF.Atan2(dir.Y, dir.X) * Angles.Rad2Deg - 90f;

    public static float RotateFromDirection(Vector2 dir) => MathF.Atan2(dir.Y, dir.X) * Angles.Rad2Deg - 90f;

    /// <summary>
    /// The turn from <paramref name="from"/> toward <paramref name="to"/> (degrees about z) at
    /// <paramref name="t"/>, the short way round, as a spherical blend of two such turns goes.
    /// </summary>
    public static float SlerpAngle(float from, float to, float t)
    {
        float delta = (to - from) % 360f;
        if (delta > 180f) delta -= 360f;
        else if (delta < -180f) delta += 360f;
        return from + delta * t;
    }

    /// <summary>
    /// Moves <paramref name="target"/> from start to goal over <paramref name="duration"/> scaled seconds,
    /// one step per frame, the first step already advanced by the starting frame's time.
    /// </summary>
    public static IEnumerator ChangePosition(SceneObject target, Vector3 start, Vector3 goal, float duration)
    {
        float time = 0f;
        while (time < duration)
        {
            time += GameTime.DeltaTime;
            target.Transform.Position = start + (goal - start) * Math.Clamp(time / duration, 0f, 1f);
            yield return null;
        }
        target.Transform.Position = goal;
    }
}
