/*
 * Drives the lobby, the upgrade page, the pause window and the tutorial with scripted keys, and
 * scrolls the upgrade tree with the mouse wheel. Where buttons are concerned the tests follow
 * UIKeyFocus, whose Focused is what a confirming key presses; where aiming is concerned they read
 * UIInputManager's drag vector and the aim line. Tests start through Lobby or StartBattle, which
 * mark the tutorial as done, except for the tutorial test, which leaves it to run.
 */
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.ui;

/// <summary>A keyboard or a pad alone plays the game: the lobby, the tutorial, and an aim held over a window.</summary>
public sealed class KeysEverywhereTests : KeyedGameTest
{
    /// <summary>
    /// This is the lobby's own focus. Pop-ups and the tutorial carry theirs, fetched from the
    /// window in question.
    /// </summary>
    private UIKeyFocus LobbyKeys => UIManager.instance.Lobby.GetComponent<UIKeyFocus>()!;

    /// <summary>
    /// One step follows each key, so its effect can be read as soon as this returns.
    /// </summary>
    private void Press(params InputKey[] pressed)
    {
        foreach (var key in pressed)
        {
            Keyboard.Press(key);
            Host.Step();
        }
    }

    [Theory]
    [InlineData(InputKey.Confirm)]
    [InlineData(InputKey.Launch)]
    public void TheFirstKeyInTheLobbyFramesFightAndTheNextStartsTheBattle(InputKey press)
    {
        Lobby();
        // The first press only frames the button. The stage has to stay in fsmReady until the
        // second.
        Press(press);
        Assert.Equal("Start", LobbyKeys.Focused!.Name);
        Assert.True(LobbyKeys.Frame!.SceneObject.ActiveInHierarchy);
        Assert.Same(Stage.fsmReady, Stage.fsm.CurrentState);
        Press(press);
        Assert.Same(Stage.fsmBattle, Stage.fsm.CurrentState);
        Assert.True(Host.StepUntil(() => Battle.state == FSMStageBattle.EBattleState.PlayerAction, 600), $"stuck in {Battle.state}");
    }

    [Fact]
    public void TabReachesEveryLobbyButtonAndBackLeavesTheUpgradePage()
    {
        Lobby();
        var seen = new HashSet<string>();
        for (int i = 0; i < 12; i++)
        {
            Press(InputKey.Next);
            seen.Add(LobbyKeys.Focused!.Name);
        }
        // Names are not unique, which is why they go into a set and why the loop below also looks
        // at the parent's name to find the right Body. Other buttons may turn up in seen as well,
        // since only the listed ones are required.
        Assert.Superset(new HashSet<string> { "Start", "Left", "Right", "Editor", "Body", "Settings" }, seen);

        // The upgrade tab is the bar's second body, left to right.
        while (!(LobbyKeys.Focused!.Name == "Body" && LobbyKeys.Focused.Transform.Parent!.SceneObject.Name == "Upgrade")) Press(InputKey.Next);
        Press(InputKey.Confirm);
        var lobby = UIManager.instance.Lobby;
        Assert.Equal(EMainButton.Upgrade, lobby.mainBtns!.selected);
        Assert.True(lobby.contents[(int)EMainButton.Upgrade].SceneObject.ActiveSelf);
        // Back on the upgrade page selects the battle tab again and leaves the stage in fsmReady.
        Press(InputKey.Back);
        Assert.Equal(EMainButton.Battle, lobby.mainBtns.selected);
        Assert.True(lobby.contents[(int)EMainButton.Battle].SceneObject.ActiveSelf);
        Assert.Same(Stage.fsmReady, Stage.fsm.CurrentState);
    }

    [Fact]
    public void AnUpgradeIsAskedForWithEnterAndTheQuestionCancelledWithBack()
    {
        LocalDataManager.instance.Set(Key.Currency, """{"Gold": "1000"}""");
        Lobby();
        var lobby = UIManager.instance.Lobby;
        lobby.mainBtns!.OnClickSelectBtn(EMainButton.Upgrade, false);
        Host.Step(60);
        // Left of the bar: the first upgrade row's items come just before the bar in reading order.
        for (int i = 0; i < 20 && LobbyKeys.Focused?.Name != "BG"; i++) Press(InputKey.Left);
        // The search gives up after 20 presses, so this fails with the name it ended on if no row
        // was reached.
        Assert.Equal("BG", LobbyKeys.Focused!.Name);
        Press(InputKey.Confirm);
        var request = PopUps.GetOpen(EPopUp.UIPopUpRequestUpgrade);
        Assert.NotNull(request);
        Assert.True(Host.StepUntil(() => !request.IsTweening(), 120));
        // The request's focus must be the top one for Back to close the request alone. Had the
        // lobby's focus taken the key, the page would have gone back to the battle tab, which the
        // last assert rules out.
        Assert.Same(request.GetComponent<UIKeyFocus>(), UIKeyFocus.Top);
        Press(InputKey.Back);
        Host.Step(2);
        Assert.Null(PopUps.GetOpen(EPopUp.UIPopUpRequestUpgrade));
        Assert.Equal(EMainButton.Upgrade, lobby.mainBtns.selected);
    }

    [Fact]
    public void TheFirstArrowShowsAShortPullAndEachPressMovesItOneSmallStep()
    {
        StartBattle();
        Press(InputKey.Up);
        // The first arrow starts the aim and also applies its own step, so one Up gives StartPull
        // plus one PullStep. The two Downs below then end one step under the start: 1 - 2 = -1.
        Assert.Equal(KeyAim.StartPull + KeyAim.PullStep, UIInputManager.GetDragVector().Length(), 4);
        Assert.Equal(AimColours.Band(EAimColours.Usual, 0).Color, Game.Line.line.StartColor);
        Press(InputKey.Down, InputKey.Down);
        Assert.Equal(KeyAim.StartPull - KeyAim.PullStep, UIInputManager.GetDragVector().Length(), 4);
    }

