namespace Wyrmsling;

/// <summary>A summoned skeleton that fights for the dragon.</summary>
public sealed class Skeleton : Soldier
{
}
