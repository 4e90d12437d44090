using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>The physics layers of the map and the masks that queries use.</summary>
public static class GameLayers
{
    public static readonly int Wall = Layers.NameToLayer("Wall");
    public static readonly int Building = Layers.NameToLayer("Building");
    public static readonly int Unit = Layers.NameToLayer("Unit");
    public static readonly int Box = Layers.NameToLayer("Box");

    /// <summary>What the aim line stops at and what the dragon bounces off.</summary>
    public static readonly int WallOrBuildingMask = (1 << Wall) | (1 << Building);

    /// <summary>What a free spot must be clear of.</summary>
    public static readonly int ObstacleMask = WallOrBuildingMask | (1 << Unit);
}

public static class GameTags
{
    public const string Enemy = "Enemy";
}
