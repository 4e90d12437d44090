/*
 * Checks the money and progress rules of the stage manager on a built game: battle rewards,
 * payments, balance listeners, the tree upgrade and the moment records are flushed. The
 * constructor builds the game and hooks a counter to gold refreshes; the tests then call the
 * manager directly instead of playing a battle. Balances are compared as plain digit strings, so
 * numbers beyond a long can be checked exactly.
 */
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.flow;

public sealed class CurrencyTests : GameTest
{
    private readonly StageManager stage;
    private int goldRefreshes;

    public CurrencyTests()
    {
        stage = GameScene.Build().stageMgr;
        // Out of the Start state, so the records may be saved.
        LocalDataManager.instance.Set(Key.Tutorial, "[1, 1]");
        Host.Step(2);
        // Hooked after the start-up frames, so a refresh during them is not counted.
        EventManager.AddEvent(ECurrency.Gold, () => goldRefreshes++);
    }

    private string Gold => stage.GetCurrency(ECurrency.Gold).ToNumberString(false);

    /// <summary>
    /// A win pays the full 50 even at invation 0; a loss pays that share of it, rounded down: 50 ×
    /// 0.4567 = 22.835 gives 22. The stage moves on only when the cleared one equals the stage
    /// reached, so clearing 0 with 1 reached stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1f, 0, "50", 1)]
    [InlineData(1, true, 1f, 0, "50", 1)]
    [InlineData(3, true, 0f, 3, "50", 4)]
    [InlineData(0, false, 0.5f, 0, "25", 0)]
    [InlineData(0, false, 0.4567f, 0, "22", 0)]
    [InlineData(0, false, 0f, 0, "0", 0)]
    public void A_battle_pays_its_reward_and_a_won_frontier_opens_the_next_stage(int reached, bool win, float invation, int clearStageID, string gold, int stageAfter)
    {
        stage.playerData.stage = reached;
        // Sets the reward GameClear pays out. It is worked out for stage 0 in each row, which is
        // why the row at stage 3 also expects 50.
        stage.CalculateEnemyStatus(0);
        stage.GameClear(win, invation, clearStageID);

        Assert.Equal(gold, Gold);
        Assert.Equal(stageAfter, stage.GetStageID());
        // One refresh is due even when the payout is 0.
        Assert.Equal(1, goldRefreshes);
        Assert.Equal("50", stage.StageReward.ToNumberString(false));
    }

    [Theory]
    [InlineData(99, 100, false, "99")]
    [InlineData(100, 100, true, "0")]
    [InlineData(250, 100, true, "150")]
    public void Paying_takes_only_what_the_balance_holds(long balance, long price, bool paid, string left)
    {
        stage.AddCurrency(ECurrency.Gold, balance);
        // The deposit above raised a refresh of its own, so counting starts again here.
        goldRefreshes = 0;
        Assert.Equal(paid, stage.HasCurrency(ECurrency.Gold, price));
        Assert.Equal(paid, stage.PayCurrency(ECurrency.Gold, price));
        Assert.Equal(left, Gold);
        Assert.Equal(paid ? 1 : 0, goldRefreshes);

        // Puts the balance back through the returned object, then repeats the checks with a
        // BigData price.
        stage.GetCurrency(ECurrency.Gold).Init(balance);
        Assert.Equal(paid, stage.HasCurrency(ECurrency.Gold, new BigData(price)));
        Assert.Equal(paid, stage.PayCurrency(ECurrency.Gold, new BigData(price)));
        Assert.Equal(left, Gold);
    }

    [Fact]
    public void Balances_are_the_stored_objects_and_each_change_refreshes_its_own_listeners()
    {
        int gemRefreshes = 0;
        EventManager.AddEvent(ECurrency.Gem, () => gemRefreshes++);
        stage.AddCurrency(ECurrency.Gem, new BigData("123456789012345678901234567890"));
        stage.AddCurrency(ECurrency.Gold, 5);
        // Gem sits at index 1 of the saved list, and callers get that very object.
        Assert.Same(stage.GetCurrency(ECurrency.Gem), stage.currencyData.list[1]);
        Assert.Equal("123456789012345678901234567890", stage.GetCurrency(ECurrency.Gem).ToNumberString(false));
        Assert.Equal((1, 1), (gemRefreshes, goldRefreshes));
    }

    [Fact]
    public void Buying_an_upgrade_sets_the_level_the_bonuses_and_reports_it()
    {
        stage.SetTreeLv(4);
        Assert.Equal(4, stage.GetTreeLv());
        Assert.Equal(new long[] { 44, 20, 10 }, stage.GetTreeDatas().Select(v => (long)v.Data));
        var upgrade = Assert.Single(AnalyticsEvents.Events, e => e.Name == "upgrade");
        Assert.Equal(("Tree", 4), (upgrade.Upgrade, upgrade.Level));
    }

    [Fact]
    public void A_payout_an_upgrade_and_a_cleared_step_are_saved_within_the_frame()
    {
        var store = Host.Preferences;
        int writes = store.FlushCount;

        stage.CalculateEnemyStatus(0);
        stage.GameClear(true, 1f, 0);
        // The record already holds the new text before any frame runs; only the flush waits for
        // the next step.
        Assert.Equal("{\"Gold\":\"50\"}", LocalDataManager.instance.Get(Key.Currency));
        Assert.Equal("{\"Stage\":1,\"Tree\":0}", LocalDataManager.instance.Get(Key.PlayerData));

        stage.SetTreeLv(2);
        stage.ClearTutorial(ETutorial.FirstClear);
        Assert.True(stage.IsClearTutorial(ETutorial.FirstClear));
        Assert.Equal("{\"Stage\":1,\"Tree\":2}", LocalDataManager.instance.Get(Key.PlayerData));
        Assert.Equal("[1,1]", LocalDataManager.instance.Get(Key.Tutorial));

        Host.Step();
        // Several records changed, yet the frame flushes them together, once.
        Assert.Equal(writes + 1, store.FlushCount);
        Assert.False(store.IsDirty);
    }
}
