using System.Numerics;
using Wyrmsling.Engine;
using Wyrmsling.Game.Tests.ui;

namespace Wyrmsling.Game.Tests.flow;

/// <summary>
/// The whole game driven the way a player drives it, from the lobby: Fight, aim and launch, the
/// pause window and its way back to the lobby. Each step waits for the screen it needs, as a
/// player would, and fails the test when that screen never comes.
/// </summary>
public abstract class BattlePlayer : LobbyTest
{
    private const float PixelsPerDragUnit = 640f;
    private static readonly Vector2 Centre = new(360f, 640f);

    protected FSMStageBattle Battle => (FSMStageBattle)Stage.fsmBattle!;
    protected CharacterManager Units => Game.characterMgr;
    protected UIPopUpManager PopUps => UIManager.instance.PopUpMgr!;

    protected FSMStageBattle.EBattleState State => Battle.state;

    /// <summary>Taps Fight as soon as the lobby takes taps, then waits for the dragon's turn.</summary>
    protected void Fight()
    {
        Assert.True(Host.StepUntil(() => Lobby.IsShown && !UIManager.instance.Loading.IsShown, 600), "the lobby never came back");
        Tap(BattlePage.SceneObject.Transform.Find("Start")!.SceneObject.GetComponent<UISprite>()!);
        Assert.Same(Stage.fsmBattle, Stage.fsm.CurrentState);
        WaitForAim();
    }

    protected void WaitForAim() =>
        Assert.True(Host.StepUntil(() => State == FSMStageBattle.EBattleState.PlayerAction && !UIManager.instance.Loading.IsShown, 1200), $"the dragon's turn never came (stuck in {State})");

    /// <summary>Presses at the middle of the window and drags by <paramref name="drag"/> UI-world units (y up).</summary>
    protected void Aim(Vector2 drag)
    {
        Pointer.Press(Centre);
        Host.Step();
        Pointer.MoveTo(Centre + new Vector2(drag.X, -drag.Y) * PixelsPerDragUnit * 0.5f);
        Host.Step();
        Pointer.MoveTo(Centre + new Vector2(drag.X, -drag.Y) * PixelsPerDragUnit);
        Host.Step();
    }

    protected void Release()
    {
        Pointer.Release();
        Host.Step();
    }

    /// <summary>A strong launch: dragged down, so the dragon flies up the field.</summary>
    protected void Launch(Vector2? drag = null)
    {
        Aim(drag ?? new Vector2(0.03f, -0.25f));
        Release();
        Assert.Equal(FSMStageBattle.EBattleState.PlayerWait, State);
    }

    /// <summary>Opens the pause window, taps "to lobby" once it takes taps, and answers the question with Leave.</summary>
    protected void LeaveThroughThePauseWindow()
    {
        var pause = UITap.Find(UIManager.instance.InGame.SceneObject, "Pause").GetComponent<Widget>()!;
        // Whatever the pointer was doing ends first, as a finger lifted to reach the button.
        if (Pointer.Last.Down) Release();
        Tap(pause);
        var hold = PopUps.GetOpen(EPopUp.UIPopUpInGameHold);
        Assert.NotNull(hold);
        Assert.True(Host.StepUntil(() => !hold.IsTweening(), 120));
        UITap.Tap(Host, Pointer, hold.SceneObject, "ToLobby");
        UITap.Tap(Host, Pointer, hold.SceneObject, "Leave");
        Assert.Equal(EStageState.Ready, Stage.curState);
    }

    protected int AimHandlerCount => UIInputManager.PressListenerCount;
}
