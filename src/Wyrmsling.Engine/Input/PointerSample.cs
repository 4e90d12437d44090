using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// One reading of the pointer: where it is in window pixels (origin top left, y down), whether it is
/// down, how many fingers touch the screen (0 for a mouse), and how far the mouse wheel turned
/// since the last reading, in notches (y up: away from the player; x right).
/// </summary>
public readonly record struct PointerSample(Vector2 Position, bool Down, int TouchCount = 0, Vector2 Wheel = default);
