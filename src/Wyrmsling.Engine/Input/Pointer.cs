using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// The one pointer of the game as the input system last saw it, for code that reads it directly
/// rather than through widget notifications. Positions are window pixels, y down.
/// </summary>
public static class Pointer
{
    public static Vector2 Position { get; internal set; }

    public static bool IsDown { get; internal set; }

    /// <summary>Fingers on the screen; 0 for a mouse.</summary>
    public static int TouchCount { get; internal set; }

    /// <summary>Where the current (or last) press began.</summary>
    public static Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the press began, in pixels.</summary>
    public static Vector2 TotalDelta => Position - PressPosition;

    /// <summary>The current press has moved past the drag threshold.</summary>
    public static bool IsDragging { get; internal set; }

    /// <summary>The object of the widget the current (or last) press began on, if any.</summary>
    public static SceneObject? PressedObject { get; internal set; }

    /// <summary>The object of the top raycast widget under the pointer at the last reading.</summary>
    public static SceneObject? HoveredObject { get; internal set; }

    /// <summary>True when <paramref name="target"/> is <paramref name="o"/> or one of its ancestors.</summary>
    public static bool IsWithin(SceneObject? o, SceneObject target)
    {
        for (var t = o?.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject == target) return true;
        }
        return false;
    }

    internal static void Reset()
    {
        Position = default;
        IsDown = false;
        TouchCount = 0;
        PressPosition = default;
        IsDragging = false;
        PressedObject = null;
        HoveredObject = null;
    }
}
