namespace Wyrmsling;

/// <summary>Where one upgrade stands for the player now: what its tile and its request window say of it.</summary>
public enum UpgradeStanding
{
    Owned,
    Buyable,
    /// <summary>The next one, but the gold does not reach its price.</summary>
    NoGold,
    /// <summary>One further on: the upgrades before it come first.</summary>
    NotNext,
    /// <summary>Its row opens with a stage not won yet.</summary>
    Locked,
    /// <summary>Buying it would take the level past what a save holds.</summary>
    AtLimit,
}
