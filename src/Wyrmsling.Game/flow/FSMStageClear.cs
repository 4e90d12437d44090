using System.Globalization;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>Pays out a finished battle once, reports it, and returns to the lobby on the next tick.</summary>
public sealed class FSMStageClear : FSMState<StageManager>
{
    public override void Enter(StageManager entity, params object?[] args)
    {
        if (args is not [bool win, float invation, int clearStageID, ..]) return;
        // Logged as paid, in the result window's own figure: the window's share may still rise while it is open.
        PlatformLog.Info($"battle on stage {clearStageID + 1} {(win ? "won" : "lost")}, {BattleEndContents.PercentText(invation)} destroyed");
        entity.GameClear(win, invation, clearStageID);
        Analytics.GameFinished(win, entity.playerData.tree, clearStageID.ToString(CultureInfo.InvariantCulture));
    }

    public override void Execute(StageManager entity, float deltaTime) => entity.ChangeState(EStageState.Ready);

    public override void Exit(StageManager entity)
    {
    }
}
