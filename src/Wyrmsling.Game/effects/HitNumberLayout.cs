using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// Where a floating number starts. Numbers of one burst (a spell hitting a crowd, a ram that strikes
/// twice) would pile up into one unreadable clump: a number starting close to one that began a moment
/// ago moves to the next free slot above or beside it. Every number is kept inside the field, its
/// whole rise included, so none is drawn over the walls or the HUD.
/// </summary>
public static class HitNumberLayout
{
    /// <summary>The room one number takes (a few digits at the number's text size) and its rise.</summary>
    public const float SlotWidth = 0.62f, SlotHeight = 0.3f, Rise = 0.55f;

    /// <summary>Numbers started longer ago than this have moved on and leave their place free.</summary>
    public const float CrowdTime = 0.3f;

    private const int Remembered = 24;

    // Slot offsets in slot sizes, nearest first, with places above the unit before those below it:
    // a burst reads as a short column or a small fan around where it hit.
    private static readonly Vector2[] Slots = BuildSlots();

    private static Vector2[] BuildSlots()
    {
        var slots = new List<Vector2>();
        for (int x = -2; x <= 2; x++)
        {
            for (int y = -4; y <= 10; y++) slots.Add(new Vector2(x, y * 0.5f));
        }
        return [.. slots.OrderBy(s => MathF.Abs(s.X) * 1.5f + (s.Y < 0f ? -2f * s.Y : s.Y)).ThenBy(s => s.X)];
    }

    private static readonly Vector2[] starts = new Vector2[Remembered];
    private static readonly double[] times = new double[Remembered];
    private static int next;

    /// <summary>The start for a number asked for at <paramref name="at"/>, remembered for the ones after it.</summary>
    public static Vector3 Place(Vector3 at)
    {
        double now = GameTime.Time;
        var wanted = new Vector2(at.X, at.Y);
        var chosen = Clamp(wanted);
        foreach (var slot in Slots)
        {
            var candidate = Clamp(wanted + new Vector2(slot.X * SlotWidth, slot.Y * SlotHeight));
            if (IsFree(candidate, now))
            {
                chosen = candidate;
                break;
            }
        }
        starts[next] = chosen;
        times[next] = now;
        next = (next + 1) % Remembered;
        return new Vector3(chosen.X, chosen.Y, at.Z);
    }

    /// <summary>Forgets every number, as when a battle starts.</summary>
    public static void Clear()
    {
        Array.Fill(times, double.NegativeInfinity);
        next = 0;
    }

    private static bool IsFree(Vector2 p, double now)
    {
        for (int i = 0; i < Remembered; i++)
        {
            if (now - times[i] > CrowdTime || now < times[i]) continue;
            var d = starts[i] - p;
            if (MathF.Abs(d.X) < SlotWidth * 0.98f && MathF.Abs(d.Y) < SlotHeight * 0.98f) return false;
        }
        return true;
    }

    /// <summary>Inside the field with half a slot's margin, and low enough that the rise ends inside too.</summary>
    private static Vector2 Clamp(Vector2 p)
    {
        var box = StageManager.stageBoxSize;
        float x = Math.Clamp(p.X, -box.X + SlotWidth * 0.5f, box.X - SlotWidth * 0.5f);
        float y = Math.Clamp(p.Y, -box.Y + SlotHeight * 0.5f, box.Y - Rise - SlotHeight * 0.5f);
        return new Vector2(x, y);
    }

    static HitNumberLayout() => Clear();
}
