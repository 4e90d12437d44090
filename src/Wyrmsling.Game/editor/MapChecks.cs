using System.Globalization;
using System.Numerics;

namespace Wyrmsling;

/// <summary>
/// What a map must be to be played: one dragon, one castle, every collider inside the field, no two
/// markers on top of each other, every soldier able to walk to the dragon and the dragon able to get
/// at the castle. A map failing any of them may still be saved, as a draft.
/// </summary>
public static class MapChecks
{
    public const float MinimumSpacing = 0.1f;

    /// <summary>How far beyond touching a walker may end and still count as having got there.</summary>
    private const float Reach = 0.15f;

    private const float Tolerance = 1e-4f;

    public static bool CanPlay(StageValue map) => Check(map).Count == 0;

    public static IReadOnlyList<MapProblem> Check(StageValue map)
    {
        var problems = new List<MapProblem>();
        var dragons = map.Units.Where(u => u.unit == EUnitType.Dragon).ToList();
        if (dragons.Count == 0) problems.Add(new(null, "The map has no dragon."));
        foreach (var extra in dragons.Skip(1)) problems.Add(new(extra, "A second dragon: a map has one."));
        if (map.castle == null) problems.Add(new(null, "The map has no castle."));
        foreach (var u in map.Units)
        {
            if (u.unit == EUnitType.Building_1 && u != map.castle) problems.Add(new(u, map.castle == null ? "A castle building that is not marked the castle." : "A second castle: a map has one."));
        }

        var half = new Vector2(StageManager.stageBoxSize.X, StageManager.stageBoxSize.Y);
        foreach (var u in map.Units)
        {
            var (min, max) = MarkerGeometry.Bounds(u);
            if (min.X < -half.X - Tolerance || min.Y < -half.Y - Tolerance || max.X > half.X + Tolerance || max.Y > half.Y + Tolerance)
            {
                problems.Add(new(u, "Sticks out of the field."));
            }
        }

        for (int i = 0; i < map.Units.Count; i++)
        {
            for (int j = 0; j < i; j++)
            {
                var a = map.Units[i];
                var b = map.Units[j];
                if (Vector2.Distance(MarkerGeometry.Center(a), MarkerGeometry.Center(b)) < MinimumSpacing - Tolerance)
                {
                    problems.Add(new(a, string.Create(CultureInfo.InvariantCulture, $"Closer than {MinimumSpacing} to the {b.unit} at ({b.position.X}, {b.position.Y}).")));
                }
            }
        }

        if (dragons.Count == 1) CheckPaths(map, dragons[0], problems);
        return problems;
    }

    /// <summary>
    /// What a path must go round: everything built or grown, except walls and gates. Those pen
    /// soldiers in and the castle off on purpose, until the dragon breaks them; a tower, a tent or a
    /// tree that seals a way shut is a slip of the designer's.
    /// </summary>
    public static bool IsObstacle(EUnitType kind) => kind is not (EUnitType.Dragon or EUnitType.Sword or EUnitType.Bow or EUnitType.Wand
        or EUnitType.King or EUnitType.Skeleton or EUnitType.Box or EUnitType.Wall_Stone or EUnitType.Wall_Wood or EUnitType.Door_Stone);

    public static bool IsSoldier(EUnitType kind) => kind is EUnitType.Sword or EUnitType.Bow or EUnitType.Wand;

    private static void CheckPaths(StageValue map, ObjectValue dragon, List<MapProblem> problems)
    {
        var obstacles = map.Units.Where(u => IsObstacle(u.unit)).ToList();
        var at = MarkerGeometry.Center(dragon);
        float dragonRadius = dragon.colSize.X * 0.5f;

        var soldiers = map.Units.Where(u => IsSoldier(u.unit)).ToList();
        foreach (var group in soldiers.GroupBy(s => s.colSize.X))
        {
            float radius = group.Key * 0.5f;
            var grid = new WalkGrid(radius, obstacles);
            grid.FloodFrom(p => Vector2.Distance(p, at) <= radius + dragonRadius + Reach);
            foreach (var s in group)
            {
                if (!grid.ReachedNear(MarkerGeometry.Center(s), WalkGrid.Step * 1.5f)) problems.Add(new(s, "Cannot walk to the dragon."));
            }
        }

        if (map.castle == null) return;
        var castle = map.castle;
        var flight = new WalkGrid(dragonRadius, obstacles.Where(o => o != castle));
        flight.FloodFrom(p => Vector2.Distance(p, at) <= WalkGrid.Step * 1.5f);
        if (!flight.Reached(p => MarkerGeometry.Distance(castle, p) <= dragonRadius + Reach)) problems.Add(new(castle, "The dragon cannot reach the castle."));
    }
}
