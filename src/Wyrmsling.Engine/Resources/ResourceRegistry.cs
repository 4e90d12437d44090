namespace Wyrmsling.Engine;

/// <summary>
/// Assets by path ("Prefabs/Character/Sword", "Prefabs/Stage/3"). The game registers its templates
/// at start; loading a path that was never registered yields none.
/// </summary>
public static class ResourceRegistry
{
    private static readonly Dictionary<string, object> Assets = new(StringComparer.Ordinal);
    private static readonly List<Func<string, object?>> Loaders = new();

    public static void Register(string path, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(asset);
        Assets[path] = asset;
    }

    /// <summary>
    /// A fallback consulted for paths not registered directly, for assets read from files on demand.
    /// What it returns is kept, so each path is read once.
    /// </summary>
    public static void AddLoader(Func<string, object?> loader) => Loaders.Add(loader);

    public static T? Load<T>(string path) where T : class
    {
        if (Assets.TryGetValue(path, out var asset)) return asset as T;
        foreach (var loader in Loaders)
        {
            var loaded = loader(path);
            if (loaded == null) continue;
            Assets[path] = loaded;
            return loaded as T;
        }
        return null;
    }

    public static bool Contains(string path) => Assets.ContainsKey(path);

    /// <summary>Forgets everything; hosts call it so tests start from a clean slate.</summary>
    public static void Clear()
    {
        Assets.Clear();
        Loaders.Clear();
    }
}
