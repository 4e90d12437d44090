using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// A battle: sets up the stage on entry, then runs the turns — the dragon's (aim, launch, wait for
/// everything to rest and the skills to finish), the enemies' (one after another), and a card choice
/// between them — until the king falls (won) or the dragon does (lost).
/// </summary>
public sealed class FSMStageBattle : FSMState<StageManager>
{
    public enum EBattleState
    {
        Ready = 0,
        PlayerInitialize = 1,
        PlayerAction = 2,
        PlayerWait = 3,
        PlayerSkillWait = 4,
        EnemyAction = 5,
        EnemyWait = 6,
        ChoiceCard = 7,
        ChoiceWait = 8,
        Wait = 9,
    }

    public StageManager? owner { get; private set; }
    public EBattleState state { get; private set; }
    public int stageID { get; private set; }

    /// <summary>Ticks since the first turn began, up to the result: the battle's own clock, the same at any frame rate and speed.</summary>
    public long Ticks { get; private set; }

    /// <summary>The result once the battle has ended: won or lost, and the share destroyed.</summary>
    public (bool Win, float Destroyed)? Result { get; private set; }

    private Action<Vector3>? onPlayerMove;

    protected override void OnCreate() => onPlayerMove = OnPlayerMove;

    private static UIManager UI => UIManager.instance;

    public override void Enter(StageManager entity, params object?[] args)
    {
        owner = entity;
        Result = null;
        Ticks = 0;
        resultShown = false;
        GameSound.PlayMusic(EMusic.Battle);
        var map = entity.stageMap;
        var units = entity.charMgr;
        if (map.Record)
        {
            GameManager.instance.camMgr.ChangeOrthographicSize(4f);
            entity.CalculateEnemyStatus(map.RecordEnemyStatus);
            entity.CalculateDragonStatus(map.RecordDragonTree);
            units.Init(map.LoadData(map.RecordStage));
            // A test of a map is a battle as a player meets it: its health, gauge and pause button too.
            UI.InGame.Invation.Init(map.RecordEnemyStatus);
            UI.InGame.StartInGame();
            foreach (var skill in map.RecordSkills) units.dragon?.AddSkill(skill);
        }
        else
        {
            stageID = entity.playerData.stage;
            if (args is [int requested, ..]) stageID = Math.Min(stageID, requested);
            entity.CalculateEnemyStatus(stageID);
            UI.Loading.ChangeSlider(0.1f);
            entity.CalculateDragonStatus(entity.playerData.tree);
            UI.Loading.ChangeSlider(0.3f);
            var stage = entity.tutorialData.IsClear(ETutorial.Start) ? map.LoadData(stageID) : map.LoadData("Tutorial");
            units.Init(stage);
            UI.Loading.ChangeSlider(0.5f);
            Analytics.GameStarted(stageID.ToString(CultureInfo.InvariantCulture));
            UI.InGame.Invation.Init(stageID);
            UI.InGame.StartInGame();
        }
        UI.InGame.Collecting.ChangeBoxCount(0);
        UI.Lobby.EndLobby();
        UI.Loading.EndLoad();
        GameManager.instance.effectMgr.ClearObjects();
        // The numbers of the last battle are gone with their effects: their places must not push this battle's aside.
        HitNumberLayout.Clear();
        // A missile still flying when the last battle was left must not land in this one.
        GameManager.instance.magicMgr.ClearObjects();
        GameManager.instance.effectMgr.ReserveForBattle();
        GameManager.instance.magicMgr.ReserveForBattle();
        units.ReserveForBattle();
        GameManager.instance.skillMgr.ReserveForBattle();
        UI.PopUpMgr?.PrepareChoiceCards();
        state = EBattleState.Ready;
    }

