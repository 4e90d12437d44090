/*
 * Selects how CoordinateExtraction interpolates: linearly or along a four-point curve.
 */
namespace Kestrune;

public enum EMoveType
{
    Normal = 0,
    Bezier = 1,
}
