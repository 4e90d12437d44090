using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// A component whose object moves in fixed steps (a physics body) and can say where it is between
/// two steps. Drawing asks it, on the drawn object or its nearest parent that has one, so motion
/// stays smooth whatever the frame rate.
/// </summary>
public interface IInterpolatedPose
{
    /// <param name="alpha">
    /// How far, 0 to 1, time has moved past the last fixed step toward the next; the pose is that far
    /// from the previous step's pose to the last one's. Drawing a step behind costs 20 ms of latency
    /// and buys motion without judder.
    /// </param>
    /// <param name="position">World position to draw at.</param>
    /// <param name="angle">World rotation about z in degrees to draw at.</param>
    /// <returns>False when the pose is the transform's own (no step taken yet, body asleep, teleported).</returns>
    bool TryGetPose(float alpha, out Vector2 position, out float angle);
}
