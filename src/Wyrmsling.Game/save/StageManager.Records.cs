using System.Text.Json;
using Wyrmsling.Engine;

namespace Wyrmsling;

public sealed partial class StageManager
{
    /// <summary>
    /// Reads the three saved records. One never saved keeps its defaults; one that cannot be read
    /// keeps its defaults too, and the save as it was is copied aside first, since the next save
    /// replaces the record.
    /// </summary>
    public void LoadData()
    {
        List<string>? unreadable = null;
        var store = LocalDataManager.instance;

        var text = store.Get(Key.PlayerData);
        if (text.Length > 0) TryLoad(Key.PlayerData, () => playerData.Load(RecordJson.ParseObject(text)), ref unreadable);

        text = store.Get(Key.Currency);
        if (text.Length > 0 && TryLoad(Key.Currency, () => currencyData.Load(RecordJson.ParseObject(text)), ref unreadable))
        {
            EventManager.RefreshAllEvents();
        }

        text = store.Get(Key.Tutorial);
        if (text.Length > 0) TryLoad(Key.Tutorial, () => tutorialData.Load(RecordJson.ParseArray(text)), ref unreadable);

        if (unreadable == null) return;
        string? aside = store.KeepSaveAside();
        string kept = aside != null ? $"the save as it was is kept as '{aside}'" : "no copy of the save could be kept";
        PlatformLog.Error($"Saved records could not be read and start from their defaults ({string.Join("; ", unreadable)}); {kept}.");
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

    private static bool TryLoad(Key key, Action load, ref List<string>? unreadable)
    {
        try
        {
            load();
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException or OverflowException)
        {
            (unreadable ??= new List<string>()).Add($"{key}: {e.Message}");
            return false;
        }
    }
}
