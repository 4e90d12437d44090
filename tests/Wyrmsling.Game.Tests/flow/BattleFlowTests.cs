/*
 * Plays whole battles through scripted pointer input and checks turns, aiming, windows, timing,
 * memory use and results. The constructor sets the screen and the input before building the scene;
 * StartBattle then writes the saved data and runs the game to the dragon's turn. From there Drag
 * launches or only aims, and PlayToTheDragonsTurn carries the round back to the player. Waiting is
 * done by stepping frames up to a limit, so a battle that hangs fails with its state in the
 * message.
 */
using System.Numerics;
using Wyrmsling.Engine;
using Wyrmsling.Game.Tests.ui;

namespace Wyrmsling.Game.Tests.flow;

/// <summary>Whole battles driven the way a player drives them: a pointer pressed, dragged and released.</summary>
public sealed class BattleFlowTests : GameTest
{
    // 720 × 1280 pixels: the UI camera's world spans 2 units over 1280 pixels, so 640 pixels a unit.
    private const float PixelsPerDragUnit = 640f;
    /// <summary>
    /// In screen pixels, where y grows downwards.
    /// </summary>
    private static readonly Vector2 Centre = new(360f, 640f);

    private readonly ScriptedPointerSource pointer = new();
    private readonly GameManager game;

    public BattleFlowTests()
    {
        // Set before Build, so the scene's cameras and UI are made for this size, which
        // PixelsPerDragUnit depends on.
        Screen.SetSize(720, 1280);
        Host.Input = new PointerInput(pointer);
        game = GameScene.Build();
    }

    private StageManager Stage => game.stageMgr;
    private FSMStageBattle Battle => (FSMStageBattle)Stage.fsmBattle!;
    private CharacterManager Units => game.characterMgr;

    /// <summary>
    /// Asks for the stage given as requested in a save that has got as far as reached, and returns
    /// once the player may aim.
    /// </summary>
    private void StartBattle(int requested, int reached = 0)
    {
        // Both entries are written before the first step, so start-up already finds them. With no
        // entries the Tutorial map is put on, as AFreshPlayerFightsOnTheTutorialMap shows.
        LocalDataManager.instance.Set(Key.Tutorial, "[1, 1]");
        LocalDataManager.instance.Set(Key.PlayerData, $$"""{"Stage": {{reached}}, "Tree": 0}""");
        // Start-up takes two ticks: two frames at 60 a second, more at 144.
        Assert.True(Host.StepUntil(() => Stage.fsm.CurrentState == Stage.fsmReady, 10));
        Stage.ChangeState(EStageState.Battle, requested);
        // The banner and the other opening states run first; a drag made before PlayerAction would
        // not be a plain turn.
        Assert.True(Host.StepUntil(() => Battle.state == FSMStageBattle.EBattleState.PlayerAction, 600), $"stuck in {Battle.state}");
    }

    /// <summary>Presses at the centre and drags by <paramref name="drag"/> UI-world units (y up).</summary>
    private void Drag(Vector2 drag, bool release = true)
    {
        pointer.Press(Centre);
        // Every pointer change gets a frame of its own, so that the game sees the press, two moves
        // and the release as separate events.
        Host.Step();
        // Halfway first. The y is flipped from UI units to pixels: a drag of (0, -0.2) ends 128
        // pixels lower on the screen, at y = 768.
        pointer.MoveTo(Centre + new Vector2(drag.X, -drag.Y) * PixelsPerDragUnit * 0.5f);
        Host.Step();
        pointer.MoveTo(Centre + new Vector2(drag.X, -drag.Y) * PixelsPerDragUnit);
        Host.Step();
        // Leaves the pointer pressed, so a test can look at the aim while it is still drawn.
        if (!release) return;
        pointer.Release();
        Host.Step();
    }

    /// <summary>Plays on to the dragon's next turn, taking the first card of any card choice on the way.</summary>
    private void PlayToTheDragonsTurn()
    {
        var popUps = UIManager.instance.PopUpMgr!;
        for (int frame = 0; frame < 3000 && Battle.state != FSMStageBattle.EBattleState.PlayerAction; frame++)
        {
            var choice = popUps.GetOpen(EPopUp.UIPopUpChoiceCard);
            // Null when no choice is open or its contents are of another kind; the loop then just
            // steps on.
            var card = choice?.contents is ChoiceCardContents c ? c.cards[0] : null;
            // Taps only when the card is nearly at full size and the window has stopped moving;
            // before that the frame simply passes.
            if (card != null && card.Transform.LocalScale.X > 0.8f && !choice!.IsTweening()) UITap.Tap(Host, pointer, card.BG!);
            else Host.Step();
        }
        Assert.Equal(FSMStageBattle.EBattleState.PlayerAction, Battle.state);
    }

