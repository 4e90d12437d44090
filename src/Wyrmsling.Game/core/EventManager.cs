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

    public static void Refresh(ECurrency type)
    {
        var slot = Slots[(int)type];
        // A callback may register another; only those present when the refresh began run now.
        int count = slot.Count;
        for (int i = 0; i < count && i < slot.Count; i++) slot[i]();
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
