/*
 * Follows one map from editing to the end of a battle, and checks that playing it leaves the
 * player's progress alone. BuildMap makes the map, which goes through a file in a temporary folder
 * before EditorTestPlay starts it in a running game session. The session's frames and the
 * test-play's updates then alternate until the play reports its end. Both tests first step the
 * session to the Ready state, since Start is tried from the lobby.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.editor;

/// <summary>A map built through the editor, saved, read back by the game's loader and played by the autoplayer.</summary>
public sealed class EditorTestPlayTests : IDisposable
{
    /// <summary>
    /// The random part keeps runs from sharing maps. The folder exists only once something is
    /// saved, hence the check in Dispose.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wyrmsling-testplay-" + Path.GetRandomFileName());

    public EditorTestPlayTests()
    {
        PlatformLog.EchoToStandardError = false;
        PlatformLog.ClearRecent();
    }

    public void Dispose()
    {
        // The time scale is static and outlives the session, so it is put back for later tests.
        GameTime.TimeScale = 1f;
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>A player past the tutorial, who starts in the lobby.</summary>
    private static readonly IReadOnlyList<(Key, string)> TutorialDone = AutoPlayOptions.PlayerAt(0, 0);

    /// <summary>
    /// Single throws if no entry or several have the label, so a renamed entry fails here at once.
    /// </summary>
    private static PaletteEntry Entry(string label) => PaletteEntry.All.Single(e => e.Label == label);

    /// <summary>
    /// Nine units remain: dragon, castle, two swords, bow, tower, wall, tree and bush. Undo brings
    /// the deleted tree back, and the bush is undone and redone. The move, rotate and delete calls
    /// rely on Place leaving the new unit selected.
    /// </summary>
    private static MapEditor BuildMap()
    {
        var editor = new MapEditor();
        editor.SetBackground("BG_Stage_03");
        editor.Place(Entry("Dragon"), new Vector2(0f, -2.8f));
        editor.Place(Entry("Castle"), new Vector2(0.6f, 2.5f));
        // Takes the castle from (0.6, 2.5) to (0, 2.8), the position expected after loading and in
        // battle.
        editor.MoveSelection(new Vector2(-0.6f, 0.3f));
        editor.Place(Entry("Sword"), new Vector2(-0.8f, 0.5f));
        editor.Place(Entry("Sword"), new Vector2(0.8f, 0.5f));
        editor.Place(Entry("Bow"), new Vector2(0f, 1.5f));
        editor.Place(Entry("Wood tower"), new Vector2(1.2f, 1.8f));
        editor.Place(Entry("Stone wall"), new Vector2(-1f, -0.6f));
        editor.RotateSelection(30f);
        editor.Place(Entry("Tree"), new Vector2(-1.6f, 3.2f));
        editor.DeleteSelection();
        editor.Undo();
        editor.Place(Entry("Bush"), new Vector2(1.5f, -1.5f));
        editor.Undo();
        editor.Redo();
        return editor;
    }

    [Theory]
    [InlineData(1, 0, 60)]
    [InlineData(3, 5, 144)]
    public void AMapBuiltInTheEditorIsSavedLoadedAndPlayedToTheEndWithoutPayingOut(int stageLevel, int dragonLevel, int fps)
    {
        var editor = BuildMap();
        editor.Map.name = "Built";
        var store = new MapStore(Path.Combine(folder, "maps"), Path.Combine(AppContext.BaseDirectory, "content", "stages"));
        // Save returns null when it succeeds.
        Assert.Null(store.Save(editor.Map));
        var loaded = StageFile.Load(store.FileOf("Built"));
        Assert.Equal(MapWriter.ToJson(editor.Map), MapWriter.ToJson(loaded));
        Assert.Equal(9, loaded.Units.Count);
        Assert.Equal(new Vector3(0f, 2.8f, 0f), loaded.castle!.position);
        Assert.Empty(MapChecks.Check(loaded));

        using var session = new AutoPlaySession(new AutoPlayOptions { Seed = 7, LeaveChance = 0f, MayCloseTheGame = false, Shop = false, FrameTime = 1f / fps, InitialRecords = TutorialDone });
        var stage = session.Game.stageMgr;
        Assert.True(session.Host.StepUntil(() => stage.curState == EStageState.Ready && !UIManager.instance.Loading.IsShown));
        // Gold and stage are noted before Start, to compare once the battle is over.
        string goldBefore = stage.GetCurrency(ECurrency.Gold).ToString(false);
        int stageBefore = stage.playerData.stage;

        var play = new EditorTestPlay();
        Assert.True(play.Start(loaded, stageLevel, dragonLevel));
        Assert.Equal(EStageState.Battle, stage.curState);
        // All units but the dragon and the castle are in the enemies list, seven here, wall, tree
        // and bush included.
        Assert.Equal(9 - 1 - 1, stage.charMgr.enemies.Count);
        Assert.Equal(new Vector3(0f, 2.8f, 0f), stage.charMgr.castle!.Transform.Position);
        // The battle's HUD, its stage named by the test's level.
        Assert.True(UIManager.instance.InGame.SceneObject.ActiveInHierarchy);
        Assert.Equal(stageLevel, UIManager.instance.InGame.Invation.StageNumber);

        bool ended = false;
        // Allows 20 minutes of game time, 72,000 frames at 60 fps, so an endless battle fails
        // instead of hanging. A broken invariant also stops the loop.
        for (int frame = 0; frame < fps * 60 * 20 && !ended && session.Invariants.Broken == null; frame++)
        {
            session.Frame();
            ended = play.Update();
        }
        // Comes before the check of ended, because a broken invariant can also leave that false
        // and is the more telling failure.
        Assert.Null(session.Invariants.Broken);
        Assert.True(ended, "the test-play never ended");
        // Winning and losing are both accepted; only the presence of a result counts.
        Assert.NotNull(play.LastWin);
        Assert.Equal(EStageState.Ready, stage.curState);
        Assert.False(stage.stageMap.Record);
        // A test-play is not a battle of the player's: no gold, no stage gained.
        Assert.Equal(goldBefore, stage.GetCurrency(ECurrency.Gold).ToString(false));
        Assert.Equal(stageBefore, stage.playerData.stage);
    }

    [Fact]
    public void AMapFailingACheckDoesNotPlay()
    {
        var editor = BuildMap();
        // Without a castle the map fails its checks, so Start returns false and the stage stays in
        // the lobby.
        editor.Select(editor.Map.castle);
        editor.DeleteSelection();
        using var session = new AutoPlaySession(new AutoPlayOptions { Seed = 3, LeaveChance = 0f, MayCloseTheGame = false, Shop = false, InitialRecords = TutorialDone });
        var stage = session.Game.stageMgr;
        session.Host.StepUntil(() => stage.curState == EStageState.Ready);
        Assert.False(new EditorTestPlay().Start(editor.Map, 1, 0));
        Assert.Equal(EStageState.Ready, stage.curState);
    }
}
