namespace Wyrmsling;

/// <summary>The game's save store. (First cut: in memory only.)</summary>
public sealed class LocalDataManager : MonoSingleton<LocalDataManager>
{
    private readonly Dictionary<string, string> store = new();

    public string Get(Key eKey) => Get(eKey.ToString());

    public string Get(string key) => store.GetValueOrDefault(key, string.Empty);

    public void Set(Key eKey, string data) => Set(eKey.ToString(), data);

    public void Set(string key, string data)
    {
        if (string.IsNullOrEmpty(data)) store.Remove(key);
        else store[key] = data;
    }
}
