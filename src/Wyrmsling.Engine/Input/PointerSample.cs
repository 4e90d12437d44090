using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// One reading of the pointer: where it is in window pixels (origin top left, y down), whether it is
/// down, and how many fingers touch the screen (0 for a mouse).
/// </summary>
public readonly record struct PointerSample(Vector2 Position, bool Down, int TouchCount = 0);
