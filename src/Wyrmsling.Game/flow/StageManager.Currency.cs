using Wyrmsling.Engine;

namespace Wyrmsling;

public sealed partial class StageManager
{
    /// <summary>The balance itself (changing it changes the balance); created as 0 on first use.</summary>
    public BigData GetCurrency(ECurrency c) => currencyData.Get(c);

    public void AddCurrency(ECurrency c, long value)
    {
        currencyData.Get(c).Add(value);
        EventManager.Refresh(c);
    }

    public void AddCurrency(ECurrency c, BigData data)
    {
        currencyData.Get(c).Add(data);
        EventManager.Refresh(c);
    }

    public bool HasCurrency(ECurrency c, long value) => currencyData.Get(c).Has(value);

    public bool HasCurrency(ECurrency c, BigData data) => currencyData.Get(c).Has(data);

    /// <summary>Takes the amount when the balance holds it; otherwise changes nothing and returns false.</summary>
    public bool PayCurrency(ECurrency c, long value)
    {
        var balance = currencyData.Get(c);
        if (!balance.Has(value)) return false;
        balance.Sub(value);
        EventManager.Refresh(c);
        return true;
    }

    public bool PayCurrency(ECurrency c, BigData data)
    {
        var balance = currencyData.Get(c);
        if (!balance.Has(data)) return false;
        balance.Sub(data);
        EventManager.Refresh(c);
        return true;
    }

    /// <summary>A bought upgrade: the new level, the dragon's bonuses for it, the report, and the save.</summary>
    public void SetTreeLv(int lv)
    {
        playerData.tree = lv;
        CalculateDragonStatus(lv);
        Analytics.Upgrade("Tree", lv);
        // Gold was just spent on this level; a crash before the next pause must not take it back.
        SaveData();
    }

    /// <summary>
    /// The payout at the end of a battle: the whole reward for a win (which also opens the next stage
    /// when it was the furthest one), the destroyed share of it for a loss.
    /// </summary>
    public void GameClear(bool win, float invation, int clearStageID)
    {
        BigData reward;
        if (win)
        {
            // The furthest stage a save may hold is the last one opened.
            if (clearStageID >= playerData.stage && playerData.stage < PlayerData.MaxLevel) playerData.stage += 1;
            reward = StageReward;
        }
        else
        {
            reward = new BigData(StageReward).Mul(invation);
        }
        AddCurrency(ECurrency.Gold, reward);
        // Saved at once: a battle's earnings must survive a crash before the next pause.
        SaveData();
    }

    public bool IsClearTutorial(ETutorial t) => tutorialData.IsClear(t);

    public void ClearTutorial(ETutorial t)
    {
        tutorialData.Clear(t);
        SaveData();
    }
}
