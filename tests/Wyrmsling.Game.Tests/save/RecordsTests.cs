/*
 * Checks how the player, currency and tutorial records are read at start-up and written back by
 * SaveData. Start stores the raw texts first and then steps the host, since the stage loads them
 * while leaving its Start state. Tests then look at the loaded data, and Saved returns the texts a
 * save would produce. Records load independently: one that cannot be read falls back to its
 * defaults and logs a line, while the others keep their content.
 */
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.save;

public sealed class RecordsTests : GameTest
{
    private readonly StageManager stage;

    public RecordsTests() => stage = GameScene.Build().stageMgr;

    private LocalDataManager Save => LocalDataManager.instance;

    /// <summary>
    /// A null argument leaves that record absent, as on a fresh install. The texts must be set
    /// before the steps, because the load happens within them.
    /// </summary>
    private void Start(string? player = null, string? currency = null, string? tutorial = null)
    {
        if (player != null) Save.Set(Key.PlayerData, player);
        if (currency != null) Save.Set(Key.Currency, currency);
        if (tutorial != null) Save.Set(Key.Tutorial, tutorial);
        Host.Step(2);
        Assert.NotEqual(EStageState.Start, stage.curState);
    }

    /// <summary>
    /// Saves first and then reads the entries, so the result reflects the current state and not the
    /// text passed to Start.
    /// </summary>
    private (string Player, string Currency, string Tutorial) Saved()
    {
        stage.SaveData();
        return (Save.Get(Key.PlayerData), Save.Get(Key.Currency), Save.Get(Key.Tutorial));
    }

    [Fact]
    public void A_fresh_install_starts_from_the_defaults_and_saves_them_as_such()
    {
        Start();
        Assert.Equal((0, 0), (stage.playerData.stage, stage.playerData.tree));
        Assert.Empty(stage.currencyData.list);
        Assert.Equal(new[] { false, false }, stage.tutorialData.list);
        Assert.Equal(EStageState.Battle, stage.curState);

        Assert.Equal(("{\"Stage\":0,\"Tree\":0}", "{}", "[0,0]"), Saved());
        // Asking for a balance creates it: the saved record changes from {} to a Gold entry of 0.
        stage.GetCurrency(ECurrency.Gold);
        Assert.Equal("{\"Gold\":\"0\"}", Saved().Currency);
    }

    /// <summary>
    /// A missing member becomes 0 and an unknown one is ignored and not written back. The last row
    /// is the highest level a record may hold.
    /// </summary>
    [Theory]
    [InlineData("{\"Stage\": 3, \"Tree\": 12}", 3, 12)]
    [InlineData("{\"Tree\": 12, \"Extra\": \"ignored\"}", 0, 12)]
    [InlineData("{\"Stage\": 100000, \"Tree\": 100000}", 100000, 100000)]
    public void The_player_record_takes_the_members_it_finds(string json, int stageId, int tree)
    {
        Start(player: json, tutorial: "[1]");
        Assert.Equal((stageId, tree), (stage.GetStageID(), stage.GetTreeLv()));
        Assert.Equal($"{{\"Stage\":{stageId},\"Tree\":{tree}}}", Saved().Player);
    }

    [Fact]
    public void Winning_the_furthest_stage_a_save_may_hold_opens_none_beyond_it()
    {
        Start(player: "{\"Stage\": 100000, \"Tree\": 0}", currency: "{}", tutorial: "[1, 1]");
        stage.CalculateEnemyStatus(PlayerData.MaxLevel);
        // Winning at MaxLevel, which is 100000, leaves the stage number there, so the save stays
        // within the range the loader accepts.
        stage.GameClear(true, 1f, PlayerData.MaxLevel);
        Assert.Equal(PlayerData.MaxLevel, stage.GetStageID());
        Assert.Equal("{\"Stage\":100000,\"Tree\":0}", Saved().Player);
    }

    /// <summary>
    /// Balances are kept by position, Gold at 0 and Gem at 1, so a record with only Gem gains a
    /// Gold of 0 when saved. A number may be quoted or bare, and a unit letter is expanded: 1.5a
    /// becomes 1500. Unknown names such as Ruby are dropped.
    /// </summary>
    [Theory]
    [InlineData("{\"Gem\": \"5\"}", "0", "5", "{\"Gold\":\"0\",\"Gem\":\"5\"}")]
    [InlineData("{\"Gold\": \"123456789012345678901234567890\"}", "123456789012345678901234567890", null, "{\"Gold\":\"123456789012345678901234567890\"}")]
    [InlineData("{\"Gold\": 1234}", "1234", null, "{\"Gold\":\"1234\"}")]
    [InlineData("{\"Gold\": \"1.5a\", \"Ruby\": \"9\"}", "1500", null, "{\"Gold\":\"1500\"}")]
    [InlineData("{\"Gold\": \"12,5\"}", "0", null, "{\"Gold\":\"0\"}")]
    public void The_currency_record_reads_balances_of_any_size(string json, string gold, string? gem, string saved)
    {
        int refreshes = 0;
        // Registered before the load, which must raise the Gold event exactly once.
        EventManager.AddEvent(ECurrency.Gold, () => refreshes++);
        Start(currency: json, tutorial: "[1]");
        Assert.Equal(1, refreshes);
        Assert.Equal(gold, stage.currencyData.list[0].ToNumberString(false));
        // A null gem means the record names no Gem, so the list must end after Gold.
        if (gem != null) Assert.Equal(gem, stage.currencyData.list[1].ToNumberString(false));
        else Assert.Single(stage.currencyData.list);
        Assert.Equal(saved, Saved().Currency);
    }

