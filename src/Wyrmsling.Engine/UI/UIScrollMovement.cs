/*
 * Chooses which axis of movement UIScrollView zeroes, if any.
 */
namespace Wyrmsling.Engine;

public enum UIScrollMovement
{
    Horizontal,
    Vertical,
    Unrestricted,
}
