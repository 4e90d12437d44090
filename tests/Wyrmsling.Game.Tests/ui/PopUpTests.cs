/*
 * Brings the running game to the moment a pop-up window opens and then taps at awkward times:
 * while the window still animates in, in the frame that decides a battle, or while cards are being
 * dealt. StartBattle and OpenRequest lead up to such a moment. OpenAndClose builds on them and
 * returns the window together with an action that checks the outcome, which the test runs only
 * once the window has gone. Waits are counted in frames derived from the frame rate, so the cases
 * at 60 and 144 a second cover the same span of time.
 */
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.ui;

/// <summary>The pop-up windows in the running game, opened and closed with the pointer.</summary>
public sealed class PopUpTests : LobbyTest
{
    /// <summary>
    /// An empty skill, enough for a template that has to carry a Skill component.
    /// </summary>
    private sealed class PlainSkill : Skill
    {
    }

    /// <summary>
    /// Registers a bare template for each ESkill value under Prefabs/Skill/ and its name, so a
    /// skill looked up by that path gets an object without effects of its own.
    /// </summary>
    public PopUpTests()
    {
        foreach (var kind in Enum.GetValues<ESkill>())
        {
            ResourceRegistry.Register("Prefabs/Skill/" + kind, new ObjectTemplate(kind.ToString(), o => o.AddComponent<PlainSkill>()));
        }
    }

    public override void Dispose()
    {
        // The time scale is static and a test may end, or fail, while a window holds it at 0, so
        // it is set back to 1 for the next test.
        GameTime.TimeScale = 1f;
        base.Dispose();
    }

    private FSMStageBattle Battle => (FSMStageBattle)Stage.fsmBattle!;
    private UIPopUpManager PopUps => UIManager.instance.PopUpMgr!;
    private UIInGame Hud => UIManager.instance.InGame;
    private Player Dragon => Game.characterMgr.dragon!;

    /// <summary>
    /// Returns only when the player may act. The 600 frames are a limit on the wait, not its
    /// expected length.
    /// </summary>
    private void StartBattle()
    {
        OpenLobby(0);
        Tap(UITap.Find(BattlePage.SceneObject, "Start").GetComponent<Widget>()!);
        Assert.True(Host.StepUntil(() => Battle.state == FSMStageBattle.EBattleState.PlayerAction, 600), $"stuck in {Battle.state}");
    }

    private void TapButton(SceneObject window, string name) => Tap(UITap.Find(window, name).GetComponent<Widget>()!);

    private UIUpgradeItem FirstUpgrade => UpgradePage.group[0].Items[0];

    /// <summary>
    /// Opens the request for the first upgrade with 100 gold in hand, enough for its price of 20.
    /// It throws when the tap opened no window, so callers need no null check.
    /// </summary>
    private UIPopUp OpenRequest()
    {
        OpenLobby(1, 0, 100);
        Tap(Lobby.mainBtns!.Btns[(int)EMainButton.Upgrade].Btn!);
        // The tree glides to the next item's row; let it settle where the player would see it.
        Host.Step(90);
        Tap(FirstUpgrade.BG!);
        return PopUps.GetOpen(EPopUp.UIPopUpRequestUpgrade) ?? throw new InvalidOperationException("no request window");
    }

    /// <summary>
    /// Pairs 7 ways to close with 2 frame rates, 14 cases. The names must match the case labels of
    /// OpenAndClose, where an unknown one would fall through to the card choice.
    /// </summary>
    public static TheoryData<string, int> ClosesDuringTheOpening()
    {
        var data = new TheoryData<string, int>();
        foreach (var close in new[] { "pause: resume", "pause: close", "upgrade: buy", "upgrade: cancel", "result: collect", "result: end", "card choice" })
        {
            foreach (int fps in new[] { 60, 144 }) data.Add(close, fps);
        }
        return data;
    }

