/*
 * Tells the two currencies apart by number; an unset value is Gold.
 */
namespace Wyrmsling;

public enum ECurrency
{
    Gold = 0,
    Gem = 1,
}
