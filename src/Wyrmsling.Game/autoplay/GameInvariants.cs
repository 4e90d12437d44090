using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>A rule of the whole game that a long run found broken: which, what was seen, and where to replay it from.</summary>
public sealed record InvariantViolation(string Name, string Detail, int Seed, long Frame)
{
    public override string ToString() => $"invariant '{Name}' broke at frame {Frame} (seed {Seed}): {Detail}";
}

/// <summary>
/// What must hold however long the game is played, checked every frame and at each turn and
/// battle: turns follow each other, battles end, windows open and take input, a dragon's turn has
/// exactly one aim handler, nothing of a battle outlives it, pools stop growing, and nothing is
/// logged as an error.
/// </summary>
public sealed class GameInvariants
{
    /// <summary>Game seconds a round may run on its own, from the launch to the next dragon's turn, not counting waits for the player.</summary>
    public const float MaxRoundSeconds = 120f;

    /// <summary>Rounds a battle may last before it counts as one that cannot end.</summary>
    public const int MaxRoundsPerBattle = 250;

    /// <summary>Real seconds a window's opening animation may keep it from taking taps.</summary>
    public const float MaxOpeningSeconds = 2f;

    /// <summary>Pooled objects of all kinds together; a pool that leaks passes this in a long run.</summary>
    public const int MaxPooledObjects = 1500;

    private readonly int seed;
    private readonly Dictionary<UIPopUp, double> openingSince = new();
    private FSMStageBattle.EBattleState lastBattleState = FSMStageBattle.EBattleState.Wait;
    private EStageState lastStage = EStageState.Start;
    private double roundSeconds;
    private int lobbyRoutines = -1;
    private bool lobbyChecked;

    public GameInvariants(int seed) => this.seed = seed;

    public InvariantViolation? Broken { get; private set; }

    /// <summary>Rounds played in the battle in progress.</summary>
    public int Rounds { get; private set; }

    /// <summary>The game was started again (closed and reopened): what was learned of the old scene no longer holds.</summary>
    public void Restarted()
    {
        openingSince.Clear();
        lastBattleState = FSMStageBattle.EBattleState.Wait;
        lastStage = EStageState.Start;
        lobbyRoutines = -1;
        lobbyChecked = false;
    }

    /// <summary>Checks the frame just run; false once an invariant has broken.</summary>
    public bool AfterFrame()
    {
        if (Broken != null) return false;
        var game = GameManager.instance;
        var stage = game.stageMgr;
        CheckLog();
        CheckPopUps();
        if (stage.curState != lastStage)
        {
            if (stage.curState == EStageState.Battle)
            {
                Rounds = 0;
                roundSeconds = 0;
            }
            if (stage.curState == EStageState.Ready) lobbyChecked = false;
            lastStage = stage.curState;
        }
        if (stage.curState == EStageState.Battle) CheckBattle(game, (FSMStageBattle)stage.fsmBattle!);
        else if (stage.curState == EStageState.Ready) CheckLobbyAtRest(game);
        return Broken == null;
    }

    public void Fail(string name, string detail)
    {
        Broken ??= new InvariantViolation(name, detail, seed, GameTime.FrameCount);
    }

    private void CheckBattle(GameManager game, FSMStageBattle battle)
    {
        var state = battle.state;
        if (state != lastBattleState && state == FSMStageBattle.EBattleState.PlayerAction)
        {
            Rounds++;
            roundSeconds = 0;
            int handlers = UIInputManager.PressListenerCount;
            if (handlers != 1) Fail("one aim handler", $"{handlers} aim-line press handlers at the start of round {Rounds}");
            if (Rounds == 1 && game.magicMgr.GetActiveObject() != null) Fail("nothing of an old battle", "a missile flies at the first aim of a new battle");
            if (Rounds > MaxRoundsPerBattle) Fail("every battle ends", $"the battle on stage {battle.stageID + 1} is still going after {MaxRoundsPerBattle} rounds");
        }
        lastBattleState = state;
        // The aim, the card choice and the result window wait for the player; that time is the player's.
        if (state is FSMStageBattle.EBattleState.PlayerAction or FSMStageBattle.EBattleState.ChoiceCard or FSMStageBattle.EBattleState.Wait) return;
        roundSeconds += GameTime.DeltaTime;
        if (roundSeconds > MaxRoundSeconds)
        {
            Fail("turns follow each other", $"round {Rounds} of stage {battle.stageID + 1} has lasted over {MaxRoundSeconds} s (in {state})");
        }
    }

    /// <summary>Once the lobby is up and still: nothing of any battle is in use and the routines are those of the lobby.</summary>
    private void CheckLobbyAtRest(GameManager game)
    {
        if (lobbyChecked || UIManager.instance.Loading.IsShown || UIManager.instance.PopUpMgr?.GetActiveObject() != null) return;
        // The first win's talk goes on over the lobby with a routine of its own: the lobby is still once it is heard out.
        if (UIManager.instance.tutorialMgr?.Running != null) return;
        lobbyChecked = true;
        foreach (var pools in new PoolManager[] { game.characterMgr, game.magicMgr, game.effectMgr, game.skillMgr })
        {
            var left = pools.GetActiveObject();
            if (left != null) Fail("nothing of an old battle", $"'{left.SceneObject.Name}' of {pools.SceneObject.Name} is still in use in the lobby");
        }
        int pooled = game.characterMgr.Pools.Count + game.magicMgr.Pools.Count + game.effectMgr.Pools.Count + game.skillMgr.Pools.Count;
        if (pooled > MaxPooledObjects) Fail("pools stop growing", $"{pooled} pooled objects");
        if (UIInputManager.PressListenerCount != 0) Fail("one aim handler", $"{UIInputManager.PressListenerCount} aim-line press handlers in the lobby");
        int routines = Scene.Active?.RoutineCount ?? 0;
        if (lobbyRoutines < 0) lobbyRoutines = routines;
        else if (routines > lobbyRoutines) Fail("nothing of an old battle", $"{routines} routines run in the lobby, {lobbyRoutines} the first time");
    }

    private void CheckPopUps()
    {
        var manager = UIManager.instance.PopUpMgr;
        if (manager == null) return;
        foreach (var p in manager.Pools)
        {
            if (p is not UIPopUp popUp) continue;
            if (popUp.Active && popUp.IsTweening())
            {
                if (!openingSince.TryGetValue(popUp, out double since)) openingSince[popUp] = GameTime.UnscaledTime;
                else if (GameTime.UnscaledTime - since > MaxOpeningSeconds) Fail("windows take input", $"'{popUp.Kind}' has been opening for over {MaxOpeningSeconds} s");
            }
            else
            {
                openingSince.Remove(popUp);
            }
        }
    }

    private void CheckLog()
    {
        var recent = PlatformLog.Recent;
        if (recent.Count == 0) return;
        foreach (var line in recent)
        {
            if (line.StartsWith("error:", StringComparison.Ordinal)) Fail("no errors", line);
        }
        PlatformLog.ClearRecent();
    }
}
