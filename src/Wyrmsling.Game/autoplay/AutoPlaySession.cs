using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>How an autoplayed run is set up.</summary>
public sealed record AutoPlayOptions
{
    public int Battles { get; init; } = 10;
    public int Seed { get; init; }

    /// <summary>Where the save is read and written; null keeps it in memory (a fresh player every time).</summary>
    public string? DataFolder { get; init; }

    /// <summary>The chance that a battle is walked away from at some moment.</summary>
    public float LeaveChance { get; init; } = 0.2f;

    /// <summary>Whether the card choice and the result window may be left by closing the game.</summary>
    public bool MayCloseTheGame { get; init; } = true;

    public float FrameTime { get; init; } = 1f / 60f;
    public int ScreenWidth { get; init; } = Engine.Screen.DefaultWidth;
    public int ScreenHeight { get; init; } = Engine.Screen.DefaultHeight;

    /// <summary>Whether the autoplayer spends its gold on upgrades between battles.</summary>
    public bool Shop { get; init; } = true;

    /// <summary>
    /// Records written into the save before the game reads it (key, then the record's JSON). Give all
    /// three progress records: a save holding some but not others reads as damaged.
    /// </summary>
    public IReadOnlyList<(Key Key, string Json)> InitialRecords { get; init; } = [];

    /// <summary>The records of a player past the tutorial who has reached <paramref name="stage"/> (0-based), with <paramref name="tree"/> upgrades and <paramref name="gold"/>.</summary>
    public static IReadOnlyList<(Key Key, string Json)> PlayerAt(int stage, int tree, long gold = 0) =>
    [
        (Key.Tutorial, "[1, 1]"),
        (Key.PlayerData, $$"""{"Stage": {{stage}}, "Tree": {{tree}}}"""),
        (Key.Currency, $$"""{"Gold": "{{gold}}"}"""),
    ];

    /// <summary>A careless random pointer plays instead of the autoplayer.</summary>
    public bool Fuzz { get; init; }

    /// <summary>Wraps the autoplayer's pointer, to record it.</summary>
    public Func<IPointerSource, IPointerSource>? WrapPointer { get; init; }

    /// <summary>Told just before and after each frame of the game, to measure the game alone (benchmarks).</summary>
    public IFrameMeter? Meter { get; init; }
}

/// <summary>Measures each frame of an autoplayed run, without the autoplayer's reading or the checks.</summary>
public interface IFrameMeter
{
    void BeforeFrame();

    void AfterFrame();
}

/// <summary>One battle as it ended.</summary>
public readonly record struct BattleOutcome(int Number, int Stage, string End, int Rounds, float GameSeconds, string Gold);

/// <summary>What a run did.</summary>
public sealed record AutoPlaySummary
{
    public int Battles { get; init; }
    public int Wins { get; init; }
    public int Losses { get; init; }
    public int Abandoned { get; init; }
    public int Restarts { get; init; }
    public int HighestStage { get; init; }
    public int Tree { get; init; }
    public string Gold { get; init; } = "0";
    public double GameSeconds { get; init; }
    public long Frames { get; init; }
    public InvariantViolation? Broken { get; init; }
}

/// <summary>
/// Runs the whole game headless with the autoplayer at the pointer, battle after battle, checking
/// the game's invariants after every frame. The game is closed and started again from its save when
/// the autoplayer walks away by closing it.
/// </summary>
public sealed class AutoPlaySession : IDisposable
{
    /// <summary>Game seconds the lobby may go without a battle starting before the run counts as stuck.</summary>
    private const float MaxIdleSeconds = 60f;

    private readonly AutoPlayOptions options;
    private readonly Gestures finger = new();
    private readonly AutoPlayer player;
    private readonly InputFuzzer? fuzzer;
    private readonly GameInvariants invariants;
    private bool leftThisBattle;
    private int battleNumber;
    private int wins, losses, abandoned, restarts, highestStage;
    private long frames;
    private double gameSeconds, battleStarted, lastProgress;
    private EStageState lastState = EStageState.Start;

    public AutoPlaySession(AutoPlayOptions options)
    {
        this.options = options;
        player = new AutoPlayer(finger, options.Seed ^ 0x5eed, options.LeaveChance, options.MayCloseTheGame) { Shop = options.Shop };
        player.Left += _ => leftThisBattle = true;
        if (options.Fuzz) fuzzer = new InputFuzzer(finger, options.Seed ^ 0xf022);
        invariants = new GameInvariants(options.Seed);
        // Only what this run logs can speak against it.
        PlatformLog.ClearRecent();
        StartGame();
    }

    public HeadlessHost Host { get; private set; } = null!;
    public GameManager Game { get; private set; } = null!;
    public GameInvariants Invariants => invariants;

    /// <summary>Each battle as it ends (won, lost or left), for a progress line.</summary>
    public event Action<BattleOutcome>? BattleEnded;

    private int BattlesFinished => wins + losses + abandoned;