    [Fact]
    public void EscapeTwiceDuringAKeyAimGivesTheSameAimBackAndSpaceLaunchesAtOnce()
    {
        StartBattle();
        Press(InputKey.Left, InputKey.Left, InputKey.Left, InputKey.Up, InputKey.Up);
        // One more step lets the line and its marker settle on the last key's aim before they are
        // noted for comparison.
        Host.Step();
        var drag = UIInputManager.GetDragVector();
        var end = Game.Line.line.GetPosition(Game.Line.line.PositionCount - 1);
        var marker = Game.Line.goal.Transform.Position;
        Assert.True(Game.Line.IsOn() && Game.Line.goal.SceneObject.ActiveInHierarchy);

        Press(InputKey.Back);
        var hold = PopUps.GetOpen(EPopUp.UIPopUpInGameHold)!;
        Assert.True(Host.StepUntil(() => !hold.IsTweening(), 120));
        Press(InputKey.Back);
        Host.Step(2);
        Assert.Null(PopUps.GetOpen(EPopUp.UIPopUpInGameHold));

        Assert.True(Game.Line.IsOn(), "the aim line went with the pause");
        Assert.True(Game.Line.goal.SceneObject.ActiveInHierarchy);
        // Compared without a tolerance, as are the line's end and the marker: the pause has to
        // keep the aim itself, not build one close to it.
        Assert.Equal(drag, UIInputManager.GetDragVector());
        Assert.Equal(end, Game.Line.line.GetPosition(Game.Line.line.PositionCount - 1));
        Assert.Equal(marker, Game.Line.goal.Transform.Position);
        // A single key has to launch here. If closing the pause window had dropped the aim, the
        // vector heard would not equal the one noted before it.
        Vector3Launched(out var launched, () => Press(InputKey.Launch));
        Assert.Equal(drag, launched);
        Assert.Equal(FSMStageBattle.EBattleState.PlayerWait, Battle.state);
    }

    [Fact]
    public void ANewPlayerGoesThroughTheTutorialWithKeysAndAKeyLaunchCountsAsTheirFirstAim()
    {
        // Lobby is not called, so the tutorial is still to be done and the game enters the battle
        // by itself.
        Assert.True(Host.StepUntil(() => Battle.state == FSMStageBattle.EBattleState.PlayerAction, 600), $"stuck in {Battle.state}");
        var subtitle = UIManager.instance.tutorialMgr.subtitle!;
        Assert.True(Host.StepUntil(() => subtitle.SceneObject.ActiveSelf, 120));
        // While the box talks, keys are the box's: an arrow frames it, and aims nothing.
        Press(InputKey.Up);
        Assert.False(UIInputManager.KeyDragging);
        Assert.Equal("Box", UIManager.instance.tutorialMgr.GetComponent<UIKeyFocus>()!.Focused!.Name);
        // Each press moves the talk on, and the limit of 40 ends the loop if the box never closes.
        for (int i = 0; i < 40 && subtitle.SceneObject.ActiveSelf; i++) Press(InputKey.Launch);
        Assert.False(subtitle.SceneObject.ActiveSelf, "the box never went");
        // Reading to the end is not enough: the Start tutorial is cleared only by the launch
        // below.
        Assert.False(Stage.IsClearTutorial(ETutorial.Start));

        // The key that framed the box above aims now that the box is gone.
        Press(InputKey.Up, InputKey.Up);
        Assert.True(Game.Line.IsOn());
        Press(InputKey.Launch);
        Assert.Equal(FSMStageBattle.EBattleState.PlayerWait, Battle.state);
        Assert.True(Stage.IsClearTutorial(ETutorial.Start));
    }

    [Fact]
    public void TheMouseWheelScrollsTheUpgradeTree()
    {
        Lobby();
        var lobby = UIManager.instance.Lobby;
        lobby.mainBtns!.OnClickSelectBtn(EMainButton.Upgrade, false);
        Host.Step(60);
        var tree = ((UIUpgradeContents)lobby.contents[(int)EMainButton.Upgrade]).panel!;
        float before = tree.Transform.LocalPosition.Y;
        // The clip rectangle is in the panel's own coordinates, so its centre goes through world
        // space to a screen point. That puts the pointer over the part of the tree in view.
        var centre = tree.Transform.TransformPoint(new System.Numerics.Vector2(0f, tree.LocalClipRect.Center.Y));
        Pointer.MoveTo(UIRoot.Active!.WorldToScreen(centre));
        Host.Step();
        // Away from the player: the rows above come down into view.
        Pointer.Wheel(2f);
        Host.Step(2);
        // A smaller y means the tree moved down. Two notches must shift it by more than 100 units,
        // so a slight drift does not pass.
        Assert.True(tree.Transform.LocalPosition.Y < before - 100f, $"the tree stayed at {tree.Transform.LocalPosition.Y} (from {before})");
    }

    /// <summary>
    /// Hands back the vector that onDragEnd carried while launch ran, or zero if it was not raised.
    /// The handler writes to a local because a lambda cannot capture an out parameter.
    /// </summary>
    private static void Vector3Launched(out System.Numerics.Vector3 move, Action launch)
    {
        System.Numerics.Vector3 seen = default;
        Action<System.Numerics.Vector3> handler = m => seen = m;
        UIInputManager.onDragEnd += handler;
        launch();
        UIInputManager.onDragEnd -= handler;
        move = seen;
    }
}
