using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.flow;

/// <summary>
/// One battle played by a script that acts between ticks, as input does: the same strong launches in
/// rotation and the first card of every offer. Frames are as long as <see cref="FrameLengths"/> says,
/// so the same script can be played at any frame rate. What it notes at every turn start and at the
/// end (the state's hash and the rules stream's position) is what two runs compare.
/// </summary>
public sealed class ScriptedBattle : IFixedStepSystem
{
    public const int Seed = 21;

    private readonly GameManager game;
    private readonly FSMStageBattle battle;
    private readonly List<string> notes = new();
    private bool launched;
    private int turn;
    private FSMStageBattle.EBattleState last;

    private ScriptedBattle(GameManager game)
    {
        this.game = game;
        battle = (FSMStageBattle)game.stageMgr.fsmBattle!;
    }

    /// <summary>A frame rate named as a test row shows it: "60", "10/23", "r1" (random 5–40 ms, seed 1).</summary>
    public static Func<int, float> FrameLengths(string name)
    {
        if (name == "10/23") return i => i % 2 == 0 ? 0.010f : 0.023f;
        if (name.StartsWith('r'))
        {
            var random = new RandomStream(int.Parse(name[1..], System.Globalization.CultureInfo.InvariantCulture));
            return _ => random.Range(0.005f, 0.040f);
        }
        float fps = float.Parse(name, System.Globalization.CultureInfo.InvariantCulture);
        return _ => 1f / fps;
    }

    /// <summary>Plays stage <paramref name="stage"/> (1-based) until it ends or <paramref name="maxTurns"/> dragon turns have begun; the notes it took.</summary>
    public static IReadOnlyList<string> Play(int stage, string frames, int speed = 1, int maxTurns = 30) => PlayTimed(stage, frames, speed, maxTurns).Notes;

    /// <summary>What a scripted battle noted, and the real seconds from its first turn to its end.</summary>
    public sealed record Played(IReadOnlyList<string> Notes, double Seconds);

    public static Played PlayTimed(int stage, string frames, int speed = 1, int maxTurns = 30)
    {
        var length = FrameLengths(frames);
        using var host = AutoPlaySession.NewHost(Seed, null, 1f / 60f);
        Screen.SetSize(720, 1280);
        var game = GameScene.Build();
        LocalDataManager.instance.Set(Key.Tutorial, "[1, 1]");
        LocalDataManager.instance.Set(Key.PlayerData, $$"""{"Stage": {{stage - 1}}, "Tree": {{stage * 3}}}""");
        LocalDataManager.instance.Set(Key.Currency, """{"Gold": "0"}""");
        LocalDataManager.instance.Set(GameSettings.SaveKey, new GameSettings { BattleSpeed = speed }.ToJson());
        var script = new ScriptedBattle(game);
        var stageMgr = game.stageMgr;
        int frame = 0;
        double seconds = 0;
        bool Step()
        {
            float dt = length(frame++);
            host.Frame(dt);
            if (script.turn > 0 && script.battle.Result == null) seconds += dt;
            return frame < 400_000;
        }
        while (!(stageMgr.fsm.CurrentState == stageMgr.fsmReady && !UIManager.instance.Loading.IsShown))
        {
            Assert.True(Step(), "the lobby never came");
        }
        stageMgr.ChangeState(EStageState.Battle, stage - 1);
        host.AddFixedSystem(script);
        while (script.battle.Result == null && script.turn <= maxTurns && stageMgr.curState == EStageState.Battle)
        {
            Assert.True(Step(), $"the battle never ended (in {script.battle.state})");
        }
        GameTime.TimeScale = 1f;
        host.Quit();
        return new Played(script.notes, seconds);
    }

    private string Note(string what) => Environment.GetEnvironmentVariable("SAME_BATTLE_DESCRIBE") == "1" ? $"{what}\n{GameStateHash.Describe(game)}" : $"{what} hash {GameStateHash.Of(game)}";

    // After each tick: what the script does here is taken by the next tick, as input is.
    void IFixedStepSystem.Step(float dt)
    {
        var state = battle.state;
        if (state != last)
        {
            if (state == FSMStageBattle.EBattleState.PlayerInitialize) notes.Add(Note($"turn {++turn}"));
            last = state;
        }
        if (battle.Result is { } result)
        {
            if (notes.Count == 0 || !notes[^1].StartsWith("end", StringComparison.Ordinal)) notes.Add(Note($"end {(result.Win ? "won" : "lost")}"));
            return;
        }
        if (turn > 0 && state == FSMStageBattle.EBattleState.PlayerAction && !launched && game.Line.IsOn() == false)
        {
            var pull = new Vector3(0.04f * (turn % 3 - 1), -0.25f, 0f);
            UIInputManager.KeyDrag(pull);
            UIInputManager.KeyRelease();
            launched = true;
        }
        if (state != FSMStageBattle.EBattleState.PlayerAction) launched = false;
        if (state == FSMStageBattle.EBattleState.ChoiceCard
            && UIManager.instance.PopUpMgr?.GetOpen(EPopUp.UIPopUpChoiceCard) is { contents: ChoiceCardContents offer } window
            && offer.IsRevealed && !window.IsClosing)
        {
            offer.cards[0].OnClickEvent();
        }
    }
}
