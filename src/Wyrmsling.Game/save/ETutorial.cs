/*
 * Two tutorial markers with fixed numbers; a default, unset value equals Start.
 */
namespace Wyrmsling;

public enum ETutorial
{
    Start = 0,
    FirstClear = 1,
}