    /// <summary>Plays until the battles asked for have ended or an invariant breaks.</summary>
    public AutoPlaySummary Run()
    {
        player.BattlesToStart = options.Battles;
        while (BattlesFinished < options.Battles && invariants.Broken == null) Frame();
        // A run whose last battle was left by closing the game sums up the game opened again once it has read its save.
        for (int i = 0; i < 60 && invariants.Broken == null && Game.stageMgr.curState == EStageState.Start; i++) Frame();
        return Summary();
    }

    /// <summary>Plays <paramref name="count"/> frames (fewer if an invariant breaks).</summary>
    public AutoPlaySummary RunFrames(long count)
    {
        for (long i = 0; i < count && invariants.Broken == null; i++) Frame();
        return Summary();
    }

    /// <summary>One frame: the player's reading, the frame, the checks.</summary>
    public void Frame()
    {
        if (fuzzer != null) fuzzer.BeforeFrame();
        else player.BeforeFrame();
        try
        {
            options.Meter?.BeforeFrame();
            Host.Frame(options.FrameTime);
            options.Meter?.AfterFrame();
        }
        catch (Exception e)
        {
            invariants.Fail("no exceptions", e.ToString());
            return;
        }
        frames++;
        gameSeconds += GameTime.DeltaTime;
        invariants.AfterFrame();
        TrackBattles();
        if (player.WantsToCloseTheGame) Restart();
        if (fuzzer == null && GameTime.Time - lastProgress > MaxIdleSeconds && Game.stageMgr.curState != EStageState.Battle && player.BattlesToStart > 0)
        {
            invariants.Fail("the game goes on", $"no battle has started for {MaxIdleSeconds} s (in {Game.stageMgr.curState})");
        }
    }

    public AutoPlaySummary Summary()
    {
        var stage = Game.stageMgr;
        return new AutoPlaySummary
        {
            Battles = BattlesFinished,
            Wins = wins,
            Losses = losses,
            Abandoned = abandoned,
            Restarts = restarts,
            HighestStage = Math.Max(highestStage, stage.playerData.stage + 1),
            Tree = stage.playerData.tree,
            Gold = stage.GetCurrency(ECurrency.Gold).ToString(false),
            GameSeconds = gameSeconds,
            Frames = frames,
            Broken = invariants.Broken,
        };
    }

    private void TrackBattles()
    {
        var state = Game.stageMgr.curState;
        if (state == lastState) return;
        var battle = (FSMStageBattle)Game.stageMgr.fsmBattle!;
        if (state == EStageState.Battle)
        {
            battleNumber++;
            leftThisBattle = false;
            battleStarted = GameTime.Time;
            highestStage = Math.Max(highestStage, battle.stageID + 1);
        }
        else if (lastState == EStageState.Battle)
        {
            EndBattle(battle);
        }
        lastProgress = GameTime.Time;
        lastState = state;
    }

    private void EndBattle(FSMStageBattle battle)
    {
        string end;
        if (leftThisBattle || battle.Result == null)
        {
            abandoned++;
            end = "left";
        }
        else if (battle.Result.Value.Win)
        {
            wins++;
            end = "won";
        }
        else
        {
            losses++;
            end = "lost";
        }
        BattleEnded?.Invoke(new BattleOutcome(battleNumber, battle.stageID + 1, end, invariants.Rounds, (float)(GameTime.Time - battleStarted), Game.stageMgr.GetCurrency(ECurrency.Gold).ToString(false)));
    }

    /// <summary>Closes the game as the window's close button does (it saves) and opens it again on the same save.</summary>
    private void Restart()
    {
        if (lastState == EStageState.Battle) EndBattle((FSMStageBattle)Game.stageMgr.fsmBattle!);
        Host.Quit();
        Host.Dispose();
        restarts++;
        StartGame();
        player.Restarted();
        invariants.Restarted();
    }

    private void StartGame()
    {
        Host = NewHost(options.Seed + restarts, options.DataFolder, options.FrameTime);
        Engine.Screen.SetSize(options.ScreenWidth, options.ScreenHeight);
        IPointerSource source = finger.Pointer;
        if (options.WrapPointer != null) source = options.WrapPointer(source);
        Host.Input = new PointerInput(source);
        Game = GameScene.Build();
        if (restarts == 0)
        {
            foreach (var (key, json) in options.InitialRecords) LocalDataManager.instance.Set(key, json);
        }
        lastState = EStageState.Start;
        lastProgress = 0;
    }

    /// <summary>
    /// A headless host for a whole game, as a fresh start of the program makes one: what the last
    /// game in this process left in the input and event hooks is gone.
    /// </summary>
    public static HeadlessHost NewHost(int seed, string? dataFolder, float frameTime = 1f / 60f)
    {
        EventManager.Reset();
        UIInputManager.Reset();
        BattleEndContents.StartTutorial = null;
        CardBox.FlightStart = null;
        return new HeadlessHost(new HostOptions { Seed = seed, DataFolder = dataFolder, WriteFiles = false }, frameTime);
    }

    public void Dispose()
    {
        Host.Quit();
        Host.Dispose();
    }
}