    /// <summary>
    /// Opens a window and, at once, asks it to close the way the player (or the game) does; gives
    /// back the window and what must hold once it has gone.
    /// </summary>
    private (UIPopUp Window, Action Gone) OpenAndClose(string close)
    {
        switch (close)
        {
            case "pause: resume":
            case "pause: close":
            {
                StartBattle();
                TapButton(Hud.SceneObject, "Pause");
                var hold = PopUps.GetOpen(EPopUp.UIPopUpInGameHold)!;
                Assert.Equal(0f, GameTime.TimeScale);
                TapButton(hold.SceneObject, close == "pause: resume" ? "Resume" : "Close");
                // The game stands still for as long as the window shows.
                if (hold.Active) Assert.Equal(0f, GameTime.TimeScale);
                // Handed back without being run: time must start again only when the window is
                // gone, and the battle must still be the current state.
                return (hold, () =>
                {
                    Assert.Equal(1f, GameTime.TimeScale);
                    Assert.Equal(EStageState.Battle, Stage.curState);
                });
            }
            case "upgrade: buy":
            case "upgrade: cancel":
            {
                var request = OpenRequest();
                var contents = (RequestUpgradeContents)request.contents;
                bool buy = close == "upgrade: buy";
                Tap((buy ? contents.btnGold! : contents.btnCancel!).bg!);
                return (request, () =>
                {
                    // Bought, the tree goes from 0 to 1 and 100 gold becomes 80; cancelled, both
                    // stay as they were.
                    Assert.Equal(buy ? 1 : 0, Stage.playerData.tree);
                    Assert.Equal(buy ? "80" : "100", Stage.GetCurrency(ECurrency.Gold).ToNumberString(false));
                    Assert.Equal(buy, FirstUpgrade.owned);
                });
            }
            case "result: collect":
            case "result: end":
            {
                StartBattle();
                bool won = close == "result: collect";
                // Creates the result directly instead of playing the battle out; won decides
                // whether the button of the Win or the Lose part is tapped.
                var result = PopUps.CreatePopUp(EPopUp.UIPopUpBattleEnd, won, 0.5f, 0)!;
                var end = (BattleEndContents)result.contents;
                TapButton(won ? end.Win! : end.Lose!, "Button");
                return (result, () =>
                {
                    Assert.Equal(EStageState.Ready, Stage.curState);
                    // A single event shows that the tap made during the opening was acted on once,
                    // and not a second time when the opening ended.
                    Assert.Single(AnalyticsEvents.Events, e => e.Name == "game_finished");
                });
            }
            default:
            {
                StartBattle();
                Dragon.cardBox = 1;
                var choice = PopUps.CreatePopUp(EPopUp.UIPopUpChoiceCard)!;
                // One frame in, the opening still runs, so this close comes early. No card is
                // picked, hence the box must still be there afterwards.
                Host.Step();
                choice.contents.Close();
                return (choice, () => Assert.Equal(1, Dragon.cardBox));
            }
        }
    }

