namespace Wyrmsling;

/// <summary>
/// The autoplay's "memory stays flat" rule, over the managed memory measured after each battle.
/// Steady play keeps the same memory from one battle to the next in most battles (two in three
/// measure to the byte the same as the one before); what changes it are steps that come and go:
/// a pool or a list grown for a busier battle than any before, a restart's fresh scene. A leak is
/// the other kind of change: a little more kept after every battle. So the rule looks at the
/// change from each battle to the next, past the first battles (pools fill there), and fails when
/// the median change is at least one small object a battle: steps of any size move the median not
/// at all, while a leak of a few bytes a battle moves it by just that.
/// </summary>
public sealed class MemoryTrend
{
    /// <summary>Battles before this one fill the pools and caches; their growth is no leak.</summary>
    public const int FirstBattle = 50;

    /// <summary>Changes needed before the rule says anything: a short run cannot tell a leak.</summary>
    public const int MinChanges = 100;

    /// <summary>The smallest object the runtime keeps (24 bytes): a leak keeps at least that a battle.</summary>
    public const long LeakBytesPerBattle = 24;

    private readonly List<long> changes = new();
    private long last = -1, first = -1;
    private int firstBattle, lastBattle;

    /// <summary>Battles measured so far.</summary>
    public int Count => changes.Count + (last >= 0 ? 1 : 0);

    /// <summary>The managed memory after battle <paramref name="battle"/>; battles before <see cref="FirstBattle"/> are ignored.</summary>
    public void Add(int battle, long bytes)
    {
        if (battle < FirstBattle) return;
        if (last >= 0) changes.Add(bytes - last);
        else (first, firstBattle) = (bytes, battle);
        (last, lastBattle) = (bytes, battle);
    }

    /// <summary>The median change from one battle to the next, in bytes; 0 before any.</summary>
    public long MedianChange
    {
        get
        {
            if (changes.Count == 0) return 0;
            var sorted = changes.ToArray();
            Array.Sort(sorted);
            return sorted[sorted.Length / 2];
        }
    }

    /// <summary>Why the memory counts as leaking; null when it does not, or too few battles were measured to tell.</summary>
    public string? Leak()
    {
        if (changes.Count < MinChanges) return null;
        long median = MedianChange;
        if (median < LeakBytesPerBattle) return null;
        return $"managed memory grew by a median of {median} bytes a battle over battles {firstBattle} to {lastBattle} ({first} bytes to {last}); steady play keeps it the same from one battle to the next";
    }
}
