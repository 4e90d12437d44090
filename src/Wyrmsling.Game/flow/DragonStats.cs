namespace Wyrmsling;

/// <summary>
/// The dragon's health, attack and defence as a battle gives them to it, from the upgrade bonuses.
/// The upgrade page, its request window and the battle all read the figures here, so what a tile
/// promises is what a purchase changes.
/// </summary>
public sealed class DragonStats
{
    private const long BaseHealth = 100;
    private const long BaseAttack = 10;

    /// <summary>Attack and defence bonuses are kept in tenths; a battle uses whole points of them.</summary>
    private const float TenthsToPoints = 0.1f;

    public BigData Health { get; } = new();
    public BigData Attack { get; } = new();
    public BigData Defence { get; } = new();

    /// <summary>The stats that the bonuses <paramref name="tree"/> (health, attack tenths, defence tenths) give.</summary>
    public DragonStats From(BigData[] tree)
    {
        Health.Init(BaseHealth).Add(tree[0]);
        Attack.Init(tree[1]).Mul(TenthsToPoints).Add(BaseAttack);
        Defence.Init(tree[2]).Mul(TenthsToPoints);
        return this;
    }

    /// <summary>The stats with the first <paramref name="treeLv"/> upgrades bought.</summary>
    public static DragonStats AtLevel(int treeLv) => new DragonStats().From(StageManager.DragonBonuses(treeLv));

    public BigData Get(EUpgradeItem kind) => kind switch
    {
        EUpgradeItem.Icon_Sword => Attack,
        EUpgradeItem.Icon_Shield => Defence,
        _ => Health,
    };

    /// <summary>What buying upgrade <paramref name="lv"/> (of kind <paramref name="kind"/>) adds to its stat.</summary>
    public static BigData Gain(EUpgradeItem kind, int lv) => AtLevel(lv + 1).Get(kind) - AtLevel(lv).Get(kind);
}