    [Theory]
    [MemberData(nameof(ClosesDuringTheOpening))]
    public void AWindowAskedToCloseDuringItsOpeningClosesWhenTheOpeningEnds(string close, int fps)
    {
        Host.FrameTime = 1f / fps;
        var (window, gone) = OpenAndClose(close);
        // Guards the test itself: had the opening already ended, an early close would not have
        // been tried.
        Assert.True(window.IsTweening(), "the close came after the opening");
        Assert.True(window.Active);

        // A limit of fps frames is one second at either rate. Once the opening ends, the window
        // gets a single frame more to close.
        Assert.True(Host.StepUntil(() => !window.IsTweening(), fps), "the opening never ended");
        Assert.True(Host.StepUntil(() => !window.Active, 1), "the window stayed open after its opening");
        gone();
        // With no window left the depth falls back to the base, so the closed one no longer counts
        // as open.
        Assert.Equal(UIPopUpManager.BaseDepth, PopUps.FindActivePanelDepth());
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void ATapOnPauseInTheFrameAfterTheKillingBlowDoesNotFreezeTheGame(int fps)
    {
        Host.FrameTime = 1f / fps;
        StartBattle();
        var units = Game.characterMgr;
        // Both blows are dealt between frames, so the battle has not reacted yet when the pointer
        // goes down.
        units.castle!.Hit(new BigData(units.castle.HP).Mul(0.6f), Dragon, false);
        units.king!.Hit(new BigData(units.king.HP), Dragon, false);
        Stage.SkipTurn = true;

        // The tap's release opens the pause window in the same frame as the battle sees its king dead.
        var pause = UITap.Find(Hud.SceneObject, "Pause").GetComponent<Widget>()!;
        Pointer.Press(UITap.ScreenPoint(pause));
        Host.Step();
        Pointer.Release();
        Host.Step();
        var hold = PopUps.GetOpen(EPopUp.UIPopUpInGameHold);
        Assert.NotNull(hold);
        // Paused, no tick runs: the king's fall holds its moment until the game resumes.
        Host.Step((int)((FSMStageBattle.WinBeatSeconds + 0.1f) * fps));
        // The frames just stepped cover the whole win beat and a tenth of a second more, so the
        // result would be open by now if time had not stood still.
        Assert.Null(PopUps.GetOpen(EPopUp.UIPopUpBattleEnd));
        Assert.True(Host.StepUntil(() => !hold.IsTweening(), fps));
        TapButton(hold.SceneObject, "Resume");
        // After Resume the same number of frames must be enough, which shows that the beat was
        // held and not lost.
        Assert.True(Host.StepUntil(() => PopUps.GetOpen(EPopUp.UIPopUpBattleEnd) != null, (int)((FSMStageBattle.WinBeatSeconds + 0.1f) * fps)));
        var result = PopUps.GetOpen(EPopUp.UIPopUpBattleEnd)!;

        // The result closes the pause window, and holds the battle still behind it.
        Assert.True(Host.StepUntil(() => !hold.Active && !result.IsTweening(), fps));
        Assert.Equal(0f, GameTime.TimeScale);

        TapButton(((BattleEndContents)result.contents).Win!, "Button");
        Assert.True(Host.StepUntil(() => Stage.curState == EStageState.Ready && !UIManager.instance.Loading.IsShown, 3 * fps), "the loading screen never went");
        Assert.False(result.Active);
        // The stage goes from 0 to 1, so the win counts although the pause window came in between.
        Assert.Equal(1, Stage.playerData.stage);
        Assert.Equal(1f, GameTime.TimeScale);

        // The lobby takes taps again: the next battle starts.
        Tap(UITap.Find(BattlePage.SceneObject, "Start").GetComponent<Widget>()!);
        Assert.Same(Stage.fsmBattle, Stage.fsm.CurrentState);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void ACardIsPickedOnlyOnceItIsItselfFullyShown(int fps)
    {
        Host.FrameTime = 1f / fps;
        StartBattle();
        Dragon.cardBox = 1;
        var choice = (ChoiceCardContents)PopUps.CreatePopUp(EPopUp.UIPopUpChoiceCard)!.contents;
        // The scale alone could pass 0.8 midway through the growth, so a card counts as shown only
        // when its tweens have stopped as well.
        static bool Shown(UICard c) => c.Transform.LocalScale.X > 0.8f && c.tweeners.All(t => !t.Enabled);

        // Taps on each card in turn from the window's first frame: the first tap is kept, and taken
        // the moment its card is full size, while the cards after it still grow in.
        bool othersStillDealing = false;
        // Picking a card spends the box, which ends the loop. A tap takes two frames, so the limit
        // of 2 × fps taps is four seconds.
        for (int tap = 0; Dragon.cardBox == 1; tap++)
        {
            Assert.True(tap < 2 * fps, "no tap was ever taken");
            var card = choice.cards[tap % choice.cards.Length];
            Pointer.Press(UITap.ScreenPoint(card.BG!));
            Host.Step();
            // Overwritten on every tap, so after the loop it tells whether some card was still
            // growing in during the tap that made the pick.
            othersStillDealing = choice.cards.Any(c => c.SceneObject.ActiveSelf && !Shown(c));
            Pointer.Release();
            Host.Step();
        }
        // Exactly one skill may have reached level 1, and it must be the first card's, since that
        // card was tapped first; the taps on its neighbours must not have replaced it.
        var picked = Assert.Single(choice.cards, c => Dragon.HasSkillLv(c.Skill) == 1);
        Assert.True(Shown(picked));
        Assert.Same(choice.cards[0], picked);
        Assert.True(othersStillDealing, "the pick waited for the whole offer");
    }
}
