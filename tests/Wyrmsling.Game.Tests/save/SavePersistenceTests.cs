/*
 * Runs the whole game headless over a preference file in a temporary folder and checks what one
 * run leaves for the next, and what becomes of records that do not read back as stored. Run builds
 * a fresh host and scene on that folder, so calling it twice in one test stands for quitting and
 * starting again. Tests of damaged saves must write PrefsPath before the first Run, because the
 * records are read during the start. The outcome is then compared in three places: the live
 * StageManager, the folder with any copy set aside, and PlatformLog.Recent.
 */
using System.Text.Json;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.save;

/// <summary>Games on a real save folder: what one run writes, the next run reads.</summary>
public sealed class SavePersistenceTests : IDisposable
{
    /// <summary>
    /// Thirty digits, more than long, double or decimal can hold exactly, so a balance that passed
    /// through one of them would not come back digit for digit.
    /// </summary>
    private const string Balance = "123456789012345678901234567890";
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name gives each test a folder of its
    /// own. Nothing is created here; tests that plant a save create the folder first.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wyrmsling-save-" + Path.GetRandomFileName());
    private HeadlessHost? host;

    /// <summary>
    /// Events and the log are static and outlive a test. The log has to start empty because the
    /// tests count its lines, expecting none or exactly one.
    /// </summary>
    public SavePersistenceTests()
    {
        EventManager.Reset();
        PlatformLog.EchoToStandardError = false;
        PlatformLog.ClearRecent();
    }

