using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// A battle on the map being edited, at a stage level and a dragon upgrade level of the designer's
/// choosing. It runs in the battle's record mode (set strengths instead of the saved progress) with
/// the battle's HUD, card choices and pause window, whose Leave comes back here; it pays out
/// nothing, touches no progress, and hands the game back to the editor when it ends.
/// </summary>
public sealed class EditorTestPlay
{
    public const string ResourceFolder = "Prefabs/EditorStage";
    public const string MapName = "TestPlay";

    public bool Running { get; private set; }

    /// <summary>How the last test-play ended: won, lost, or stopped (null).</summary>
    public bool? LastWin { get; private set; }

    private static StageManager Stage => GameManager.instance.stageMgr;

    /// <summary>Starts the battle; a map that fails a check is not played (false).</summary>
    /// <param name="stageLevel">The stage whose enemy strength to meet, from 1.</param>
    /// <param name="dragonLevel">The dragon's upgrade level (the tree), from 0.</param>
    public bool Start(StageValue map, int stageLevel, int dragonLevel)
    {
        if (Running || !MapChecks.CanPlay(map)) return false;
        ResourceRegistry.Register(ResourceFolder + "/" + MapName, MapEditor.Copy(map));
        var stageMap = Stage.stageMap;
        stageMap.Record = true;
        stageMap.path = ResourceFolder;
        stageMap.RecordStage = MapName;
        stageMap.RecordEnemyStatus = Math.Max(0, stageLevel - 1);
        stageMap.RecordDragonTree = Math.Max(0, dragonLevel);
        stageMap.RecordSkills.Clear();
        Running = true;
        LastWin = null;
        Stage.ChangeState(EStageState.Battle);
        // Record mode leaves the field's corner posts off for filming; a test-play shows them as a battle does.
        stageMap.WallBG?.SetActive(true);
        // Record mode frames the field for filming; a test-play shows it as a battle does.
        GameManager.instance.camMgr.ChangeOrthographicSize(UIManager.instance.CameraSize);
        return true;
    }

    /// <summary>Call once a frame; true on the frame the battle has ended and the editor should come back.</summary>
    public bool Update()
    {
        if (!Running) return false;
        // A new player's first battle opens with the tutorial; a test-play is no one's first battle.
        if (UIManager.instance.tutorialMgr?.Running == ETutorial.Start) UIManager.instance.tutorialMgr.StopTutorial();
        var battle = (FSMStageBattle)Stage.fsmBattle!;
        if (Stage.curState == EStageState.Battle && battle.Result == null) return false;
        LastWin = battle.Result?.Win;
        Stop();
        return true;
    }

    /// <summary>Leaves the battle at once, its result window unopened, so nothing is paid out.</summary>
    public void Stop()
    {
        if (!Running) return;
        Running = false;
        UIManager.instance.PopUpMgr?.ClearObjects();
        var stage = Stage;
        var stageMap = stage.stageMap;
        stageMap.Record = false;
        stageMap.path = StageFile.ResourceFolder;
        if (stage.curState != EStageState.Ready) stage.ChangeState(EStageState.Ready);
        // The lobby shows the player's own strengths again, not the test's.
        stage.CalculateEnemyStatus(stage.playerData.stage);
        stage.CalculateDragonStatus(stage.playerData.tree);
        stageMap.SetRecodeWall();
    }
}
