using System.Buffers;

namespace Wyrmsling;

/// <summary>Change callbacks per currency, so the labels on screen follow the balances.</summary>
public static class EventManager
{
    private static readonly List<Action>[] Slots = CreateSlots();

    private static List<Action>[] CreateSlots()
    {
        var slots = new List<Action>[Enum.GetValues<ECurrency>().Length];
        for (int i = 0; i < slots.Length; i++) slots[i] = new List<Action>();
        return slots;
    }

    /// <summary>Registrations per slot, oldest first; read-only view for callers that inspect it.</summary>
    public static IReadOnlyList<Action> Events(ECurrency type) => Slots[(int)type];

    public static void AddEvent(ECurrency type, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Slots[(int)type].Add(callback);
    }

    /// <summary>Removes the most recent registration equal to the callback (same target and method).</summary>
    public static void DelEvent(ECurrency type, Action callback)
    {
        var slot = Slots[(int)type];
        int i = slot.LastIndexOf(callback);
        if (i >= 0) slot.RemoveAt(i);
    }

    /// <summary>
    /// Runs, once each, the callbacks registered when the refresh begins, though one removes itself or
    /// another, or registers a new one (that one runs from the next refresh on).
    /// </summary>
    public static void Refresh(ECurrency type)
    {
        var slot = Slots[(int)type];
        int count = slot.Count;
        if (count == 0) return;
        // A rented copy, since a callback may refresh again inside this refresh; the pool hands the
        // same arrays back, so a steady game allocates nothing here.
        var snapshot = ArrayPool<Action>.Shared.Rent(count);
        try
        {
            slot.CopyTo(snapshot);
            for (int i = 0; i < count; i++) snapshot[i]();
        }
        finally
        {
            ArrayPool<Action>.Shared.Return(snapshot, clearArray: true);
        }
    }

    public static void RefreshAllEvents()
    {
        for (int c = 0; c < Slots.Length; c++) Refresh((ECurrency)c);
    }

    /// <summary>Drops every registration; for tests, which run many games in one process.</summary>
    internal static void Reset()
    {
        foreach (var slot in Slots) slot.Clear();
    }
}
