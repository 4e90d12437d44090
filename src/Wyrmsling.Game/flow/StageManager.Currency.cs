namespace Wyrmsling;

public sealed partial class StageManager
{
    public BigData GetCurrency(ECurrency c) => currencyData.Get(c);

    public void AddCurrency(ECurrency c, BigData data)
    {
        currencyData.Get(c).Add(data);
        EventManager.Refresh(c);
    }

    /// <summary>The payout at the end of a battle: all of the reward on a win, the destroyed share on a loss.</summary>
    public void GameClear(bool win, float invation, int clearStageID)
    {
        BigData reward;
        if (win)
        {
            if (clearStageID >= playerData.stage) playerData.stage += 1;
            reward = StageReward;
        }
        else
        {
            reward = new BigData(StageReward).Mul(invation);
        }
        AddCurrency(ECurrency.Gold, reward);
    }
}
