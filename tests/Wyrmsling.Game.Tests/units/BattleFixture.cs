using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.units;

/// <summary>
/// A game scene with a stage loaded and its units placed, at 50 frames a second so each frame is one
/// physics step unless a test plays at another rate (<see cref="PlayAt"/>).
/// </summary>
public abstract class BattleTest : GameTest
{
    protected BattleTest()
    {
        Host.FrameTime = GameTime.FixedStep;
        Game = GameScene.Build();
        // Let start-up run into its first battle, so the stage flow does not rebuild the stage under a test.
        Host.Step(2);
    }

    protected GameManager Game { get; }
    protected StageManager Stage => Game.stageMgr;
    protected CharacterManager Units => Game.characterMgr;
    protected Player Dragon => Units.dragon!;

    /// <summary>
    /// Plays on at <paramref name="fps"/> frames a second, as real displays run the game (60, 144),
    /// so frames and physics steps no longer line up. The physics step stays at 50 a second.
    /// </summary>
    protected void PlayAt(int fps) => Host.FrameTime = 1f / fps;

    /// <summary>Loads a stage template (by name) with the values of stage <paramref name="stageId"/>.</summary>
    protected void Load(string name, int stageId = 0, int tree = 0)
    {
        Stage.CalculateEnemyStatus(stageId);
        Stage.CalculateDragonStatus(tree);
        Units.Init(Stage.stageMap.LoadData(name));
        Host.Step();
    }

    /// <summary>Loads a stage built here: the dragon and the castle, and whatever <paramref name="units"/> adds.</summary>
    protected void LoadCustom(Vector2 dragonAt, params (EUnitType Kind, Vector2 At, Vector2 Size)[] units)
    {
        var stage = new StageValue { name = "test", bgSprite = "BG_Stage_01" };
        stage.Units.Add(new ObjectValue { unit = EUnitType.Dragon, position = new Vector3(dragonAt, 0), colSize = new Vector2(0.5f, 0.5f) });
        stage.castle = new ObjectValue { unit = EUnitType.Building_1, position = new Vector3(0, 3.2f, 0), colSize = new Vector2(1.3f, 0.9f) };
        stage.Units.Add(stage.castle);
        foreach (var (kind, at, size) in units) stage.Units.Add(new ObjectValue { unit = kind, position = new Vector3(at, 0), colSize = size });
        ResourceRegistry.Register("Prefabs/Stage/test", stage);
        Units.Init(Stage.stageMap.LoadData("test"));
        Host.Step();
    }

    /// <summary>Steps until the dragon has stopped; fails the test if it never does.</summary>
    protected void RunUntilRest(int maxFrames = 3000)
    {
        Assert.True(Host.StepUntil(() => !Units.WaitingCharacterAction(), maxFrames), "the units never came to rest");
    }
}

/// <summary>A skill that counts the moments it is offered, for watching the dragon's triggers.</summary>
public sealed class CountingSkill : Skill
{
    public readonly List<(ECheckType Check, object?[] Args)> Seen = new();

    // The arguments hold only during the call; what was dealt is copied with them.
    public override void CheckActive(ECheckType check, params object?[] args) =>
        Seen.Add((check, args.Select(a => a is BigData b ? new BigData(b) : a).ToArray()));

    public static CountingSkill GiveTo(Player dragon)
    {
        ResourceRegistry.Register("Prefabs/Skill/FireBall", new ObjectTemplate("FireBall", o => o.AddComponent<CountingSkill>()));
        // The battle made one of every skill while it loaded: the fire ball made from the real template goes.
        GameManager.instance.skillMgr.ReleaseUnused(ESkill.FireBall);
        dragon.AddSkill(ESkill.FireBall);
        return (CountingSkill)dragon.FindSkill(ESkill.FireBall)!;
    }
}