    /// <summary>
    /// The stage played is the lower of the two numbers, as the second and third rows show.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 1)]
    [InlineData(1, 3, 1)]
    [InlineData(0, 3, 0)]
    public void TheBattlePlaysNoStageBeyondTheOneReached(int reached, int requested, int played)
    {
        StartBattle(requested, reached);
        Assert.Equal(played, Battle.stageID);
        Assert.Equal(StageMap.GetTemplateName(played), Stage.stageMap.data!.name);
        Assert.Contains(AnalyticsEvents.Events, e => e.Name == "game_started" && e.Stage == played.ToString());
        // Stages count from 0 inside the game but from 1 on the screen.
        Assert.Equal(played + 1, UIManager.instance.InGame.Invation.StageNumber);
    }

    [Fact]
    public void AFreshPlayerFightsOnTheTutorialMap()
    {
        // StartBattle is not used, because its saved entries would make this an experienced
        // player.
        Host.Step(2);
        Assert.Equal("Tutorial", Stage.stageMap.data!.name);
    }

    /// <summary>
    /// The first change of colour lies between drags of 0.17 and 0.18, the second between 0.18 and
    /// 0.22. At 640 pixels a unit, the first two drags are only 6.4 pixels apart.
    /// </summary>
    [Theory]
    [InlineData(0.17f, 1f, 1f, 1f)]
    [InlineData(0.18f, 1f, 0.92156863f, 0.015686275f)]
    [InlineData(0.22f, 1f, 0f, 0f)]
    public void TheAimLineIsColouredByTheStrengthTheDragWouldGive(float length, float r, float g, float b)
    {
        StartBattle(0);
        Drag(new Vector2(0f, -length), release: false);
        var line = game.Line;
        Assert.True(line.IsOn());
        Assert.Equal(new Color(r, g, b, 1f), line.line.StartColor);
        Assert.Equal(new Color(r, g, b, 1f), line.goal.Color);

        // Dragged down, so aimed up: the line ends at the first wall or building above the dragon.
        Assert.Equal(2, line.line.PositionCount);
        var start = line.line.GetPosition(0);
        var end = line.line.GetPosition(1);
        Assert.True(end.Y > start.Y + 0.5f);
        // The drag had no sideways part, so the line must be vertical, to two decimals.
        Assert.Equal(start.X, end.X, 2);
        Assert.True(line.goal.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ReleasingADragLaunchesTheDragonAndTheRoundComesBackToTheDragon()
    {
        StartBattle(0);
        // Pulled down and to the right, so the dragon must fly up and to the left, as checked
        // below.
        Drag(new Vector2(0.05f, -0.2f));
        var dragon = Units.dragon!;
        Assert.Equal(FSMStageBattle.EBattleState.PlayerWait, Battle.state);
        Assert.True(dragon.unitState.IsState(BitState.Action));
        Assert.False(game.Line.IsOn());
        Assert.True(dragon.lastVelocity.Y > 0f && dragon.lastVelocity.X < 0f);

        // The flight has no fixed length, so the limit is generous; it only stops a battle that
        // never settles.
        Assert.True(Host.StepUntil(() => Battle.state == FSMStageBattle.EBattleState.EnemyWait, 3000), $"stuck in {Battle.state}");
        PlayToTheDragonsTurn();
        Assert.False(dragon.IsAction());
        // The line's object must be active again, or the player could not aim in the new turn.
        Assert.True(game.Line.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The pause window opened in the frame the enemies' turn ends: the card offer used to open over
    /// it, frozen (its reveal runs on game time) and hiding the pause's Resume for good.
    /// </summary>
    [Fact]
    public void ACardOfferDueWhileThePauseWindowIsOpenComesAfterTheGameResumes()
    {
        StartBattle(0);
        Drag(new Vector2(0.05f, -0.2f));
        // The last enemy is done: the next frame moves the battle on to the card offer.
        Assert.True(Host.StepUntil(() => Battle.state == FSMStageBattle.EBattleState.EnemyWait && !Units.WaitingEnemyAction(), 3000), $"stuck in {Battle.state}");
        // Makes a card offer due, whatever the flight picked up.
        Units.dragon!.cardBox = 1;
        var popUps = UIManager.instance.PopUpMgr!;
        var hold = popUps.CreatePopUp(EPopUp.UIPopUpInGameHold)!;
        // Half a second at 60 frames a second, long enough for an offer that ignored the pause to
        // open.
        Host.Step(30);
        // Paused, no tick runs: the battle holds where it was, or, had a tick come first, at the offer.
        Assert.Contains(Battle.state, new[] { FSMStageBattle.EBattleState.EnemyWait, FSMStageBattle.EBattleState.ChoiceCard });
        Assert.Same(hold, popUps.GetTopOpen());
        Assert.Null(popUps.GetOpen(EPopUp.UIPopUpChoiceCard));

        ((InGameHoldContents)hold.contents).OnClick_Close();
        Assert.True(Host.StepUntil(() => popUps.GetOpen(EPopUp.UIPopUpChoiceCard) != null, 120), "no card offer after the pause");
        PlayToTheDragonsTurn();
        // The offer was taken during PlayToTheDragonsTurn, which has to use up the card box, or
        // the offer would come again.
        Assert.Equal(0, Units.dragon.cardBox);
    }

    [Fact]
    public void ATapDrawsNothingAndLeavesTheAimLineArmed()
    {
        StartBattle(0);
        // Press and release at the same point, with no move between them.
        pointer.Press(Centre);
        Host.Step();
        pointer.Release();
        Host.Step();
        Assert.False(game.Line.IsOn());
        Assert.Equal(FSMStageBattle.EBattleState.PlayerAction, Battle.state);

        // Aims in the same turn after the tap: had the tap disarmed the line, nothing would be
        // drawn now.
        Drag(new Vector2(0f, 0.2f), release: false);
        Assert.True(game.Line.IsOn());
    }

    [Fact]
    public void APullBroughtBackIntoTheDeadZoneCancelsTheAimAndTheTurnGoesOn()
    {
        StartBattle(0);
        pointer.Press(Centre);
        Host.Step();
        // 160 pixels, well outside the dead zone, so the full aim is up before it is taken back.
        pointer.MoveTo(Centre + new Vector2(0f, 0.25f * PixelsPerDragUnit));
        Host.Step();
        Assert.Equal(2, game.Line.line.PositionCount);
        Assert.True(game.Line.pressRing!.SceneObject.ActiveInHierarchy);
        Assert.Equal(2, game.Line.pull!.PositionCount);
        Assert.Equal(2, game.Line.outline!.PositionCount);

        // Back to a few pixels from the press: the aim line goes, the ring stays to show the dead zone.
        pointer.MoveTo(Centre + new Vector2(3f, 4f));
        Host.Step();
        Assert.Equal(0, game.Line.line.PositionCount);
        Assert.False(game.Line.goal.SceneObject.ActiveSelf);
        Assert.True(game.Line.pressRing.SceneObject.ActiveInHierarchy);
        pointer.Release();
        // The extra frames give a late launch time to show itself.
        Host.Step(30);
        Assert.Equal(FSMStageBattle.EBattleState.PlayerAction, Battle.state);
        Assert.False(Units.dragon!.IsAction());
        Assert.False(game.Line.pressRing.SceneObject.ActiveInHierarchy);

        // The cancelled aim must not cost the turn: a new drag still launches.
        Drag(new Vector2(0f, -0.2f));
        Assert.Equal(FSMStageBattle.EBattleState.PlayerWait, Battle.state);
    }

    /// <summary>
    /// The bands are cut at the same drag lengths in both colour sets; only the colours looked up
    /// for them differ.
    /// </summary>
    [Theory]
    [InlineData(EAimColours.Usual, 0.17f, 0)]
    [InlineData(EAimColours.Usual, 0.22f, 2)]
    [InlineData(EAimColours.ColourBlind, 0.17f, 0)]
    [InlineData(EAimColours.ColourBlind, 0.18f, 1)]
    [InlineData(EAimColours.ColourBlind, 0.22f, 2)]
    public void EveryPartOfTheAimTakesTheChosenColours(EAimColours set, float length, int band)
    {
        // The settings are shared by the whole process, so the finally block puts them back even
        // when a check fails.
        var was = GameSettings.Current;
        GameSettings.Change(was with { AimColours = set });
        try
        {
            StartBattle(0);
            Drag(new Vector2(0f, -length), release: false);
            var aim = game.Line;
            var look = AimColours.Band(set, band);
            Assert.Equal(look.Color, aim.line.StartColor);
            Assert.Equal(look.Color, aim.goal.Color);
            Assert.Equal(look.Color, aim.pressRing!.Color);
            // Compares red, green and blue only, so the pull line may have a transparency of its
            // own.
            Assert.Equal((look.Color.R, look.Color.G, look.Color.B), (aim.pull!.StartColor.R, aim.pull.StartColor.G, aim.pull.StartColor.B));
            // However thick the band draws the line, its dark rim shows on both sides.
            Assert.Equal(aim.line.StartWidth + AimColours.RimStart, aim.outline!.StartWidth, 4);
            Assert.Equal(aim.line.EndWidth + AimColours.RimEnd, aim.outline.EndWidth, 4);
        }
        finally
        {
            GameSettings.Change(was);
        }
    }

    [Fact]
    public void APressHeldThroughTheDragonsTurnBannerAimsAndItsReleaseLaunches()
    {
        // StartBattle would run on past the banner, so this test makes its own start and stops
        // while the banner plays.
        LocalDataManager.instance.Set(Key.Tutorial, "[1, 1]");
        Host.Step(2);
        Stage.ChangeState(EStageState.Battle, 0);
        var turn = UIManager.instance.InGame.Turn;
        Assert.True(Host.StepUntil(turn.IsPlay, 600), "no banner");
        pointer.Press(Centre);
        Host.Step();
        pointer.MoveTo(Centre + new Vector2(0f, 0.1f * PixelsPerDragUnit));
        Host.Step();
        // The pointer does not move after this, so the aim must come from the held press once the
        // turn opens, not from a new movement.
        pointer.MoveTo(Centre + new Vector2(0f, 0.25f * PixelsPerDragUnit));
        Assert.True(Host.StepUntil(() => Battle.state == FSMStageBattle.EBattleState.PlayerAction, 600), $"stuck in {Battle.state}");
        // One more frame after the state changes, for the aim to read the pointer.
        Host.Step();
        Assert.True(game.Line.IsOn());
        Assert.Equal(2, game.Line.line.PositionCount);
        Assert.True(game.Line.pressRing!.SceneObject.ActiveInHierarchy);
        pointer.Release();
        Host.Step();
        Assert.Equal(FSMStageBattle.EBattleState.PlayerWait, Battle.state);
        Assert.True(Units.dragon!.IsAction());
    }

    /// <summary>
    /// At 144 frames a second some frames run no game tick, so input and timing must hold there as
    /// well as at 60.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(144f)]
    public void ATapCutsTheTurnBannerShort(float fps)
    {
        Host.FrameTime = 1f / fps;
        StartBattle(0);
        // Takes the battle on to its next banner without a launch.
        Stage.SkipTurn = true;
        var turn = UIManager.instance.InGame.Turn;
        Assert.True(Host.StepUntil(turn.IsPlay, 3000));
        // The tap comes a few frames in, well before the banner would leave by itself.
        Host.Step(3);
        pointer.Press(Centre);
        Host.Step();
        pointer.Release();
        double tapped = GameTime.Time;
        Assert.True(Host.StepUntil(() => !turn.IsPlay(), 600));
        // Only the exit may remain after the tap. The extra 0.05 s covers the frame and tick in
        // which the tap is noticed.
        Assert.InRange(GameTime.Time - tapped, 0, UITurn.ExitTime + 0.05);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(144f)]
    public void TheTurnBannerRunsAsLongEveryTimeAndAgainMakesNoGarbage(float fps)
    {
        Host.FrameTime = 1f / fps;
        StartBattle(0);
        var turn = UIManager.instance.InGame.Turn;
        var lengths = new List<long>();
        var bytes = new List<long>();
        // The first run may allocate while things are used for the first time; the second and
        // third must allocate nothing.
        for (int run = 0; run < 3; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = GameTime.TickCount;
            turn.Init(false);
            long end = start;
            for (int frame = 0; frame < 1000 && turn.IsPlay(); frame++)
            {
                Host.Step();
                // The tick count is taken in the very frame in which the banner is first seen to
                // have ended.
                if (turn.IsPlay()) continue;
                end = GameTime.TickCount;
            }
            // The difference is worked out before the list takes it, so the lists' own growth is
            // not measured.
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            lengths.Add(end - start);
            Assert.False(turn.IsPlay());
            Assert.False(turn.SceneObject.ActiveSelf);
        }
        // The stay and the exit, each counted up in whole ticks: the same at every frame rate.
        Assert.InRange(lengths[0] * GameTime.FixedStep, UITurn.ShowTime + UITurn.ExitTime, UITurn.ShowTime + UITurn.ExitTime + 4 * GameTime.FixedStep);
        Assert.All(lengths, l => Assert.Equal(lengths[0], l));
        Assert.Equal(0, bytes[1]);
        Assert.Equal(0, bytes[2]);
    }

    [Fact]
    public void OnceLaunchedFurtherDragsDoNothing()
    {
        StartBattle(0);
        Drag(new Vector2(0f, -0.2f));
        var velocity = Units.dragon!.lastVelocity;
        // A second drag while the dragon is in flight, which must neither aim nor launch.
        Drag(new Vector2(0.2f, 0f));
        Assert.False(game.Line.IsOn());
        // Only the vertical direction is compared, not the speed, which is free to change during
        // the flight.
        Assert.Equal(Math.Sign(velocity.Y), Math.Sign(Units.dragon.lastVelocity.Y));
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(144f)]
    public void TheKingsFallIsHeldInSlowMotionBeforeTheResult(float fps)
    {
        Host.FrameTime = 1f / fps;
        StartBattle(0);
        var castle = Units.castle!;
        castle.Hit(new BigData(castle.HP).Mul(0.6f), Units.dragon!, false);
        // Read only after the castle has lost 60% of its health;
        // KillingTheKingWinsAndPaysTheReward checks that the king exists by then.
        var king = Units.king!;
        Stage.SkipTurn = true;
        king.Hit(new BigData(king.HP), Units.dragon!, false);
        Assert.True(Host.StepUntil(() => GameTime.TimeScale < 1f, 600));
        Assert.Null(Battle.Result);
        // Measured in unscaled time, since game time itself runs slow during the hold and would
        // give a shorter figure.
        double slowFrom = GameTime.UnscaledTime;
        Assert.True(Host.StepUntil(() => Battle.Result != null, 600));
        // Held to the same length at both frame rates, give or take 0.05 s.
        Assert.InRange(GameTime.UnscaledTime - slowFrom, FSMStageBattle.WinBeatSeconds - 0.05, FSMStageBattle.WinBeatSeconds + 0.05);
        // Then the result holds the battle still behind it.
        Assert.Equal(0f, GameTime.TimeScale);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(144f)]
    public void NewHealthFiguresAndDamageNumbersAreDrawnWithoutGarbage(float fps)
    {
        Host.FrameTime = 1f / fps;
        StartBattle(0);
        var canvas = new TextCountingCanvas(Screen.Width, Screen.Height);
        UIRoot.Canvas = canvas;
        try
        {
            var enemy = Units.enemies[0];
            var dragon = Units.dragon!;
            var label = UIManager.instance.InGame.DragonHealth!.label!.label!;
            // Shared by all rounds, like figure below: the test's own loop must not allocate, or
            // the zero at the end could not hold.
            var one = new BigData(1);
            var figure = new BigData();
            // Figures of their own at each rate (none shown by a case run before in the same process),
            // and under a thousand, where every unit shows.
            long start = 1000 - 2 * (long)fps;
            // Starts at 880 for 60 frames a second and 712 for 144. After 90 rounds health is down
            // to 790 or 622 and the damage numbers are up to 969 or 801, so every figure has three
            // digits.
            dragon.HP.Init(start);
            enemy.HP.Init(start);
            // 0.1 s in whole frames, rounded up: 6 at 60 frames a second, 15 at 144.
            int framesApart = (int)MathF.Ceiling(0.1f * fps);
            // Every round is a figure not seen before: the dragon's health, the enemy's gauge and a damage number.
            void Round(int k)
            {
                dragon.unitState.DelHP(one);
                enemy.unitState.DelHP(one);
                // DelHP changes the health without going through Hit, so the gauge has to be told.
                enemy.RefreshHPGauge();
                enemy.HitEffect(figure.Init(start + k), false);
                for (int f = 0; f < framesApart; f++)
                {
                    Host.Step();
                    UIRoot.Active!.Draw(canvas);
                }
            }
            // Long enough for the first numbers to run out, so the numbers' pool is as large as it gets.
            for (int k = 0; k < 30; k++) Round(k);
            long before = GC.GetAllocatedBytesForCurrentThread();
            int drawn = canvas.Characters;
            for (int k = 30; k < 90; k++) Round(k);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            // The label must show the current health, so the saving is not had by leaving an old
            // text in place.
            Assert.Equal(BigData.ShortRatio(dragon.HP, dragon.unitState.MaxHP), label.Chars.ToString());
            // Guards the zero below: a canvas that was handed no text would pass it for the wrong
            // reason.
            Assert.True(canvas.Characters > drawn, "no text was drawn");
            Assert.Equal(0, allocated);
        }
        finally
        {
            // The canvas is shared by the whole process and must not outlive this test.
            UIRoot.Canvas = null;
        }
    }

    [Fact]
    public void EverySkillsCardIsLaidOutWhileTheBattleLoads()
    {
        // A measure of this test's own, so lines broken by an earlier test count for nothing.
        UIRoot.TextMeasurer = new ApproximateTextMeasurer();
        try
        {
            StartBattle(0);
            // The window already waits in its pool, unopened, so its cards can be filled directly.
            var window = UIManager.instance.PopUpMgr!.Pools.OfType<UIPopUp>().Single(p => p.Kind == EPopUp.UIPopUpChoiceCard);
            Assert.False(window.Active);
            var cards = ((ChoiceCardContents)window.contents).cards;
            var skills = Enum.GetValues<ESkill>();
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var card in cards)
            {
                foreach (var skill in skills) card.Init(skill);
            }
            // Laying out a text not met before would allocate, so zero bytes for every card and
            // skill shows that the work was done during loading.
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            // Drops this test's measurer again, even after a failed check.
            UIRoot.TextMeasurer = null!;
        }
    }

    /// <summary>Draws nothing and keeps nothing of what it is asked to draw; counts the characters of the texts.</summary>
    private sealed class TextCountingCanvas(int width, int height) : ICanvas
    {
        public int Characters { get; private set; }
        public int Width => width;
        public int Height => height;
        /// <summary>
        /// Uses the shared approximate measure, so text gets a plausible size without a real font.
        /// </summary>
        public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => ApproximateTextMeasurer.Instance.MeasureText(text, size);

        /// <summary>
        /// Accepts every name with one fixed size, so no drawing is skipped for want of a picture.
        /// </summary>
        public bool TryGetSpriteSize(string sprite, out Vector2 pixels)
        {
            pixels = new Vector2(64f, 64f);
            return true;
        }

        public void DrawSprite(string sprite, Rect dest, Rect uv, Color tint, float rotation, Vector2 pivot) { }
        public void DrawRect(Rect dest, Color color) { }
        /// <summary>
        /// Takes the length from the span and makes no string, so counting adds nothing to the
        /// measured memory.
        /// </summary>
        public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color) => Characters += text.Length;
        public void PushClip(Rect clip) { }
        public void PopClip() { }
    }

    [Fact]
    public void KillingTheKingWinsAndPaysTheReward()
    {
        StartBattle(0);
        var castle = Units.castle!;
        castle.Hit(new BigData(castle.HP).Mul(0.6f), Units.dragon!, false);
        var king = Units.king!;
        // Units.king is filled by now, after the castle's loss of 60% of its health.
        Assert.NotNull(king);
        Stage.SkipTurn = true;
        king.Hit(new BigData(king.HP), Units.dragon!, false);
        Assert.True(Host.StepUntil(() => Battle.Result != null, 600));
        Assert.True(Battle.Result!.Value.Win);

        var end = UIManager.instance.PopUpMgr!.GetOpen(EPopUp.UIPopUpBattleEnd)!;
        // The window must have come to rest, so that the tap meets the button where it will stay.
        Assert.True(Host.StepUntil(() => !end.IsTweening(), 120));
        UITap.Tap(Host, pointer, UITap.Find(end.SceneObject, "Win"), "Button");
        Assert.True(Host.StepUntil(() => Stage.curState == EStageState.Ready, 600));
        // The save started with stage 0 reached; winning that stage moves it on by one.
        Assert.Equal(1, Stage.playerData.stage);
        Assert.Equal("50", Stage.GetCurrency(ECurrency.Gold).ToNumberString(false));
    }

    [Fact]
    public void AMapMissingFromTheContentIsReportedAndTheFirstMapPlayed()
    {
        // The only map registered under this path, so a request for another one has to fall back
        // to it.
        ResourceRegistry.Register("Prefabs/FewStages/1", new StageValue { name = "1", bgSprite = "BG_Stage_01" });
        Stage.stageMap.path = "Prefabs/FewStages";
        // Stage 45 looks for map 6, as the logged message shows. The gap must not stop the game,
        // but it has to leave a trace in the log.
        var stage = Stage.stageMap.LoadData(45);
        Assert.Equal("1", stage.name);
        Assert.Contains(PlatformLog.Recent, l => l.Contains("'Prefabs/FewStages/6' is missing"));
    }
}
