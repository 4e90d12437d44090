/*
 * Each test gets its own temporary copy of the shipped stage maps, damages it, and only then
 * builds the game on it, so the shipped files stay untouched. The shared damage rows run twice:
 * against the tutorial map, where loading must throw, and against map 5, where the game must log
 * the problem and fall back. Further tests cover a fallback map that is itself broken, a malformed
 * text pattern and the built-in text table.
 */
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.flow;

/// <summary>
/// The game started on a copy of its content with one stage map damaged or missing: the tutorial
/// map and map 1 stop the game with one line naming the file and the field; any other map is
/// reported and map 1 is played instead.
/// </summary>
public sealed class DamagedContentTests : GameTest
{
    /// <summary>
    /// A random name keeps the copies of different test cases apart, as xUnit creates a new
    /// instance for each one.
    /// </summary>
    private readonly string content = Path.Combine(Path.GetTempPath(), "wyrmsling-content-" + Path.GetRandomFileName());

    /// <summary>
    /// Only copies the maps; the game is not built here because a test has to damage its copy
    /// first.
    /// </summary>
    public DamagedContentTests()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content", StageFile.ContentFolder);
        Directory.CreateDirectory(Path.Combine(content, StageFile.ContentFolder));
        foreach (var file in Directory.GetFiles(shipped, "*.json")) File.Copy(file, Path.Combine(content, StageFile.ContentFolder, Path.GetFileName(file)));
    }

    public override void Dispose()
    {
        // The base is torn down while the folder still exists; deleting comes last.
        base.Dispose();
        Directory.Delete(content, recursive: true);
    }

    /// <summary>
    /// Text that cannot be parsed is reported by "line", a bad value by its path, such as
    /// units[0].position[1], and a missing dragon or castle by the whole "units" list. In the first
    /// row the closing quotes end the literal, so the file stops inside the string "Dra.
    /// </summary>
    public static TheoryData<string, string?, string> Damages => new()
    {
        // damage, the new text (null: the file is removed), the field the message names
        { "truncated", """{ "bgSprite": "BG_Stage_01", "units": [ { "unit": "Dra""", "line" },
        { "not JSON", "\u0089PNG\r\n\u001a\n", "line" },
        { "an unknown unit", """{ "bgSprite": "B", "units": [ { "unit": "Dargon", "position": [0, -2.8] } ] }""", "units[0].unit" },
        { "a wrong type", """{ "bgSprite": "B", "units": { "unit": "Dragon" } }""", "units" },
        { "a number too large for a float", """{ "bgSprite": "B", "units": [ { "unit": "Dragon", "position": [0, 1e999] } ] }""", "units[0].position[1]" },
        { "no dragon", """{ "bgSprite": "B", "units": [ { "unit": "Building_1", "castle": true, "position": [0, 2.7] } ] }""", "units" },
        { "no castle", """{ "bgSprite": "B", "units": [ { "unit": "Dragon", "position": [0, -2.8] } ] }""", "units" },
        { "missing", null, "(file)" },
    };

    /// <summary>
    /// The map must be the name of a shipped file: neither deleting nor writing fails when there is
    /// none, so a misspelt name would damage nothing the game reads.
    /// </summary>
    private void Damage(string map, string? text)
    {
        string file = Path.Combine(content, StageFile.ContentFolder, map + ".json");
        if (text == null) File.Delete(file);
        else File.WriteAllText(file, text);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_tutorial_map_stops_the_start_with_one_line_naming_file_and_field(string damage, string? text, string field)
    {
        Damage("Tutorial", text);
        GameScene.Build(content);

        // A fresh save opens on the tutorial map.
        var e = Assert.ThrowsAny<ContentException>(() => Host.Step(3));
        // Compares only the start of the message: full path, colon, field, as in "Tutorial.json:
        // units[0].unit". The parser's own detail may follow.
        Assert.True(e.Message.StartsWith(Path.Combine(content, StageFile.ContentFolder, "Tutorial.json") + ": " + field, StringComparison.Ordinal), $"{damage}: {e.Message}");
        Assert.DoesNotContain('\n', e.Message);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_numbered_map_is_reported_and_map_1_is_played(string damage, string? text, string field)
    {
        Damage("5", text);
        var game = GameScene.Build(content);
        var stage = game.stageMgr;
        Host.Step(3);
        // With the start tutorial cleared, the battle uses a numbered map. Stage ids count from 0
        // and map names from 1, so id 4 asks for map 5.
        stage.ClearTutorial(ETutorial.Start);
        stage.playerData.stage = 4;
        // Drops what start-up logged, so the report found below comes from this change of state.
        PlatformLog.ClearRecent();

        stage.ChangeState(EStageState.Battle, 4);
        Host.Step(3);

        Assert.Equal(EStageState.Battle, stage.curState);
        Assert.Equal("1", stage.stageMap.data?.name);
        Assert.Contains(PlatformLog.Recent, l => l.Contains("'Prefabs/Stage/5'", StringComparison.Ordinal) && l.Contains("playing map 1 instead", StringComparison.Ordinal));
        // The rows are shared with the tutorial test; here the field and damage name are only
        // checked for being present, as the log is matched on map and fallback.
        Assert.NotNull(field);
        Assert.NotNull(damage);
    }

    /// <summary>
    /// Id 0 asks for map 1 directly; id 4 asks for the missing map 5 and reaches the broken map 1
    /// as its fallback. Both must end in the same exception.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_damaged_map_1_stops_the_game_when_a_battle_needs_it(int stageId)
    {
        Damage("1", "{");
        Damage("5", null);
        var stage = GameScene.Build(content).stageMgr;
        Host.Step(3);
        stage.ClearTutorial(ETutorial.Start);
        stage.playerData.stage = stageId;

        // Thrown by the state change itself, so no frame has to run.
        var e = Assert.ThrowsAny<ContentException>(() => stage.ChangeState(EStageState.Battle, stageId));
        Assert.Contains("1.json: line", e.Message);
    }

    [Fact]
    public void A_broken_stage_name_pattern_shows_as_it_stands_in_the_battle_gauge()
    {
        // The placeholder is never closed, so formatting with it fails; the label must then show
        // the raw pattern and the log must report it once.
        Localization.LoadFromText("Key,English\nStageName,Stage {0\n");
        GameScene.Build(content);
        Host.Step(3);

        var gauge = UIManager.instance.InGame.Invation;
        gauge.Init(4);

        Assert.Equal("Stage {0", gauge.stageLabel?.text);
        Assert.Single(PlatformLog.Recent, l => l.Contains("'StageName' is not a valid format", StringComparison.Ordinal));
        // The text table is static, so it is put back for the tests that follow.
        Localization.Reset();
    }

    [Fact]
    public void The_game_carries_its_own_copy_of_the_texts()
    {
        // Compares the built-in table with the content file as whole text, so the two must be
        // changed together.
        Localization.Reset();
        string? builtIn = Localization.BuiltInTable;
        Assert.Equal(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", Localization.FileName)), builtIn);
    }
}
