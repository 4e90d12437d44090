using System.Collections;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// Owns the stage flow (Start, Ready, Battle, Next, Clear), the per-stage values and the player's
/// saved records. Its machine ticks once per frame for the whole run.
/// </summary>
public sealed partial class StageManager : Behaviour
{
    /// <summary>Skips the enemies' turns; a developer toggle read by the battle loop.</summary>
    public bool SkipTurn;

    // Wired when the scene is built.
    public StageMap stageMap = null!;
    public CharacterManager charMgr = null!;
    public LineObject line = null!;

    public FiniteStateMachine<StageManager> fsm { get; } = new();

    public Dictionary<EStageState, FSMState<StageManager>> dicStates { get; } = new(5);

    public FSMState<StageManager>? fsmStart { get; private set; }
    public FSMState<StageManager>? fsmReady { get; private set; }
    public FSMState<StageManager>? fsmBattle { get; private set; }
    public FSMState<StageManager>? fsmNext { get; private set; }
    public FSMState<StageManager>? fsmClear { get; private set; }

    public BigData EnemyHP { get; } = new();
    public BigData EnemyAtk { get; } = new();
    public BigData BossHP { get; } = new();
    public BigData BossAtk { get; } = new();
    public BigData StageReward { get; } = new();

    /// <summary>The state most recently asked for; saving waits until it has left Start.</summary>
    public EStageState curState { get; private set; } = EStageState.Start;

    public PlayerData playerData { get; } = new();
    public CurrencyData currencyData { get; } = new();
    public TutorialData tutorialData { get; } = new();

    public BigData[] treeDatas { get; } = [new(), new(), new()];
    public BigData[] lvDatas { get; } = [new(), new(), new()];

    protected override void OnCreate()
    {
        LoadFSM();
        fsm.Init(this);
    }

    public void LoadFSM()
    {
        fsmStart = SceneObject.AddComponent<FSMStageStart>();
        fsmReady = SceneObject.AddComponent<FSMStageReady>();
        fsmBattle = SceneObject.AddComponent<FSMStageBattle>();
        fsmNext = SceneObject.AddComponent<FSMStageNext>();
        fsmClear = SceneObject.AddComponent<FSMStageClear>();
        dicStates[EStageState.Start] = fsmStart;
        dicStates[EStageState.Ready] = fsmReady;
        dicStates[EStageState.Battle] = fsmBattle;
        dicStates[EStageState.Next] = fsmNext;
        dicStates[EStageState.Clear] = fsmClear;
    }

    public void StageStart()
    {
        ChangeState(EStageState.Start);
        StartRoutine(ProcessStage());
    }

    private IEnumerator ProcessStage()
    {
        while (true)
        {
            fsm.Update(GameTime.DeltaTime);
            yield return null;
        }
    }

    public void ChangeState(EStageState state, params object?[] args)
    {
        curState = state;
        fsm.ChangeState(GetFSM(state), args);
    }

    public FSMState<StageManager>? GetFSM(EStageState state) => dicStates.GetValueOrDefault(state);
}
