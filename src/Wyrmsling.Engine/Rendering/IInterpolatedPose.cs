using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// A component whose object moves in fixed steps (a physics body) and can say where it is between
/// two steps. Drawing asks it, on the drawn object or its nearest parent that has one, so motion
/// stays smooth whatever the frame rate.
/// </summary>
public interface IInterpolatedPose
{
    /// <param name="alpha">0 at the last fixed step, 1 at the next one.</param>
    /// <param name="position">World position at that moment.</param>
    /// <param name="angle">World rotation about z in degrees at that moment.</param>
    /// <returns>False when the pose is the transform's own (no step taken yet, body asleep, teleported).</returns>
    bool TryGetPose(float alpha, out Vector2 position, out float angle);
}
