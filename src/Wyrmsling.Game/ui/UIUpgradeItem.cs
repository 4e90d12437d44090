using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// One upgrade of a row: its icon, what it adds to the dragon, its price, and a word on why it
/// cannot be bought yet when it cannot.
/// </summary>
public sealed class UIUpgradeItem : Behaviour
{
    // Greyed, yet light enough that the bonus written on it stays readable.
    private static readonly Color NotYet = new(0.72f, 0.72f, 0.72f, 1f);

    /// <summary>A price the gold reaches, on the cream row.</summary>
    public static readonly Color PriceInk = new(0.17f, 0.14f, 0.25f, 1f);

    /// <summary>A price the gold does not reach yet: the warning red, 4.5:1 on the cream row.</summary>
    public static readonly Color PriceShort = new(0.62f, 0.1f, 0.08f, 1f);

    /// <summary>A price of an item not next in line, and the word on a bought one: muted, still 4.5:1 on cream.</summary>
    public static readonly Color PriceMuted = new(0.4f, 0.33f, 0.27f, 1f);

    public UISprite? Icon;
    public UISprite? BG;
    public UILabelFixedSize? label;

    /// <summary>The stat the item raises, under it.</summary>
    public UILabelFixedSize? statLabel;

    /// <summary>The price and its coin, under the stat.</summary>
    public UILabelFixedSize? priceLabel;
    public UISprite? priceIcon;

    /// <summary>Why the item cannot be bought now ("Buy in order", "Need gold"), or that it is bought.</summary>
    public UILabelFixedSize? reasonLabel;

    /// <summary>The kind of item: which stat it raises.</summary>
    public EUpgradeItem kind;

    /// <summary>What buying it adds to the dragon's stat, in the stat's whole points.</summary>
    public BigData value = new();

    /// <summary>The highlight on the item that can be bought next.</summary>
    public SceneObject? Fx;

    public BigData price = new();
    public Action<UIUpgradeItem>? onEventClick;
    public bool owned;

    /// <summary>How the tile shows the item now.</summary>
    public UpgradeStanding standing;

    /// <summary>The item's place in the whole tree: 3 × row + position.</summary>
    public int lv;

    public void Init(EUpgradeItem item, int lv, BigData price)
    {
        this.lv = lv;
        kind = item;
        value.Init(DragonStats.Gain(item, lv));
        if (Icon != null) Icon.SpriteName = item.ToString();
        statLabel?.SetLocalize(StatKey(item));
        label?.text = "+" + value.ToString(false);
        this.price.Init(price);
        priceLabel?.text = this.price.ToString(false);
    }

    public static string StatKey(EUpgradeItem item) => item switch
    {
        EUpgradeItem.Icon_Sword => "Stat_Attack",
        EUpgradeItem.Icon_Shield => "Stat_Defence",
        _ => "Stat_Health",
    };

    /// <summary>
    /// Where upgrade <paramref name="lv"/> stands with <paramref name="tree"/> bought, stage
    /// <paramref name="stage"/> the next to win and <paramref name="gold"/> to spend.
    /// </summary>
    public static UpgradeStanding StandingOf(int lv, BigData price, int tree, int stage, BigData gold)
    {
        if (lv < tree) return UpgradeStanding.Owned;
        if (lv / 3 >= stage) return UpgradeStanding.Locked;
        if (lv >= PlayerData.MaxLevel) return UpgradeStanding.AtLimit;
        if (lv != tree) return UpgradeStanding.NotNext;
        return gold.Has(price) ? UpgradeStanding.Buyable : UpgradeStanding.NoGold;
    }

    /// <summary>This item's standing in the player's progress and balance now.</summary>
    public UpgradeStanding CurrentStanding()
    {
        var stage = GameManager.instance.stageMgr;
        return StandingOf(lv, price, stage.playerData.tree, stage.playerData.stage, stage.GetCurrency(ECurrency.Gold));
    }

    /// <summary>The table's word for why an item cannot be bought (or that it is bought); null when it can be.</summary>
    public static string? ReasonKey(UpgradeStanding s) => s switch
    {
        UpgradeStanding.Owned => "Upgrade_Tile_Owned",
        UpgradeStanding.NoGold => "Upgrade_Tile_NoGold",
        UpgradeStanding.NotNext => "Upgrade_Tile_NotNext",
        UpgradeStanding.AtLimit => "Upgrade_Tile_Limit",
        _ => null,
    };

    /// <summary>Colours and words the tile for its standing now.</summary>
    public void Show(UpgradeStanding s)
    {
        standing = s;
        owned = s == UpgradeStanding.Owned;
        // Only what can be bought now, or is bought, looks open; the rest is greyed.
        var c = s is UpgradeStanding.Owned or UpgradeStanding.Buyable or UpgradeStanding.NoGold ? Color.White : NotYet;
        if (Icon != null) Icon.Color = c;
        if (BG != null) BG.Color = c;
        SetFx(s is UpgradeStanding.Buyable or UpgradeStanding.NoGold);

        priceLabel?.SceneObject.SetActive(!owned);
        priceIcon?.SceneObject.SetActive(!owned);
        priceLabel?.color = s switch
        {
            UpgradeStanding.Buyable => PriceInk,
            UpgradeStanding.NoGold => PriceShort,
            _ => PriceMuted,
        };
        if (reasonLabel == null) return;
        string? key = ReasonKey(s);
        if (key == null) reasonLabel.text = string.Empty;
        else reasonLabel.SetLocalize(key);
        reasonLabel.color = s == UpgradeStanding.NoGold ? PriceShort : PriceMuted;
    }

    /// <summary>Shown as bought or not, without the player's progress: the request window's preview.</summary>
    public void SetOwned(bool owned)
    {
        this.owned = owned;
        var c = owned ? Color.White : NotYet;
        if (Icon != null) Icon.Color = c;
        if (BG != null) BG.Color = c;
    }

    public void SetFx(bool on) => Fx?.SetActive(on);

    public int GetItemLv() => lv;

    public BigData GetPrice() => price;

    public void OnClickEvent()
    {
        if (!owned) onEventClick?.Invoke(this);
    }
}
