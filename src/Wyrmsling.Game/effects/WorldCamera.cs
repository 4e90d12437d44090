using System.Collections;
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// A camera the player drags up and down, gliding on a little after a quick release, and the
/// conversions between its screen, viewport and world points.
/// </summary>
[Presentation]
public sealed class WorldCamera : Behaviour
{
    /// <summary>The camera stands this far in front of the world.</summary>
    private const float Depth = -10f;

    /// <summary>A release later than this after the last drag step lets the camera stop dead.</summary>
    private const float GlideWindow = 0.1f;

    private const float GlideDuration = 0.2f;

    public bool isMove;
    public bool isMoveEnd;
    public Vector3 lastMove;
    public float moveTime;
    public float rate = 1f;

    // Wired by the template.
    public Camera cam = null!;

    /// <summary>Weight of the last drag step over the glide's normalised time; flat at 1 unless the template shapes it.</summary>
    public AnimationCurve AniCurve = new(new CurveKey(2f, 1f, 0f, 1f));

    private Routine? glide;

    /// <summary>How much bigger things look than at the default camera size.</summary>
    public float SceneObjectRate => rate;

    public void ChangeOrthographicSize(float size)
    {
        if (!(size > 0f) || float.IsInfinity(size))
        {
            Kestrune.Debug.LogWarningFormat("Camera size {0} ignored", size);
            return;
        }
        cam.OrthographicSize = size;
        var p = cam.Transform.Position;
        cam.Transform.Position = new Vector3(0f, p.Y, Depth);
        rate = UIManager.DefaultOrthographicSize / size;
    }

    public Vector3 GetViewportPoint(SceneObject obj)
    {
        var v = cam.WorldToViewport(obj.Transform.Position);
        return new Vector3(v.X, v.Y, 0f);
    }

    public Vector3 GetWorldPoint(Vector3 screenPoint)
    {
        var w = cam.ScreenToWorld(screenPoint);
        return new Vector3(w.X, w.Y, 0f);
    }

    public Vector3 GetCamPos() => cam.Transform.Position;

    /// <summary>Moves the camera up or down against a drag step given in screen pixels, so the world follows the finger.</summary>
    public void Move(Vector3 d)
    {
        if (isMoveEnd) StopGlide();
        isMove = true;

        float w = cam.PixelWidth;
        float h = cam.PixelHeight;
        float nx = d.X / w;
        float ny = 2f * d.Y / h;
        float m = MathF.Sqrt(nx * nx + ny * ny) * cam.OrthographicSize;
        lastMove = d.Length() > 0.00001f ? -Vector3.Normalize(d) * m : Vector3.Zero;

        var p = cam.Transform.Position;
        var to = new Vector3(p.X, p.Y + lastMove.Y, p.Z);
        CheckCamMoveRect(ref to);
        cam.Transform.Position = to;
        moveTime = (float)GameTime.UnscaledTime;
    }

    /// <summary>After a quick release the camera carries on by the last step, easing out over a moment.</summary>
    public void MoveEnd()
    {
        if ((float)GameTime.UnscaledTime - moveTime > GlideWindow) return;
        StopGlide();
        isMoveEnd = true;
        glide = StartRoutine(ProcessMoveEnd(cam.Transform.Position));
    }

    /// <summary>The camera keeps to a vertical line through the field's centre.</summary>
    public void CheckCamMoveRect(ref Vector3 v)
    {
        v.X = 0f;
        v.Z = Depth;
    }

    private void StopGlide()
    {
        isMoveEnd = false;
        StopRoutine(glide);
        glide = null;
    }

    private IEnumerator ProcessMoveEnd(Vector3 start)
    {
        float t = 0f;
        while (isMoveEnd)
        {
            t += GameTime.DeltaTime;
            if (t >= GlideDuration)
            {
                isMoveEnd = false;
                break;
            }
            var to = new Vector3(start.X, start.Y + lastMove.Y * AniCurve.Evaluate(t / GlideDuration), start.Z);
            CheckCamMoveRect(ref to);
            cam.Transform.Position = to;
            yield return null;
        }
        glide = null;
    }
}
