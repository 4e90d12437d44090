using System.Text.Json;
using Wyrmsling.Engine;

namespace Wyrmsling;

public sealed partial class StageManager
{
    /// <summary>
    /// Reads the three saved records, each on its own so one damaged record costs only itself. One
    /// never saved keeps its defaults; one that cannot be read keeps its defaults too. Whenever what
    /// was read is not what the records will write back (a record refused, a member unknown, missing
    /// or unreadable), the save as it was is kept aside once and one log line names each record and
    /// member, before the next save replaces them.
    /// </summary>
    public void LoadData()
    {
        var unreadable = new List<string>();
        var differences = new List<string>();
        var store = LocalDataManager.instance;

        var text = store.Get(Key.PlayerData);
        if (text.Length > 0) TryLoad(Key.PlayerData, notes => playerData.Load(RecordJson.ParseObject(text), notes), unreadable, differences);

        text = store.Get(Key.Currency);
        if (text.Length > 0 && TryLoad(Key.Currency, notes => currencyData.Load(RecordJson.ParseObject(text), notes), unreadable, differences))
        {
            EventManager.RefreshAllEvents();
        }

        text = store.Get(Key.Tutorial);
        if (text.Length > 0) TryLoad(Key.Tutorial, notes => tutorialData.Load(RecordJson.ParseArray(text), notes), unreadable, differences);

        NoteEntries(store, differences);

        if (unreadable.Count == 0 && differences.Count == 0) return;
        string? aside = store.KeepSaveAside();
        string kept = aside != null ? $"the save as it was is kept as '{aside}'" : "no copy of the save could be kept";
        string changed = differences.Count == 0 ? "" : $"members that will not be saved as they were read ({string.Join("; ", differences)})";
        string message = unreadable.Count > 0
            ? $"Saved records could not be read and start from their defaults ({string.Join("; ", unreadable)}){(changed.Length > 0 ? "; other " + changed : "")}; {kept}."
            : $"Saved records hold {changed}; {kept}.";
        PlatformLog.Error(message);
    }

    /// <summary>Writes the records back, unless they have not been loaded yet (writing defaults would erase the save).</summary>
    public void SaveData()
    {
        if (curState == EStageState.Start) return;
        var store = LocalDataManager.instance;
        store.Set(Key.PlayerData, playerData.Save().ToJsonString());
        store.Set(Key.Currency, currencyData.Save().ToJsonString());
        store.Set(Key.Tutorial, tutorialData.Save().ToJsonString());
    }

    /// <summary>
    /// A save holds the three records together (they are always written together) and the
    /// language; an entry of another name is most likely a record whose name was damaged.
    /// </summary>
    private static void NoteEntries(LocalDataManager store, List<string> differences)
    {
        var records = Enum.GetNames<Key>();
        int present = 0;
        foreach (var name in records)
        {
            if (store.Get(name).Length > 0) present++;
        }
        if (present > 0 && present < records.Length)
        {
            foreach (var name in records)
            {
                if (store.Get(name).Length == 0) differences.Add($"{name}: the record is missing while the others are saved, starts from its defaults");
            }
        }
        foreach (var key in store.Keys.Order(StringComparer.Ordinal))
        {
            if (key != LocalLanguage.SaveKey && key != GameSettings.SaveKey && !records.Contains(key)) differences.Add($"'{(key.Length <= 40 ? key : key[..40] + "…")}': not an entry of the save");
        }
    }

    private static bool TryLoad(Key key, Action<List<string>> load, List<string> unreadable, List<string> differences)
    {
        var notes = new List<string>();
        try
        {
            load(notes);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever a damaged text makes the reader throw (bad JSON, nesting, a duplicate name,
            // a bad number) refuses this record only; the save must still start.
            unreadable.Add($"{key}: {(e is JsonException or FormatException ? e.Message : $"{e.GetType().Name}: {e.Message}")}");
            return false;
        }
        foreach (var note in notes) differences.Add($"{key}.{note}");
        return true;
    }
}