    public void Dispose()
    {
        // The host goes before the folder it works in; it is still null if a test failed before
        // its first Run.
        host?.Dispose();
        try
        {
            // A folder that was never created raises DirectoryNotFoundException, which is an
            // IOException, so the catch covers that case too.
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string PrefsPath => Path.Combine(folder, PreferenceStore.FileName);

    /// <summary>A new run of the game on the save folder, stepped out of its start.</summary>
    private StageManager Run()
    {
        // The previous run is shut down before the next one opens the same folder. The log is not
        // cleared here, so a test with two runs counts the lines of both.
        host?.Dispose();
        EventManager.Reset();
        host = new HeadlessHost(new HostOptions { Seed = 1, DataFolder = folder, WriteFiles = false });
        var stage = GameScene.Build().stageMgr;
        host.Step(2);
        return stage;
    }

    [Fact]
    public void A_quit_run_is_read_back_whole_by_the_next_run()
    {
        var stage = Run();
        // With both flags stored, the next run comes to rest in fsmReady, as asserted below; a new
        // game goes into Battle instead.
        stage.ClearTutorial(ETutorial.Start);
        stage.ClearTutorial(ETutorial.FirstClear);
        stage.playerData.stage = 37;
        stage.SetTreeLv(12);
        stage.AddCurrency(ECurrency.Gold, new BigData(Balance));
        stage.GetCurrency(ECurrency.Gem).Add(3);
        // No frame is stepped and SaveData is not called after the changes, so quitting alone has
        // to get them to disk.
        host!.Quit();

        var next = Run();
        Assert.Equal((37, 12), (next.GetStageID(), next.GetTreeLv()));
        Assert.Equal(Balance, next.GetCurrency(ECurrency.Gold).ToNumberString(false));
        Assert.Equal("3", next.GetCurrency(ECurrency.Gem).ToNumberString(false));
        Assert.True(next.IsClearTutorial(ETutorial.Start) && next.IsClearTutorial(ETutorial.FirstClear));
        Assert.Same(next.fsmReady, next.fsm.CurrentState);
        Assert.Empty(PlatformLog.Recent);
    }

    [Fact]
    public void A_payout_is_on_disk_by_the_end_of_its_frame_without_any_pause()
    {
        var stage = Run();
        stage.CalculateEnemyStatus(0);
        stage.GameClear(true, 1f, 0);
        // The single step is the frame the test's name speaks of. The host is neither quit nor
        // disposed before the file is read.
        host!.Step();

        // Read behind the game's back, as a run started after a crash would.
        var onDisk = new PreferenceStore(folder);
        // Balances are stored as strings, and a currency that was never paid has no member at all:
        // Gem is absent rather than "0".
        Assert.Equal("{\"Gold\":\"50\"}", onDisk.GetString("Currency"));
        Assert.Equal("{\"Stage\":1,\"Tree\":0}", onDisk.GetString("PlayerData"));
    }

    [Fact]
    public void An_unreadable_record_is_kept_aside_before_the_defaults_replace_it()
    {
        Directory.CreateDirectory(folder);
        // Each record is JSON text inside a JSON string, so one can be unreadable while the file
        // parses. The bad Stage costs the whole PlayerData record, so Tree comes back as 0 and not
        // 3, while Currency still yields 77.
        const string original = """{"PlayerData": "{\"Stage\": \"forty\", \"Tree\": 3}", "Currency": "{\"Gold\": \"77\"}", "Tutorial": "[1, 1]"}""";
        File.WriteAllText(PrefsPath, original);

        var stage = Run();
        Assert.Equal((0, 0), (stage.GetStageID(), stage.GetTreeLv()));
        Assert.Equal("77", stage.GetCurrency(ECurrency.Gold).ToNumberString(false));
        var line = Assert.Single(PlatformLog.Recent);
        Assert.Contains("PlayerData", line);

        // Forces the defaults over the damaged record, so the checks below show that the copy
        // holds the text from before this save.
        stage.SaveData();
        host!.Step();
        string aside = Assert.Single(Directory.GetFiles(folder, PreferenceStore.FileName + ".bad-*"));
        Assert.Equal(original, File.ReadAllText(aside));
        // The log line was taken before SaveData, so the copy already had its name when the record
        // was read.
        Assert.Contains(Path.GetFileName(aside), line);
        using var saved = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.Equal("{\"Stage\":0,\"Tree\":0}", saved.RootElement.GetProperty("PlayerData").GetString());
    }

    [Fact]
    public void A_damaged_settings_entry_keeps_the_save_aside_and_what_it_could_read()
    {
        Directory.CreateDirectory(folder);
        // The comma before the closing brace makes the entry invalid as strict JSON, yet both
        // members before it are complete and can be recovered.
        string original = JsonSerializer.Serialize(new Dictionary<string, string> { ["Settings"] = """{"MusicVolume": 0.2, "BattleSpeed": 2,}""" });
        File.WriteAllText(PrefsPath, original);

        Run();
        Assert.Equal(0.2f, GameSettings.Current.MusicVolume);
        Assert.Equal(2, GameSettings.Current.BattleSpeed);
        string aside = Assert.Single(Directory.GetFiles(folder, PreferenceStore.FileName + ".bad-*"));
        Assert.Equal(original, File.ReadAllText(aside));
        Assert.Contains(PlatformLog.Recent, l => l.Contains("settings: the stored entry is damaged", StringComparison.Ordinal) && l.Contains(aside, StringComparison.Ordinal));

        // The next change writes the entry anew; the copy aside stays as it was.
        GameSettings.Change(GameSettings.Current with { SoundVolume = 0.1f });
        host!.Quit();
        Assert.Equal(original, File.ReadAllText(aside));
        Assert.Single(Directory.GetFiles(folder, PreferenceStore.FileName + ".bad-*"));
    }

    [Fact]
    public void A_save_file_that_is_not_json_starts_a_new_game_and_is_kept()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(PrefsPath, "\0\0\0 torn write");

        var stage = Run();
        // No tutorial flags could be read, so the game goes into Battle as a first start does, not
        // to the ready state of a save with both flags.
        Assert.Equal(EStageState.Battle, stage.curState);
        Assert.Single(PlatformLog.Recent);
        string aside = Assert.Single(Directory.GetFiles(folder, PreferenceStore.FileName + ".bad-*"));
        Assert.Equal("\0\0\0 torn write", File.ReadAllText(aside));
    }

    /// <summary>A save as the game writes it, with one record's text replaced.</summary>
    private static string SaveFile(string player = """{"Stage":6,"Tree":9}""", string currency = """{"Gold":"321","Gem":"4"}""", string tutorial = "[1,1]") =>
        JsonSerializer.Serialize(new Dictionary<string, string> { ["Currency"] = currency, ["Language"] = "English", ["PlayerData"] = player, ["Tutorial"] = tutorial });

    /// <summary>
    /// An undamaged SaveFile() would hold "6 9 321 4 11": stage 6, tree 9, gold 321, gem 4, both
    /// tutorial flags set. Each row's last column shows which of these its damage costs.
    /// </summary>
    public static TheoryData<string, string, string, string> DifferingRecords => new()
    {
        // damage, file, the member the log names, what the game holds afterwards
        { "a flipped member name", SaveFile(currency: """{"Fold":"321","Gem":"4"}"""), "Currency.Gold: missing", "6 9 0 4 11" },
        { "an unknown member", SaveFile(player: """{"Stage":6,"Tree":9,"Trea":1}"""), "PlayerData.'Trea'", "6 9 321 4 11" },
        { "a missing member", SaveFile(player: """{"Stage":6}"""), "PlayerData.Tree: missing", "6 0 321 4 11" },
        { "a balance that is not a number", SaveFile(currency: """{"Gold":"3x1","Gem":"4"}"""), "Currency.Gold: '3x1'", "6 9 0 4 11" },
        { "a balance written as an impossible number", SaveFile(currency: """{"Gold":1e999,"Gem":"4"}"""), "Currency.Gold: '1e999'", "6 9 0 4 11" },
        { "a tutorial flag that is not 0 or 1", SaveFile(tutorial: "[1,7]"), "Tutorial.element 1", "6 9 321 4 10" },
        { "a tutorial list too long", SaveFile(tutorial: "[1,1,1]"), "Tutorial.elements 2 to 2", "6 9 321 4 11" },
        { "a balance of more digits than any save holds", SaveFile(currency: "{\"Gold\":\"" + new string('7', BigData.MaxStoredDigits + 1) + "\",\"Gem\":\"4\"}"), "Currency: \"Gold\" has more than", "6 9 0 0 11" },
        { "a record nested past the reader's depth", SaveFile(tutorial: new string('[', 200) + new string(']', 200)), "Tutorial:", "6 9 321 4 00" },
    };

    /// <summary>"stage tree gold gem tutorial-flags", what the game holds after its start.</summary>
    private static string Holds(StageManager stage) =>
        string.Join(" ", stage.GetStageID(), stage.GetTreeLv(), stage.GetCurrency(ECurrency.Gold), stage.GetCurrency(ECurrency.Gem),
            (stage.IsClearTutorial(ETutorial.Start) ? "1" : "0") + (stage.IsClearTutorial(ETutorial.FirstClear) ? "1" : "0"));

    [Theory]
    [MemberData(nameof(DifferingRecords))]
    public void A_record_read_differently_from_how_it_will_be_saved_is_logged_and_kept_aside_once(string damage, string file, string named, string holds)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(PrefsPath, file);

        var stage = Run();
        Assert.Equal(holds, Holds(stage));

        var line = Assert.Single(PlatformLog.Recent);
        Assert.True(line.Contains(named, StringComparison.Ordinal), $"{damage}: {line}");
        string aside = Assert.Single(Directory.GetFiles(folder, PreferenceStore.FileName + ".bad-*"));
        Assert.Equal(file, File.ReadAllText(aside));
        Assert.Contains(Path.GetFileName(aside), line);

        // The next save writes what the game holds; the original stays beside it, copied once.
        host!.Quit();
        // This run reads the rewritten file. A record that still differed from its saved form
        // would add a second log line or a second copy, and the two counts below would fail.
        Assert.Equal(holds, Holds(Run()));
        Assert.Single(Directory.GetFiles(folder, PreferenceStore.FileName + ".bad-*"));
        Assert.Single(PlatformLog.Recent);
    }
}
