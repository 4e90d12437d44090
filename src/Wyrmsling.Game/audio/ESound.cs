namespace Wyrmsling;

/// <summary>The short sounds of the game.</summary>
public enum ESound
{
    Launch,
    Bounce,
    Ram,
    RamCritical,
    Hit,
    BuildingDamaged,
    BuildingDestroyed,
    KingAppears,
    KingFalls,
    BoxCollected,
    BoxOpened,
    CardChosen,
    Victory,
    Defeat,
    Tap,
}
