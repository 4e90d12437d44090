using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// One row of the upgrade tree: health, attack and defence, bought left to right, with a line that
/// fills as they are bought and a lock over the row the player has not reached yet.
/// </summary>
public sealed class UIUpgradeGroup : Behaviour
{
    /// <summary>The line's fill with one, two or three items of the row bought.</summary>
    public static readonly float[] gaugeVal = { 0.176f, 0.5f, 0.824f };

    public SceneObject? lockedObj;
    public UILabelFixedSize? lockedLable;
    public UIUpgradeItem[] Items = Array.Empty<UIUpgradeItem>();
    public UISlider? gauge;
    public UIUpgradeContents? parentContents;

    public void Init(bool locked, int stage, int lv, UIUpgradeContents upgradeContents)
    {
        parentContents = upgradeContents;
        lockedLable?.SetLocalize("Upgrade_Locked", stage + 1);
        lockedObj?.SetActive(locked);
        RefrehsGroupGauge(lv);
    }

    public void Refresh(bool locked) => lockedObj?.SetActive(locked);

    public void RefrehsGroupGauge(int lv)
    {
        SetGauge(0f);
        var stage = GameManager.instance.stageMgr;
        var gold = stage.GetCurrency(ECurrency.Gold);
        for (int i = 0; i < Items.Length; i++)
        {
            var item = Items[i];
            item.onEventClick = OnEventRequestPurchase;
            item.Show(UIUpgradeItem.StandingOf(item.lv, item.price, lv, stage.playerData.stage, gold));
            if (item.lv < lv) SetGauge(gaugeVal[i]);
            if (i == 2 && item.lv + 1 < lv) SetGauge(1f);
        }
    }

    /// <summary>Asks before buying: the request window shows the item and its price.</summary>
    public void OnEventRequestPurchase(UIUpgradeItem item) => UIManager.instance.PopUpMgr?.CreatePopUp(EPopUp.UIPopUpRequestUpgrade, this, item);

    /// <summary>Pays for the item and raises the tree level; a row completed lights the next row's first item.</summary>
    public void OnEventUpgrade(UIUpgradeItem item)
    {
        var stage = GameManager.instance.stageMgr;
        // What a save cannot hold is never bought: the level a purchase reaches loads again.
        if (item.CurrentStanding() != UpgradeStanding.Buyable) return;
        if (!stage.PayCurrency(ECurrency.Gold, item.price)) return;
        int lv = item.lv;
        stage.SetTreeLv(lv + 1);
        RefrehsGroupGauge(lv + 1);
        if ((lv + 1) % 3 == 0)
        {
            SetGauge(1f);
            parentContents?.RefreshUpgradeGroup(this);
        }
        parentContents?.RefreshTotals();
    }

    private void SetGauge(float value)
    {
        if (gauge != null) gauge.Value = value;
    }
}
