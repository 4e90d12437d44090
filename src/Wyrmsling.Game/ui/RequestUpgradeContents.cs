using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// Asks before an upgrade is bought: shows the item, the stat it raises from what to what, and its
/// gold price, lit only when it is the next item and the player can pay for it. A tap on a price
/// that cannot be paid says why.
/// </summary>
public sealed class RequestUpgradeContents : UIPopUpContents
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The preview of the requested item.</summary>
    public UIUpgradeItem? item;

    public UIIconLabel? btnCancel;
    public UIIconLabel? btnGold;
    public UIUpgradeGroup? upgrade;
    public UIUpgradeItem? upgradeItem;

    /// <summary>"Attack 12 → 14" for the next item, "Attack +2" for one further on.</summary>
    public UILabelFixedSize? change;

    /// <summary>Why the price cannot be paid; empty until the player taps it.</summary>
    public UILabelFixedSize? hint;

    private static StageManager Stage => GameManager.instance.stageMgr;

    public override void Init(UIPopUp parent, params object?[] args)
    {
        if (args is [UIUpgradeGroup row, ..]) upgrade = row;
        if (args is [_, UIUpgradeItem requested, ..])
        {
            upgradeItem = requested;
            if (item != null)
            {
                if (item.Icon != null && requested.Icon != null) item.Icon.SpriteName = requested.Icon.SpriteName;
                if (item.label != null && requested.label != null) item.label.text = requested.label.text;
            }
            btnCancel?.label?.SetLocalize("Cancel");
            bool next = requested.lv == Stage.playerData.tree;
            bool buyable = next && Stage.HasCurrency(ECurrency.Gold, requested.price);
            if (btnGold != null)
            {
                btnGold.label?.text = requested.price.ToString(false);
                if (btnGold.bg != null) btnGold.bg.Color = buyable ? GameDefine.GoldColor : Grey;
                btnGold.label?.color = buyable ? Payable : Unpayable;
            }
            if (change != null) change.text = ChangeText(requested, next);
            if (hint != null) hint.text = string.Empty;
        }
        Parent = parent;
    }

    /// <summary>The caption of a price that can be paid: dark on the orange button.</summary>
    public static readonly Color Payable = UIBuild.TextOn(UIBuild.ButtonFace("UI_Button"));

    /// <summary>The caption of a price that cannot be paid: light on the greyed button, still readable.</summary>
    public static readonly Color Unpayable = new(0.92f, 0.92f, 0.92f, 1f);

    /// <summary>What buying the item does to the dragon's stat.</summary>
    private static string ChangeText(UIUpgradeItem requested, bool next)
    {
        string stat = Localization.Get(UIUpgradeItem.StatKey(requested.kind));
        if (!next) return Localization.Format("Upgrade_Bonus", stat, requested.label?.text ?? string.Empty);
        var stage = Stage;
        stage.CalculateDragonStatus(stage.playerData.tree);
        var before = DragonStat(requested.kind, stage.GetTreeDatas());
        var after = new BigData(before).Add(requested.value);
        return Localization.Format("Upgrade_Change", stat, UIUpgradeItem.StatText(requested.kind, before), UIUpgradeItem.StatText(requested.kind, after));
    }

    /// <summary>The dragon's stat with the upgrades bought so far, in the item's units (tenths for attack and defence).</summary>
    private static BigData DragonStat(EUpgradeItem kind, BigData[] tree) => kind switch
    {
        EUpgradeItem.Icon_Sword => new BigData(100).Add(tree[1]),
        EUpgradeItem.Icon_Shield => new BigData(tree[2]),
        _ => new BigData(100).Add(tree[0]),
    };

    public void OnClickPurchase()
    {
        if (upgradeItem == null || upgrade == null) return;
        if (upgradeItem.lv != Stage.playerData.tree)
        {
            hint?.SetLocalize("Upgrade_NotNext");
            return;
        }
        if (!Stage.HasCurrency(ECurrency.Gold, upgradeItem.price))
        {
            hint?.SetLocalize("Upgrade_NoGold");
            return;
        }
        upgrade.OnEventUpgrade(upgradeItem);
        Close();
    }

    public void OnClickCancel() => Close();
}
