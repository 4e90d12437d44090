namespace Wyrmsling;

/// <summary>Where the dragon is facing, for spells that leave in the direction it flies.</summary>
public static class SpellAim
{
    /// <summary>The turn of the dragon's turning part in degrees; the dragon's own when it has none.</summary>
    public static float TurnAngle(Character dragon) => dragon.rotObj != null ? dragon.rotObj.Transform.Angle : dragon.Transform.Angle;
}
