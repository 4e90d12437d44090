using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// Asks before an upgrade is bought: shows the item, the stat it raises from what to what, and its
/// gold price, lit only when it is the next item and the player can pay for it, and why not when not.
/// </summary>
public sealed class RequestUpgradeContents : UIPopUpContents
{
    /// <summary>The price's plate when the gold does not reach it: the grey of a button that does nothing yet, not a darker orange.</summary>
    public const string ShortSprite = "UI_Button_Grey";

    private const string PaySprite = "UI_Button";

    // Where Cancel stands beside the price; alone, it stands in the middle.
    private float cancelX = float.NaN;

    /// <summary>The preview of the requested item.</summary>
    public UIUpgradeItem? item;

    public UIIconLabel? btnCancel;
    public UIIconLabel? btnGold;
    public UIUpgradeGroup? upgrade;
    public UIUpgradeItem? upgradeItem;

    /// <summary>"Attack 12 → 14" for the next item, "Attack +2" for one further on.</summary>
    public UILabelFixedSize? change;

    /// <summary>Why the price cannot be paid now, for this item; empty when it can.</summary>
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
            if (change != null) change.text = ChangeText(requested);
            ShowStanding(requested.CurrentStanding());
        }
        Parent = parent;
    }

    /// <summary>The price lit only when it can be paid now, and the reason beside it when it cannot; nothing of an item shown before.</summary>
    private void ShowStanding(UpgradeStanding standing)
    {
        if (upgradeItem == null) return;
        bool buyable = standing == UpgradeStanding.Buyable;
        // An item further on has no price to press at all: only the reason, and the way back.
        bool priced = standing is UpgradeStanding.Buyable or UpgradeStanding.NoGold;
        if (btnGold != null)
        {
            btnGold.label?.text = upgradeItem.price.ToString(false);
            if (btnGold.bg != null)
            {
                btnGold.bg.SpriteName = buyable ? PaySprite : ShortSprite;
                btnGold.bg.Color = buyable ? GameDefine.GoldColor : Color.White;
                btnGold.bg.SceneObject.SetActive(priced);
            }
            btnGold.label?.color = buyable ? Payable : Unpayable;
        }
        if (btnCancel?.bg != null)
        {
            var at = btnCancel.bg.Transform.LocalPosition;
            if (float.IsNaN(cancelX)) cancelX = at.X;
            btnCancel.bg.Transform.LocalPosition = at with { X = priced ? cancelX : 0f };
        }
        if (hint == null) return;
        string? key = HintKey(standing);
        if (key == null) hint.text = string.Empty;
        else hint.SetLocalize(key);
    }

    private static string? HintKey(UpgradeStanding standing) => standing switch
    {
        UpgradeStanding.NoGold => "Upgrade_NoGold",
        UpgradeStanding.NotNext => "Upgrade_NotNext",
        UpgradeStanding.AtLimit => "Upgrade_Limit",
        _ => null,
    };

    /// <summary>The caption of a price that can be paid: dark on the orange button.</summary>
    public static readonly Color Payable = UIBuild.TextOn(UIBuild.ButtonFace("UI_Button"));

    /// <summary>The caption of a price that cannot be paid yet: dark on the grey button.</summary>
    public static readonly Color Unpayable = UIBuild.TextOn(UIBuild.ButtonFace(ShortSprite));

    /// <summary>What buying the item does to the dragon's stat: from what to what for the next one, by how much for one further on.</summary>
    private static string ChangeText(UIUpgradeItem requested)
    {
        string stat = Localization.Get(UIUpgradeItem.StatKey(requested.kind));
        int tree = Stage.playerData.tree;
        if (requested.lv != tree) return Localization.Format("Upgrade_Bonus", stat, "+" + requested.value.ToString(false));
        var before = DragonStats.AtLevel(tree).Get(requested.kind);
        var after = DragonStats.AtLevel(tree + 1).Get(requested.kind);
        return Localization.Format("Upgrade_Change", stat, before.ToString(false), after.ToString(false));
    }

    public void OnClickPurchase()
    {
        if (upgradeItem == null || upgrade == null) return;
        var standing = upgradeItem.CurrentStanding();
        if (standing != UpgradeStanding.Buyable)
        {
            ShowStanding(standing);
            return;
        }
        upgrade.OnEventUpgrade(upgradeItem);
        Close();
    }

    public void OnClickCancel() => Close();
}
