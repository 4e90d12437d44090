using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// Sits on the camera rig: holds the world and UI cameras, sizes the world camera to the screen and
/// swings the rig sideways for a short shake.
/// </summary>
public sealed class CameraManager : Behaviour
{
    // Wired when the scene is built; the code never assigns them.
    public TweenPosition CamShaker = null!;
    public Camera CamMain = null!;
    public Camera CamUI = null!;

    /// <summary>How far the rig swings to either side, in world units.</summary>
    public float ShakeVal = 0.05f;

    /// <summary>Starts one shake from the beginning, to a random side first; a running shake starts over.</summary>
    public void ShakeCamera()
    {
        float s = LooksRandom.Range(0, 2) == 0 ? -ShakeVal : ShakeVal;
        CamShaker.From = new Vector3(-s, CamShaker.From.Y, CamShaker.From.Z);
        CamShaker.To = new Vector3(s, CamShaker.To.Y, CamShaker.To.Z);
        CamShaker.ResetToBeginning();
        CamShaker.PlayForward();
    }

    /// <summary>Puts the rig back where it rests; the shake tween calls it when it ends.</summary>
    public void OnShakeFinished() => Transform.LocalPosition = Vector3.Zero;

    public void ChangeOrthographicSize(float size)
    {
        // A camera of no height (or NaN) would turn every conversion into NaN and draw nothing.
        if (!(size > 0f) || float.IsInfinity(size))
        {
            Kestrune.Debug.LogWarningFormat("Camera size {0} ignored", size);
            return;
        }
        CamMain.OrthographicSize = size;
    }
}
