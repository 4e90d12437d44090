using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.units;

/// <summary>A battle scene for watching enemies take their turn.</summary>
public abstract class EnemyTest : BattleTest
{
    protected EnemyTest()
    {
        Stage.EnemyHP.Init(1000);
        Stage.EnemyAtk.Init(25);
        Stage.BossHP.Init(5000);
        Stage.BossAtk.Init(40);
    }

    protected MagicManager Magic => Game.magicMgr;

    protected static Vector2 Flat(Unit u) => new(u.Transform.Position.X, u.Transform.Position.Y);

    protected string DragonHp => Dragon.HP.ToNumberString(false);

    /// <summary>Frames stepped until <paramref name="done"/> holds; fails past <paramref name="max"/>.</summary>
    protected int FramesUntil(Func<bool> done, int max = 1000)
    {
        for (int frames = 0; frames <= max; frames++)
        {
            if (done()) return frames;
            Host.Step();
        }
        Assert.Fail("the condition never came true");
        return -1;
    }

    /// <summary>Asks the unit to act and returns the frames until it is idle again.</summary>
    protected int Act(Unit unit, int max = 1000)
    {
        unit.Action();
        return FramesUntil(() => !unit.IsAction(), max);
    }

    /// <summary>A stand-in for an effect kind that has no template yet, so a test can see it appear.</summary>
    protected List<Effect> Watch(EEffect kind)
    {
        var seen = new List<Effect>();
        ResourceRegistry.Register("Prefabs/Effect/" + kind, new ObjectTemplate(kind.ToString(), o => seen.Add(o.AddComponent<Effect>())));
        // The battle reserved effects of the kind from the real template; the next one is the stand-in.
        Game.effectMgr.ReleaseUnused(kind);
        return seen;
    }

    /// <summary>Frames in <paramref name="seconds"/> at the rate being played.</summary>
    protected int Frames(float seconds) => (int)MathF.Round(seconds / Host.FrameTime);
}