    /// <summary>Once a tick: the battle's state machine runs in the simulation, never per frame.</summary>
    public override void Execute(StageManager entity, float deltaTime)
    {
        var units = entity.charMgr;
        if (state != EBattleState.Ready && Result == null) Ticks++;
        switch (state)
        {
            case EBattleState.Ready:
                // The loading screen's close is timed in ticks: the first turn begins on the same tick at every frame rate.
                if (UI.Loading.IsShown) return;
                // A new player's first turn opens with the tutorial instead of the banner.
                if (!entity.IsClearTutorial(ETutorial.Start) && UI.tutorialMgr != null) UI.tutorialMgr.StartTutorial(ETutorial.Start);
                else UI.InGame.Turn.Init(true);
                GameTime.TimeScale = GameSettings.BattleTimeScale;
                state = EBattleState.PlayerInitialize;
                break;
            case EBattleState.PlayerInitialize:
                if (UI.InGame.Turn.IsPlay()) return;
                units.EnemyNormalHitCountClear();
                if (units.dragon != null) GameManager.instance.Line.Init(units.dragon);
                UIInputManager.onDragEnd -= onPlayerMove;
                UIInputManager.onDragEnd += onPlayerMove;
                state = EBattleState.PlayerAction;
                break;
            case EBattleState.PlayerAction:
                if (!entity.SkipTurn) return;
                entity.SkipTurn = false;
                // A skipped turn puts the aim away as a launch does.
                EndAim();
                state = EBattleState.PlayerWait;
                break;
            case EBattleState.PlayerWait:
                if (KingIsDead(units))
                {
                    EndBattle(true);
                }
                else if (!units.WaitingCharacterAction())
                {
                    units.dragon?.CheckSkills(ECheckType.End);
                    state = EBattleState.PlayerSkillWait;
                }
                break;
            case EBattleState.PlayerSkillWait:
                if (KingIsDead(units))
                {
                    EndBattle(true);
                }
                else if (units.dragon == null || !units.dragon.IsSkillAction())
                {
                    state = EBattleState.EnemyAction;
                    RunRoutine(ProcessEnemyAction());
                }
                break;
            case EBattleState.EnemyWait:
                if (units.dragon != null && units.dragon.IsDead)
                {
                    EndBattle(false);
                }
                else if (KingIsDead(units))
                {
                    EndBattle(true);
                }
                else if (!units.WaitingEnemyAction())
                {
                    state = EBattleState.ChoiceCard;
                    RunRoutine(ProcessChoiceCard());
                }
                break;
        }
    }

    public override void Exit(StageManager entity)
    {
        UI.Loading.StartLoad();
        EndBattleWork(entity);
        // Leaving for the lobby must not leave the battle's HUD, or a tutorial step, showing under it.
        UI.InGame.EndInGame();
        UI.tutorialMgr?.StopTutorial();
    }

    /// <summary>
    /// Ends everything this battle started, whichever way it is left (won, lost, the pause window):
    /// its own turn routines, the aim and its input handlers, every unit, missile, flame and effect it
    /// took from the pools (their routines and tweens end as they go back), its windows and its pause.
    /// Nothing of it can act on the lobby or on the next battle after this.
    /// </summary>
    private void EndBattleWork(StageManager entity)
    {
        state = EBattleState.Wait;
        resultShown = false;
        StopAllRoutines();
        EndAim();
        UI.PopUpMgr?.ClearObjects();
        entity.charMgr.Clear();
        GameManager.instance.magicMgr.ClearObjects();
        GameManager.instance.effectMgr.ClearObjects();
        GameTime.TimeScale = 1f;
    }

    /// <summary>
    /// The time scale the battle runs at when nothing holds it: stopped under its result, the chosen
    /// speed once its turns run, otherwise real time.
    /// </summary>
    public float RunningTimeScale => resultShown ? 0f : state is EBattleState.Ready or EBattleState.Wait ? 1f : GameSettings.BattleTimeScale;

    // The result is up: the battle behind it stands still, so nothing changes the figures it shows.
    private bool resultShown;

    private void EndAim()
    {
        UIInputManager.onDragEnd -= onPlayerMove;
        GameManager.instance.Line.Close();
    }

    /// <summary>
    /// The drag-end handler of the dragon's turn: the launch. A release back inside the dead zone,
    /// where no aim line shows, launches nothing and keeps the turn: the aim is put down, not spent.
    /// </summary>
    public void OnPlayerMove(Vector3 move)
    {
        var line = GameManager.instance.Line;
        if (state != EBattleState.PlayerAction || !line.IsOn()) return;
        if (!LineObject.Aims(move)) return;
        var dragon = owner?.charMgr.dragon;
        if (dragon == null) return;
        dragon.OnEvent_DragonMove(move);
        EndAim();
        dragon.CheckSkills(ECheckType.Start, move);
        state = EBattleState.PlayerWait;
    }

    private IEnumerator ProcessEnemyAction() => (enemyAction ??= new EnemyActionStep(this)).FromStart();

    private EnemyActionStep? enemyAction;

    /// <summary>The enemies' turn: its banner, then every enemy's action; then the battle waits for them.</summary>
    private sealed class EnemyActionStep(FSMStageBattle battle) : StepRoutine
    {
        private UITurn? turn;

