using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// Where the designer's maps live: the data folder's maps/ for a player, or a checkout's content
/// folder (stages/) so that a designer's maps can be committed. Opening a name looks there first,
/// then among the shipped maps, and reads every file with the game's own loader.
/// </summary>
public sealed class MapStore
{
    public const string PlayerFolderName = "maps";

    public MapStore(string folder, string shippedStages)
    {
        Folder = folder;
        ShippedStages = shippedStages;
    }

    /// <summary>The maps in the player's data folder, the shipped ones beside the game.</summary>
    public static MapStore ForPlayer() => new(System.IO.Path.Combine(DataFolder.Path, PlayerFolderName), System.IO.Path.Combine(GameTemplates.DefaultContentRoot, StageFile.ContentFolder));

    /// <summary>Saves straight into a content folder's stages/, where the shipped maps are.</summary>
    public static MapStore ForContent(string contentRoot)
    {
        string stages = System.IO.Path.Combine(contentRoot, StageFile.ContentFolder);
        return new MapStore(stages, stages);
    }

    public string Folder { get; }
    public string ShippedStages { get; }

    /// <summary>A map's name is its file's name: letters, digits and underscores, so it never walks out of the folder.</summary>
    public static bool IsPlainName(string name) => NameProblem(name) == null;

    public const int MaxNameLength = 40;

    /// <summary>What is wrong with a map name, for a message that says it; null for a good one.</summary>
    public static string? NameProblem(string name)
    {
        if (name.Length == 0) return "a map name cannot be empty";
        string shown = name.Length <= MaxNameLength ? name : name[..MaxNameLength] + "…";
        if (!name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_')) return $"'{shown}' is not a map name (letters, digits and _ only)";
        if (name.Length > MaxNameLength) return $"'{shown}' is not a map name ({name.Length} characters, at most {MaxNameLength})";
        return null;
    }

    public string FileOf(string name) => System.IO.Path.Combine(Folder, name + ".json");

    /// <summary>Whether a map of that name is saved here or shipped.</summary>
    public bool Exists(string name) => IsPlainName(name) && (RegularFile.Occupied(FileOf(name)) || RegularFile.Occupied(System.IO.Path.Combine(ShippedStages, name + ".json")));

    /// <summary>The maps saved here, by name.</summary>
    public IReadOnlyList<string> Names()
    {
        if (!Directory.Exists(Folder)) return [];
        try
        {
            return Directory.EnumerateFiles(Folder, "*.json")
                .Select(f => System.IO.Path.GetFileNameWithoutExtension(f)).Where(IsPlainName)
                .OrderBy(n => n, StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Error($"cannot list the maps in {Folder}: {e.Message}");
            return [];
        }
    }

    /// <summary>
    /// The map of that name, saved here or shipped; null and the loader's own message when it is
    /// missing or damaged.
    /// </summary>
    public StageValue? Open(string name, out string? error)
    {
        error = null;
        if (NameProblem(name) is string problem)
        {
            error = problem;
            return null;
        }
        foreach (var folder in new[] { Folder, ShippedStages })
        {
            string file = System.IO.Path.Combine(folder, name + ".json");
            // Anything under the name is opened, so a folder or a FIFO there is said, not taken for a new map.
            if (!RegularFile.Occupied(file)) continue;
            try
            {
                // A draft may still lack its dragon or castle; the editor's own checks say so beside the map.
                return StageFile.Load(file, playable: false);
            }
            catch (StageFormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        error = $"no map named '{name}' in {Folder}";
        return null;
    }

    /// <summary>Writes the map under its name; null, or why it could not be written.</summary>
    public string? Save(StageValue map)
    {
        if (!IsPlainName(map.name)) return $"'{map.name}' is not a map name";
        return MapWriter.Save(map, FileOf(map.name));
    }

    /// <summary>The first "Map_N" not saved here yet.</summary>
    public string NewName()
    {
        var taken = Names().ToHashSet(StringComparer.Ordinal);
        for (int i = 1; ; i++)
        {
            string name = "Map_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!taken.Contains(name) && !RegularFile.Occupied(FileOf(name)) && !RegularFile.Occupied(System.IO.Path.Combine(ShippedStages, name + ".json"))) return name;
        }
    }
}
