using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>Where an object is drawn: its world matrix, moved to the interpolated pose of the body that carries it.</summary>
public static class RenderPose
{
    public static Matrix3x2 WorldMatrix(Transform transform, float alpha)
    {
        ArgumentNullException.ThrowIfNull(transform);
        for (var carrier = transform; carrier != null; carrier = carrier.Parent)
        {
            var components = carrier.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not IInterpolatedPose pose || !pose.TryGetPose(alpha, out var position, out float angle)) continue;
                var scale = carrier.LossyScale;
                var carrierPose = Matrix3x2.CreateScale(scale.X, scale.Y)
                                  * Matrix3x2.CreateRotation(angle * Angles.Deg2Rad)
                                  * Matrix3x2.CreateTranslation(position);
                if (carrier == transform) return carrierPose;
                // The part of the chain below the carrier stays as it is; only the carrier moves.
                Matrix3x2.Invert(carrier.WorldMatrix, out var toCarrier);
                return transform.WorldMatrix * toCarrier * carrierPose;
            }
        }
        return transform.WorldMatrix;
    }

    /// <summary>The drawn world position of the transform's origin.</summary>
    public static Vector2 Position(Transform transform, float alpha) => WorldMatrix(transform, alpha).Translation;
}
