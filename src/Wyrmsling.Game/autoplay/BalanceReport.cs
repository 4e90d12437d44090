namespace Wyrmsling;

/// <summary>One cell of the balance grid: a stage against a dragon upgrade level.</summary>
public readonly record struct BalanceCell(int Stage, int Tree, int Battles, int Wins, float RoundsToWin)
{
    public float WinRate => Battles == 0 ? 0f : (float)Wins / Battles;
}

/// <summary>
/// For whoever tunes the game: the autoplayer fights each stage of a grid with the dragon at each
/// upgrade level, from a fresh save and without leaving, buying or the tutorial, and the grid says how
/// often it won and in how many rounds, so a flat stretch or a wall in the difficulty shows.
/// </summary>
public static class BalanceReport
{
    public static List<BalanceCell> Run(IReadOnlyList<int> stages, IReadOnlyList<int> trees, int battlesPerCell, int seed, Action<BalanceCell>? cellDone = null)
    {
        var cells = new List<BalanceCell>(stages.Count * trees.Count);
        foreach (int stage in stages)
        {
            foreach (int tree in trees)
            {
                int wins = 0, winRounds = 0;
                for (int b = 0; b < battlesPerCell; b++)
                {
                    int rounds = 0;
                    string end = "";
                    var options = new AutoPlayOptions
                    {
                        Battles = 1,
                        Seed = seed + 7919 * b + 104_729 * stage + 1_299_709 * tree,
                        LeaveChance = 0f,
                        Shop = false,
                        InitialRecords = AutoPlayOptions.PlayerAt(stage - 1, tree),
                    };
                    using var session = new AutoPlaySession(options);
                    session.BattleEnded += o => (rounds, end) = (o.Rounds, o.End);
                    var summary = session.Run();
                    if (summary.Broken != null) throw new InvalidOperationException(summary.Broken.ToString());
                    if (end == "won")
                    {
                        wins++;
                        winRounds += rounds;
                    }
                }
                var cell = new BalanceCell(stage, tree, battlesPerCell, wins, wins == 0 ? 0f : (float)winRounds / wins);
                cells.Add(cell);
                cellDone?.Invoke(cell);
            }
        }
        return cells;
    }

    /// <summary>The grid as CSV: stage, tree, battles, wins, win rate, mean rounds to win.</summary>
    public static string ToCsv(IEnumerable<BalanceCell> cells)
    {
        var text = new System.Text.StringBuilder("stage,tree,battles,wins,win_rate,rounds_to_win\n");
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        foreach (var c in cells)
        {
            text.Append(c.Stage.ToString(inv)).Append(',').Append(c.Tree.ToString(inv)).Append(',')
                .Append(c.Battles.ToString(inv)).Append(',').Append(c.Wins.ToString(inv)).Append(',')
                .Append(c.WinRate.ToString("0.###", inv)).Append(',').Append(c.RoundsToWin.ToString("0.#", inv)).Append('\n');
        }
        return text.ToString();
    }
}
