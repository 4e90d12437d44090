using System.Text.Json;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The game's only way to the disk: the engine's preference store with keys named by <see cref="Key"/>,
/// at most one flush per frame, and a save of the progress whenever the app is paused or quits.
/// Nothing is cached here; every read asks the store.
/// </summary>
[Presentation]
public sealed class LocalDataManager : MonoSingleton<LocalDataManager>
{
    /// <summary>Set by every write and delete meant for the disk; the end of the frame flushes and clears it.</summary>
    public bool isChanged { get; private set; }

    private static PreferenceStore Store =>
        (GameHost.Current ?? throw new InvalidOperationException("The save store needs a running host.")).Preferences;

    /// <summary>The stored text, or the empty string when there is none.</summary>
    public string Get(Key eKey) => Get(eKey.ToString());

    public string Get(string key) => Store.GetString(key);

    /// <summary>Stores the text; an empty text deletes the entry instead.</summary>
    public void Set(Key eKey, string? data) => Set(eKey.ToString(), data);

    public void Set(string key, string? data)
    {
        var store = Store;
        if (string.IsNullOrEmpty(data))
        {
            store.DeleteKey(key);
            return;
        }
        store.SetString(key, data);
        isChanged = true;
    }

    /// <summary>Stores any value that JSON can carry, as Base64 of its JSON text in the value's declared type.</summary>
    public void Set<T>(Key eKey, T value) => Set(eKey.ToString(), value);

    public void Set<T>(string key, T value)
    {
        byte[] json = JsonSerializer.SerializeToUtf8Bytes(value, typeof(T));
        Store.SetString(key, Convert.ToBase64String(json));
        isChanged = true;
    }

    /// <summary>
    /// Reads a value stored by <see cref="Set{T}(string, T)"/>. False, with <paramref name="value"/>
    /// unchanged, when the key is missing or its text does not decode to a <typeparamref name="T"/> (logged).
    /// </summary>
    public bool Get<T>(Key eKey, ref T value) => Get(eKey.ToString(), ref value);

    public bool Get<T>(string key, ref T value)
    {
        if (!Store.TryGetString(key, out var text)) return false;
        try
        {
            if (JsonSerializer.Deserialize(Convert.FromBase64String(text), typeof(T)) is T read)
            {
                value = read;
                return true;
            }
        }
        catch (Exception e) when (e is FormatException or JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            // Reported below, like a value of another type.
        }
        PlatformLog.Error($"SaveData_Get<{key}> Exception");
        return false;
    }

    public void DeleteKey(Key[]? keys)
    {
        if (keys == null || keys.Length == 0) return;
        var store = Store;
        foreach (var key in keys) store.DeleteKey(key.ToString());
        isChanged = true;
    }

    /// <summary>Deletes the game's records; other entries (the language, the settings) stay.</summary>
    public void DeleteAll(bool clearLoadedData)
    {
        var store = Store;
        foreach (var key in Enum.GetValues<Key>()) store.DeleteKey(key.ToString());
        isChanged = true;
    }

    /// <summary>Every entry the store holds, the game's records and others alike.</summary>
    public IEnumerable<string> Keys => Store.Keys;

    /// <summary>Copies the save file as it is on disk aside before a record that could not be read is replaced.</summary>
    public string? KeepSaveAside() => Store.KeepCopyAside();

    protected override void OnEndOfFrame()
    {
        if (!isChanged) return;
        // A failed flush stays dirty in the store and is retried by the next change, pause or quit.
        Store.Flush();
        isChanged = false;
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused) SaveAndFlush();
    }

    protected override void OnAppQuit()
    {
        SaveAndFlush();
        base.OnAppQuit();
    }

    private static void SaveAndFlush()
    {
        // Found in the scene rather than through the accessor: at quit the game manager may already
        // have let go of its instance, and a save must never create a fresh, empty game.
        var game = GameManager.IsValid() ? GameManager.instance : Scene.Active?.FindObjectOfType<GameManager>();
        game?.stageMgr?.SaveData();
        Store.Flush();
    }
}