    /// <summary>
    /// Only the number 1 clears a step; 2 does not. Missing entries count as not cleared, and
    /// entries past the known steps are ignored whatever their type. The Start step alone picks the
    /// next state: Ready when cleared, Battle when not.
    /// </summary>
    [Theory]
    [InlineData("[1]", true, false, EStageState.Ready)]
    [InlineData("[1, 1, 1]", true, true, EStageState.Ready)]
    [InlineData("[0, 1]", false, true, EStageState.Battle)]
    [InlineData("[2, 1, \"ignored\"]", false, true, EStageState.Battle)]
    [InlineData("[]", false, false, EStageState.Battle)]
    public void The_tutorial_record_clears_a_step_exactly_for_a_one(string json, bool start, bool firstClear, EStageState next)
    {
        Start(tutorial: json);
        Assert.Equal((start, firstClear), (stage.IsClearTutorial(ETutorial.Start), stage.IsClearTutorial(ETutorial.FirstClear)));
        Assert.Equal(next, stage.curState);
    }

    /// <summary>
    /// One bad member rejects its whole record, so nothing is half loaded: Stage 5 with Tree 2.5
    /// gives 0 and 0, and a Gem of 12K also discards the valid Gold of 7. Duplicate members,
    /// negative or oversized levels and the wrong kind of JSON value are refused in the same way.
    /// </summary>
    [Theory]
    [InlineData(Key.PlayerData, "{\"Stage\": 3")]
    [InlineData(Key.PlayerData, "{\"Stage\": \"3\"}")]
    [InlineData(Key.PlayerData, "{\"Stage\": 5, \"Tree\": 2.5}")]
    [InlineData(Key.PlayerData, "{\"Stage\": 99999999999}")]
    [InlineData(Key.PlayerData, "[3, 12]")]
    [InlineData(Key.PlayerData, "null")]
    [InlineData(Key.PlayerData, "{\"Stage\": -4, \"Tree\": 9}")]
    [InlineData(Key.PlayerData, "{\"Stage\": 6, \"Tree\": -1}")]
    [InlineData(Key.PlayerData, "{\"Stage\": 1000000, \"Tree\": 9}")]
    [InlineData(Key.PlayerData, "{\"Stage\": 6, \"Stage\": 7, \"Tree\": 9}")]
    [InlineData(Key.Currency, "{\"Gold\": \"7\", \"Gem\": \"12K\"}")]
    [InlineData(Key.Currency, "{\"Gold\": true}")]
    [InlineData(Key.Currency, "{\"Gold\": \"abc\"}")]
    [InlineData(Key.Tutorial, "{\"Start\": 1}")]
    [InlineData(Key.Tutorial, "[true, 1]")]
    [InlineData(Key.Tutorial, "[1, {}]")]
    public void An_unreadable_record_keeps_its_defaults_and_the_others_still_load(Key bad, string text)
    {
        var good = new Dictionary<Key, string>
        {
            [Key.PlayerData] = "{\"Stage\": 6, \"Tree\": 9}",
            [Key.Currency] = "{\"Gold\": \"321\"}",
            [Key.Tutorial] = "[1, 1]",
        };
        // Replaces just one of three valid records, so the checks below can tell its defaults from
        // the loaded values of the other two.
        good[bad] = text;
        Start(good[Key.PlayerData], good[Key.Currency], good[Key.Tutorial]);

        Assert.Equal(bad == Key.PlayerData ? (0, 0) : (6, 9), (stage.playerData.stage, stage.playerData.tree));
        Assert.Equal(bad == Key.Currency ? "0" : "321", stage.GetCurrency(ECurrency.Gold).ToNumberString(false));
        Assert.Equal(bad == Key.Tutorial ? new[] { false, false } : new[] { true, true }, stage.tutorialData.list);

        // The failure is reported in a single line that names the affected record by its Key.
        var line = Assert.Single(PlatformLog.Recent);
        Assert.StartsWith("error: Saved records could not be read", line);
        Assert.Contains(bad + ":", line);
    }
}
