using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// Asks before an upgrade is bought: shows the item and its gold price, lit only when it is the
/// next item and the player can pay for it.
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
            if (btnGold != null)
            {
                btnGold.label?.text = requested.price.ToString(false);
                bool next = requested.lv == Stage.playerData.tree;
                if (btnGold.bg != null) btnGold.bg.Color = next ? GameDefine.GoldColor : Grey;
                float v = Stage.HasCurrency(ECurrency.Gold, requested.price) ? 1f : next ? 0.5f : 0f;
                btnGold.label?.color = new Color(v, v, v, 1f);
            }
        }
        Parent = parent;
    }

    public void OnClickPurchase()
    {
        if (upgradeItem == null || upgrade == null) return;
        if (upgradeItem.lv != Stage.playerData.tree) return;
        if (!Stage.HasCurrency(ECurrency.Gold, upgradeItem.price)) return;
        upgrade.OnEventUpgrade(upgradeItem);
        Close();
    }

    public void OnClickCancel() => Close();
}
