namespace Wyrmsling.Engine;

/// <summary>Where the player's files live: the save, the log, the analytics journal.</summary>
public static class DataFolder
{
    public const string AppFolderName = "Wyrmsling";

    private static string? path;

    /// <summary>The folder in use; the platform default until the host sets another.</summary>
    public static string Path
    {
        get => path ??= Default();
        set => path = System.IO.Path.GetFullPath(value);
    }

    /// <summary>
    /// XDG data home on Linux (~/.local/share), Application Support on macOS, local app data on
    /// Windows; each with the game's own folder inside.
    /// </summary>
    public static string Default()
    {
        string baseDir;
        if (OperatingSystem.IsWindows())
        {
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }
        else if (OperatingSystem.IsMacOS())
        {
            baseDir = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        }
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            baseDir = !string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)
                ? xdg
                : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return System.IO.Path.Combine(baseDir, AppFolderName);
    }
}
