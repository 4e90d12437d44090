/*
 * Declares an empty static class with no state or behaviour.
 */
namespace Wyrmsling;

internal static class GameAssembly
{
}
