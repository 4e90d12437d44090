using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.autoplay;

/// <summary>
/// A busy battle fills its pools while it loads and never builds a pooled object in the middle of
/// play: skeletons raised one after another, every box of the battle, the king called out, skills
/// taken from cards, the missiles and effects of all of it.
/// </summary>
public sealed class BattlePoolsTests : WholeRunTest
{
    private static readonly ESkill[] Summoning = [.. Enumerable.Repeat(ESkill.Summon, 5)];

    [Theory]
    [InlineData(60, 20)]
    [InlineData(144, 21)]
    public void NoPoolGrowsAfterTheBattleHasLoaded(int fps, int seed)
    {
        using var session = new AutoPlaySession(new AutoPlayOptions
        {
            Battles = 1,
            Seed = seed,
            FrameTime = 1f / fps,
            DataFolder = Folder,
            LeaveChance = 0f,
            MayCloseTheGame = false,
            Shop = false,
            InitialRecords = AutoPlayOptions.PlayerAt(19, 57),
        });
        var game = session.Game;
        var managers = new PoolManager[] { game.characterMgr, game.skillMgr, game.magicMgr, game.effectMgr };
        int[]? loaded = null;
        int skeletons = 0, boxes = 0;
        bool kingOut = false;
        int ended = 0;
        session.BattleEnded += _ => ended++;
        while (ended == 0 && session.Invariants.Broken == null)
        {
            session.Frame();
            if (game.stageMgr.curState != EStageState.Battle || game.stageMgr.fsmBattle is not FSMStageBattle battle) continue;
            if (loaded == null)
            {
                if (battle.state != FSMStageBattle.EBattleState.PlayerAction) continue;
                // The summoning at its highest level from the first turn: a skeleton for half the kills.
                foreach (var skill in Summoning) game.characterMgr.dragon!.AddSkill(skill);
                loaded = [.. managers.Select(m => m.Pools.Count)];
                continue;
            }
            for (int i = 0; i < managers.Length; i++)
            {
                Assert.True(loaded[i] == managers[i].Pools.Count, $"{managers[i].SceneObject.Name} went from {loaded[i]} to {managers[i].Pools.Count} objects in the middle of the battle: {Grown(managers[i])}");
            }
            skeletons = Math.Max(skeletons, game.characterMgr.Pools.Count(p => p.Active && p is Skeleton));
            kingOut |= game.characterMgr.king != null;
            boxes = Math.Max(boxes, game.characterMgr.cardBoxes.Count);
        }
        Assert.Null(session.Invariants.Broken);
        Assert.Equal(1, ended);
        // The battle really called for them all.
        Assert.True(skeletons >= 2, $"at most {skeletons} skeletons at once");
        Assert.True(kingOut, "the king never came out");
        Assert.True(boxes >= CharacterManager.BoxesPerBattle / 2, $"{boxes} boxes");
    }

    private static string Grown(PoolManager manager) =>
        string.Join(", ", manager.Pools.GroupBy(p => p.SceneObject.Name).Select(g => $"{g.Key} {g.Count()}"));
}
