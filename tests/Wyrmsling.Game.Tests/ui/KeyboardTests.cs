/*
 * Plays battles and their windows with scripted keys and a scripted pointer, and checks what the
 * battle and the focus make of them. Press feeds keys one step at a time. Launched wraps whatever
 * ends an aim, catches the drag vector and launch velocity through UIInputManager.onDragEnd, and
 * requires the battle to be in PlayerWait afterwards. A launch uses up the dragon's turn, so each
 * test goes through StartBattle first, and the one that compares two launches enters the battle
 * twice.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.ui;

/// <summary>Playing with keys: aim, launch, the pop-ups' focus, the cards, and the pointer alongside.</summary>
public sealed class KeyboardTests : KeyedGameTest
{
    private static readonly Vector2 Centre = new(360f, 640f);

    private Player Dragon => Game.characterMgr.dragon!;

    /// <summary>
    /// Each key has a step of its own, so the same key given sixteen times counts as sixteen
    /// presses.
    /// </summary>
    private void Press(params InputKey[] pressed)
    {
        foreach (var key in pressed)
        {
            Keyboard.Press(key);
            Host.Step();
        }
    }

    /// <summary>What the launch handler was given, and the velocity the dragon was launched with (read then, before any step moves it).</summary>
    private (Vector3 Move, Vector2 Velocity) Launched(Action launch)
    {
        Vector3 move = default;
        Vector2 velocity = default;
        // Told after the battle's own handler, which launches.
        Action<Vector3> seen = m => (move, velocity) = (m, Dragon.lastVelocity);
        // Handlers run in the order they were added. This one is added once the battle is running,
        // so lastVelocity already holds the new launch when it is read.
        UIInputManager.onDragEnd += seen;
        launch();
        // The event is static, so a handler left on it would go on hearing later launches.
        UIInputManager.onDragEnd -= seen;
        Assert.Equal(FSMStageBattle.EBattleState.PlayerWait, Battle.state);
        return (move, velocity);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 2)]
    [InlineData(-12, -3)]
    [InlineData(40, -6)]
    public void AKeyboardLaunchEqualsAPointerDragOfTheSameDirectionAndStrength(int turns, int pulls)
    {
        StartBattle();
        float angle = turns * KeyAim.TurnStep;
        // Positive turns are Lefts and positive pulls are Ups: (-12, -3) means twelve Rights and
        // three Downs. The clamp keeps the expected pull within the range the keys can reach.
        float pull = Math.Clamp(KeyAim.StartPull + pulls * KeyAim.PullStep, KeyAim.MinPull, KeyAim.MaxPull);
        // Up and Down cancel out but begin the aim, leaving the pull at StartPull. Without them
        // the case (0, 0) would press no aiming key and have nothing to launch.
        var steps = new List<InputKey> { InputKey.Up, InputKey.Down };
        for (int i = 0; i < Math.Abs(turns); i++) steps.Add(turns > 0 ? InputKey.Left : InputKey.Right);
        for (int i = 0; i < Math.Abs(pulls); i++) steps.Add(pulls > 0 ? InputKey.Up : InputKey.Down);
        var byKeys = Launched(() =>
        {
            Press([.. steps]);
            Assert.True(Game.Line.IsOn(), "the aim line shows the keys' aim");
            Press(InputKey.Launch);
        });
        var expected = KeyAim.PullVector(angle, pull);
        Assert.Equal(expected.X, byKeys.Move.X, 5);
        Assert.Equal(expected.Y, byKeys.Move.Y, 5);

        // The same battle again, launched with the pointer by the same drag (640 pixels a unit, y down).
        Stage.ChangeState(EStageState.Ready);
        StartBattle();
        var byPointer = Launched(() =>
        {
            Pointer.Press(Centre);
            Host.Step();
            // The drag vector's y runs up and the screen's runs down, hence the minus. A vector of
            // (0.1, -0.25) moves the pointer 64 pixels right and 160 down.
            Pointer.MoveTo(Centre + new Vector2(expected.X, -expected.Y) * 640f);
            Host.Step();
            Pointer.Release();
            Host.Step();
        });
        Assert.Equal(byPointer.Move.X, byKeys.Move.X, 4);
        Assert.Equal(byPointer.Move.Y, byKeys.Move.Y, 4);
        Assert.Equal(byPointer.Velocity.X, byKeys.Velocity.X, 3);
        Assert.Equal(byPointer.Velocity.Y, byKeys.Velocity.Y, 3);
    }

    [Fact]
    public void TheAimLineFollowsTheKeysAndEnterLaunches()
    {
        StartBattle();
        Press(InputKey.Down, InputKey.Down, InputKey.Down, InputKey.Down);
        Assert.Equal(AimColours.Band(EAimColours.Usual, 0).Color, Game.Line.line.StartColor);
        // Sixteen Ups after the four Downs carry the pull from band 0 to band 2, the band launched
        // with StrongPower. The turns that follow change the direction but not that speed.
        Press([.. Enumerable.Repeat(InputKey.Up, 16)]);
        Assert.Equal(AimColours.Band(EAimColours.Usual, 2).Color, Game.Line.line.StartColor);
        var before = Game.Line.line.GetPosition(1);
        Press(InputKey.Left, InputKey.Left, InputKey.Left);
        Assert.NotEqual(before, Game.Line.line.GetPosition(1));
        var launch = Launched(() => Press(InputKey.Confirm));
        Assert.Equal(Player.StrongPower, launch.Velocity.Length(), 3);
    }

    [Fact]
    public void ThePointerTakesOverAnAimBegunWithKeys()
    {
        StartBattle();
        // Leaves a turned aim pending, so that the pointer has something to take over.
        Press(InputKey.Left, InputKey.Left);
        var launch = Launched(() =>
        {
            Pointer.Press(Centre);
            Host.Step();
            Pointer.MoveTo(Centre + new Vector2(0f, -200f));
            Host.Step();
            Pointer.Release();
            Host.Step();
        });
        // Dragged up the screen: the dragon flies straight down, the keys' turn forgotten.
        Assert.True(launch.Velocity.Y < 0f && MathF.Abs(launch.Velocity.X) < 1e-3f, $"{launch.Velocity}");
    }

    [Fact]
    public void TabMovesTheFocusAndEnterPressesTheFocusedButton()
    {
        StartBattle();
        Press(InputKey.Back);
        var hold = PopUps.GetOpen(EPopUp.UIPopUpInGameHold)!;
        Assert.True(Host.StepUntil(() => !hold.IsTweening(), 120));
        var focus = hold.GetComponent<UIKeyFocus>()!;
        // Reading order: the gear and the close button along the top, then Resume, then the lobby.
        Press(InputKey.Next);
        Assert.Equal("Settings", focus.Focused!.Name);
        // The first of these lands on the close button, the second on Resume.
        Press(InputKey.Next, InputKey.Next);
        Assert.Equal("Resume", focus.Focused!.Name);
        Assert.True(focus.Frame!.SceneObject.ActiveSelf);
        // Down and then Up has to end on the button it began from.
        Press(InputKey.Down, InputKey.Up);
        Assert.Equal("Resume", focus.Focused!.Name);
        Press(InputKey.Confirm);
        Host.Step(2);
        Assert.Null(PopUps.GetOpen(EPopUp.UIPopUpInGameHold));
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void ArrowsInAWindowMoveItsFocusAndNeverTheAim()
    {
        StartBattle();
        Press(InputKey.Back);
        var hold = PopUps.GetOpen(EPopUp.UIPopUpInGameHold)!;
        Assert.True(Host.StepUntil(() => !hold.IsTweening(), 120));
        Press(InputKey.Left, InputKey.Launch);
        // The open window takes both keys: the arrow starts no aim and Launch fires nothing, so it
        // is still the dragon's turn.
        Assert.False(UIInputManager.KeyDragging);
        Assert.Equal(FSMStageBattle.EBattleState.PlayerAction, Battle.state);
    }

    [Theory]
    [InlineData(InputKey.Card1, 0)]
    [InlineData(InputKey.Card2, 1)]
    [InlineData(InputKey.Card3, 2)]
    public void NumberKeysPickACard(InputKey key, int index)
    {
        StartBattle();
        // One box is given so that the pick can be seen to spend it: the count must be 0
        // afterwards.
        Dragon.cardBox = 1;
        var window = PopUps.CreatePopUp(EPopUp.UIPopUpChoiceCard, true, 0.5f, 0)!;
        var choice = (ChoiceCardContents)window.contents;
        // The key is pressed only when the cards are turned up and the window is at rest.
        Assert.True(Host.StepUntil(() => choice.IsRevealed && !window.IsTweening(), 600));
        var skill = choice.cards[index].Skill;
        int before = Dragon.skills.Count(s => s.skill == skill);
        Press(key);
        Host.Step(2);
        Assert.Equal(0, Dragon.cardBox);
        Assert.True(Dragon.skills.Count(s => s.skill == skill) > before || Dragon.skills.Any(s => s.skill == skill));
    }
}
