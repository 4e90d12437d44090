/*
 * Checks where damage numbers are placed when many appear at once, when one appears alone, and
 * when a new battle starts. The tests hit units and read the positions of the active number
 * effects from the pools, or ask HitNumberLayout for a place directly. The layout remembers recent
 * places between calls, so time passed and battle changes matter to the results.
 */
using System.Numerics;
using Wyrmsling.Engine;
using Wyrmsling.Game.Tests.units;

namespace Wyrmsling.Game.Tests.effects;

/// <summary>Floating numbers in a crowded frame: a burst of hits on a few units at once.</summary>
public sealed class HitNumberLayoutTests : EnemyTest
{
    private List<Vector3> Numbers() => Game.effectMgr.Pools
        .Where(p => p.Active && p.IsEqual((int)EEffect.HitFont))
        .Select(p => p.Transform.Position).ToList();

    [Fact]
    public void ABurstOfHitsSpreadsItsNumbersAndKeepsThemInsideTheField()
    {
        // The first two units stand close enough for their numbers to compete for room; the other
        // two are placed far out towards opposite corners, where numbers could leave the field.
        LoadCustom(new Vector2(0f, -1f),
            (EUnitType.Sword, new Vector2(0f, 0.5f), new Vector2(0.4f, 0.4f)),
            (EUnitType.Sword, new Vector2(0.45f, 0.6f), new Vector2(0.4f, 0.4f)),
            (EUnitType.Sword, new Vector2(1.9f, 2.3f), new Vector2(0.4f, 0.4f)),
            (EUnitType.Sword, new Vector2(-1.9f, -3.65f), new Vector2(0.4f, 0.4f)));
        Host.Step(60);
        var soldiers = Units.enemies.Where(u => u is Soldier).ToList();
        Assert.Equal(4, soldiers.Count);
        foreach (var soldier in soldiers)
        {
            // All 24 hits fall in one frame with no step between them, so every number is read at
            // its starting place, before it rises.
            for (int i = 0; i < 6; i++) soldier.Hit(new BigData(1), Dragon, false);
        }

        var numbers = Numbers();
        Assert.Equal(24, numbers.Count);
        var box = StageManager.stageBoxSize;
        foreach (var n in numbers)
        {
            Assert.InRange(n.X - HitNumberLayout.SlotWidth / 2, -box.X, box.X);
            Assert.InRange(n.X + HitNumberLayout.SlotWidth / 2, -box.X, box.X);
            Assert.InRange(n.Y - HitNumberLayout.SlotHeight / 2, -box.Y, box.Y);
            // The whole rise ends inside the field too.
            Assert.InRange(n.Y + HitNumberLayout.Rise + HitNumberLayout.SlotHeight / 2, -box.Y, box.Y);
        }
        for (int i = 0; i < numbers.Count; i++)
        {
            for (int j = i + 1; j < numbers.Count; j++)
            {
                var d = numbers[i] - numbers[j];
                // A gap along one axis is enough. The 3% allowance accepts slots that touch or
                // overlap very slightly.
                bool apart = MathF.Abs(d.X) >= HitNumberLayout.SlotWidth * 0.97f || MathF.Abs(d.Y) >= HitNumberLayout.SlotHeight * 0.97f;
                Assert.True(apart, $"numbers at {numbers[i]} and {numbers[j]} overlap");
            }
        }
    }

    [Fact]
    public void ANumberLongAfterAnotherTakesItsOwnPlace()
    {
        LoadCustom(new Vector2(0f, -1f), (EUnitType.Sword, new Vector2(0f, 0.5f), new Vector2(0.4f, 0.4f)));
        var soldier = Units.enemies.First(u => u is Soldier);
        soldier.Hit(new BigData(1), Dragon, false);
        // Just past the crowd time, so the first place no longer counts, yet its number is still
        // showing, as Single below requires.
        Host.StepSeconds(HitNumberLayout.CrowdTime + 0.05f);
        var first = Numbers().Single();
        soldier.Hit(new BigData(1), Dragon, false);
        var second = Numbers().Single(n => n != first);
        Assert.True(MathF.Abs(second.Y - soldier.Transform.Position.Y) <= 0.11f, "a lone number starts at its unit");
    }

    [Fact]
    public void ABattleThatLoadsForgetsThePlacesOfTheLastOnesNumbers()
    {
        var at = new Vector3(0.5f, 0.5f, 0f);
        // A number of the battle being left, at this very moment: the next one loads in the same frame.
        var left = HitNumberLayout.Place(at);
        Stage.ChangeState(EStageState.Battle);
        // Asking twice for the same point would normally push the second number aside; getting the
        // same place shows that the load cleared the memory.
        Assert.Equal(left, HitNumberLayout.Place(at));
    }
}
