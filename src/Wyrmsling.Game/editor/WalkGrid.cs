using System.Numerics;

namespace Wyrmsling;

/// <summary>
/// The field cut into a fine grid of spots where a body of a given radius fits between the walls and
/// the obstacles, with a flood over neighbouring spots: which spots can be walked to from which.
/// </summary>
public sealed class WalkGrid
{
    /// <summary>Half the snap grid: a gap a marker's width wide between two snapped markers has a spot in its middle.</summary>
    public const float Step = 0.05f;

    /// <summary>A body that just touches a collider still fits beside it (markers snap to exact gaps).</summary>
    private const float Touching = 1e-3f;

    private static readonly (int X, int Y)[] Neighbours = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1)];

    private readonly int width, height;
    private readonly bool[] free;
    private readonly bool[] reached;
    private readonly Vector2 origin;

    public WalkGrid(float radius, IEnumerable<ObjectValue> obstacles)
    {
        var half = new Vector2(StageManager.stageBoxSize.X, StageManager.stageBoxSize.Y);
        origin = -half;
        width = (int)MathF.Floor(half.X * 2f / Step + 1e-3f) + 1;
        height = (int)MathF.Floor(half.Y * 2f / Step + 1e-3f) + 1;
        free = new bool[width * height];
        reached = new bool[width * height];
        var blocks = obstacles.ToArray();
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var p = At(x, y);
                bool fits = MathF.Abs(p.X) <= half.X - radius + Touching && MathF.Abs(p.Y) <= half.Y - radius + Touching;
                for (int i = 0; fits && i < blocks.Length; i++) fits = MarkerGeometry.Distance(blocks[i], p) >= radius - Touching;
                free[y * width + x] = fits;
            }
        }
    }

    public Vector2 At(int x, int y) => origin + new Vector2(x * Step, y * Step);

    /// <summary>Floods outwards from every free spot <paramref name="seed"/> accepts.</summary>
    public void FloodFrom(Func<Vector2, bool> seed)
    {
        Array.Clear(reached);
        var queue = new Queue<int>();
        for (int i = 0; i < free.Length; i++)
        {
            if (!free[i] || !seed(At(i % width, i / width))) continue;
            reached[i] = true;
            queue.Enqueue(i);
        }
        while (queue.Count > 0)
        {
            int i = queue.Dequeue();
            int x = i % width, y = i / width;
            foreach (var (dx, dy) in Neighbours)
            {
                int nx = x + dx, ny = y + dy;
                if (nx < 0 || ny < 0 || nx >= width || ny >= height) continue;
                // No squeezing diagonally between two blocked spots.
                if (dx != 0 && dy != 0 && !free[y * width + nx] && !free[ny * width + x]) continue;
                int n = ny * width + nx;
                if (!free[n] || reached[n]) continue;
                reached[n] = true;
                queue.Enqueue(n);
            }
        }
    }

    /// <summary>Whether the last flood reached a free spot that <paramref name="goal"/> accepts.</summary>
    public bool Reached(Func<Vector2, bool> goal)
    {
        for (int i = 0; i < free.Length; i++)
        {
            if (reached[i] && goal(At(i % width, i / width))) return true;
        }
        return false;
    }

    /// <summary>Whether any free spot lies within <paramref name="distance"/> of <paramref name="p"/> and was reached.</summary>
    public bool ReachedNear(Vector2 p, float distance) => Reached(q => Vector2.Distance(q, p) <= distance);

    public bool AnyFree(Func<Vector2, bool> where)
    {
        for (int i = 0; i < free.Length; i++)
        {
            if (free[i] && where(At(i % width, i / width))) return true;
        }
        return false;
    }
}
