using System.Collections;
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>Shared waits, colours and small helpers used across the game.</summary>
public static partial class GameDefine
{
    /// <summary>Screen-edge margin, in UI units, kept clear for a display notch.</summary>
    public const float NotchSize = 40f;

    public static readonly WaitForSeconds WaitForSeconds0_01 = new(0.01f);
    public static readonly WaitForSeconds WaitForSeconds0_02 = new(0.02f);
    public static readonly WaitForSeconds WaitForSeconds0_05 = new(0.05f);
    public static readonly WaitForSeconds WaitForSeconds0_1 = new(0.1f);
    public static readonly WaitForSeconds WaitForSeconds0_5 = new(0.5f);
    public static readonly WaitForSeconds WaitForSeconds1 = new(1f);
    public static readonly WaitForSeconds WaitForSeconds5 = new(5f);

    /// <summary>A talk's letter step, in real time: the words come as fast at 2× and over a stopped battle.</summary>
    public static readonly WaitForUnscaledSeconds WaitForUnscaledSeconds0_02 = new(0.02f);

    public static readonly Color NoneColor = new(0f, 0f, 0f, 0f);
    public static readonly Color GoldColor = new(1f, 0.81f, 0f, 1f);

    /// <summary>
    /// Ends once the frame times seen, the starting frame's included, add up to <paramref name="time"/>.
    /// A time of 0 or less ends at once, without waiting a frame.
    /// </summary>
    public static IEnumerator WaitForTime(float time)
    {
        float elapsed = 0f;
        while (elapsed < time)
        {
            elapsed += GameTime.DeltaTime;
            yield return null;
        }
    }

    /// <summary>A unit direction in the x–y plane (not uniform in angle), or zero in the unlikely degenerate draw.</summary>
    public static Vector3 Random2DDir()
    {
        float x = GameRandom.Range(-1f, 1f);
        float y = GameRandom.Range(-1f, 1f);
        float length = MathF.Sqrt(x * x + y * y);
        return length > 0.00001f ? new Vector3(x, y, 0f) / length : Vector3.Zero;
    }

    /// <summary>Stages come in areas of 20, numbered from 1.</summary>
    public static int GetMapArea(int id) => id / 20 + 1;

    /// <summary>The stage's number within its area, 1 to 20.</summary>
    public static int GetMapStage(int id) => id % 20 + 1;
}
