namespace Wyrmsling.Engine;

/// <summary>How lines sit across a label; Automatic follows the pivot (left pivot, left-aligned).</summary>
public enum TextAlignment
{
    Automatic,
    Left,
    Center,
    Right,
}