        protected override bool Step()
        {
            switch (Phase)
            {
                case 0:
                    turn = UI.InGame.Turn;
                    turn.Init(false);
                    Phase = 1;
                    goto case 1;
                case 1:
                    if (turn!.IsPlay()) return true;
                    Phase = 2;
                    if (battle.owner != null) return Yield(battle.owner.charMgr.EnemyAction());
                    goto default;
                default:
                    turn = null;
                    battle.state = EBattleState.EnemyWait;
                    return End();
            }
        }
    }

    private IEnumerator ProcessChoiceCard() => (choiceCard ??= new ChoiceCardStep(this)).FromStart();

    // The battle's own turn steps, each one object run again from its start, so a turn makes no garbage.
    private ChoiceCardStep? choiceCard;
    private WinBeatStep? winBeat;

    /// <summary>
    /// The card choice after the enemies' turn, when the dragon has a box to open; then the dragon's
    /// turn again, from the tick after the last box is used: the window's closing is only its look.
    /// </summary>
    private sealed class ChoiceCardStep(FSMStageBattle battle) : StepRoutine
    {
        private UIPopUp? popUp;

        protected override bool Step()
        {
            if (Phase == 0)
            {
                var dragon = battle.owner?.charMgr.dragon;
                if (dragon == null || dragon.cardBox <= 0) return Done();
                // The offer waits for the pause window (opened in the very frame the enemies' turn
                // ended, say): over it, the paused game could never reveal the cards, and the pause
                // under it could never be reached to resume.
                if (UI.PopUpMgr?.GetTopOpen() != null) return true;
                popUp = UI.PopUpMgr?.CreatePopUp(EPopUp.UIPopUpChoiceCard);
                Phase = 1;
            }
            if (popUp != null && popUp.Active && !popUp.IsClosing && battle.owner?.charMgr.dragon?.cardBox > 0) return true;
            return Done();
        }

        private bool Done()
        {
            popUp = null;
            battle.state = EBattleState.Ready;
            return End();
        }
    }

    private static bool KingIsDead(CharacterManager units) => units.king != null && units.king.IsDead;

    /// <summary>How slow the world runs while the king falls, and for how long (in real seconds).</summary>
    public const float WinBeatTimeScale = 0.3f;
    public const float WinBeatSeconds = 0.9f;

    /// <summary>Ends the battle: the result screen shows it and asks the stage for the payout.</summary>
    private void EndBattle(bool win)
    {
        state = EBattleState.Wait;
        if (win) RunRoutine(ProcessWinBeat());
        else ShowResult(false);
    }

    /// <summary>
    /// The king's fall plays in slow motion for a moment before the result comes up, counted in the
    /// real time its ticks stand for. A pause opened meanwhile holds it as it holds the whole battle
    /// (no tick runs); resumed, the moment plays out and the result comes up.
    /// </summary>
    private IEnumerator ProcessWinBeat() => (winBeat ??= new WinBeatStep(this)).FromStart();

    private sealed class WinBeatStep(FSMStageBattle battle) : StepRoutine
    {
        private float held;

        protected override bool Step()
        {
            if (Phase == 0)
            {
                if (GameTime.TimeScale >= 1f) GameTime.TimeScale = WinBeatTimeScale;
                held = 0f;
                Phase = 1;
            }
            if (held < WinBeatSeconds)
            {
                held += GameTime.UnscaledDeltaTime;
                return true;
            }
            if (GameTime.TimeScale == WinBeatTimeScale) GameTime.TimeScale = 1f;
            End();
            battle.ShowResult(true);
            return false;
        }
    }

    private static readonly object Won = true;
    private static readonly object Lost = false;
    private readonly object?[] resultArgs = new object?[3];
    private readonly object resultShare = 0f;
    private readonly object resultStage = 0;

    private void ShowResult(bool win)
    {
        var units = owner!.charMgr;
        Result = (win, units.DestroyPercent());
        // The battle as it ended: no burning spell, falling building or flying box changes it now.
        resultShown = true;
        GameTime.TimeScale = 0f;
        // The window reads its arguments while it opens and keeps none: one array and boxes serve every battle.
        Unsafe.Unbox<float>(resultShare) = Result.Value.Destroyed;
        Unsafe.Unbox<int>(resultStage) = stageID;
        resultArgs[0] = win ? Won : Lost;
        resultArgs[1] = resultShare;
        resultArgs[2] = resultStage;
        var popUp = UI.PopUpMgr?.CreatePopUp(EPopUp.UIPopUpBattleEnd, resultArgs);
        Array.Clear(resultArgs);
        // Without its window the result would wait for ever: pay it out at once instead.
        if (popUp == null) owner.ChangeState(EStageState.Clear, win, Result.Value.Destroyed, stageID);
    }
}
