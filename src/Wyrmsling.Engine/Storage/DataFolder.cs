namespace Wyrmsling.Engine;

/// <summary>
/// Where the player's files live: the save and the analytics journal in the data folder, the
/// sprite cache in the cache folder, the log in the state folder. A folder given by hand (a save
/// folder for a test or a second profile) holds all three, so one run's files stay together.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "Wyrmsling";

    /// <summary>The cache's own folder inside the data folder, where builds before the cache folder kept it.</summary>
    public const string OldCacheName = "cache";

    private static string? path, cachePath, logPath;
    private static bool given;

    /// <summary>The folder in use; the platform default until the host sets another.</summary>
    public static string Path
    {
        get => path ??= Default();
        set
        {
            path = System.IO.Path.GetFullPath(value);
            given = true;
            cachePath = System.IO.Path.Combine(path, OldCacheName);
            logPath = path;
        }
    }

    /// <summary>The rebuilt-at-will files (the sprite atlas): the platform's cache folder, or the data folder's own when one was given.</summary>
    public static string CachePath => cachePath ??= DefaultCache();

    /// <summary>The log's folder: the platform's state folder, or the data folder when one was given.</summary>
    public static string LogPath => logPath ??= DefaultLog();

    /// <summary>
    /// XDG data home on Linux (~/.local/share), Application Support on macOS, the roaming app data
    /// on Windows (%APPDATA%, which follows the player to another machine of theirs); each with the
    /// game's own folder inside.
    /// </summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows()) return Inside(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
        if (OperatingSystem.IsMacOS()) return Inside(UnderHome("Library", "Application Support"));
        return Inside(Xdg("XDG_DATA_HOME", ".local", "share"));
    }

    /// <summary>XDG cache home on Linux (~/.cache), Caches on macOS; on Windows in the local app data (%LOCALAPPDATA%), which stays on this machine.</summary>
    public static string DefaultCache()
    {
        if (OperatingSystem.IsWindows()) return System.IO.Path.Combine(LocalOnWindows(), OldCacheName);
        if (OperatingSystem.IsMacOS()) return Inside(UnderHome("Library", "Caches"));
        return Inside(Xdg("XDG_CACHE_HOME", ".cache"));
    }

    /// <summary>XDG state home on Linux (~/.local/state), Logs on macOS; on Windows the local app data, beside the cache.</summary>
    public static string DefaultLog()
    {
        if (OperatingSystem.IsWindows()) return LocalOnWindows();
        if (OperatingSystem.IsMacOS()) return Inside(UnderHome("Library", "Logs"));
        return Inside(Xdg("XDG_STATE_HOME", ".local", "state"));
    }

    /// <summary>
    /// Moves what builds before the cache and state folders left in the data folder (the sprite cache,
    /// the log) to their new folders, once: nothing moves when the new place already has its own, or
    /// when a folder was given by hand (it keeps them itself). Returns what was moved, for the log.
    /// </summary>
    public static IReadOnlyList<string> MoveOldFiles() => given ? Array.Empty<string>() : MoveOldFiles(Path, CachePath, LogPath);

    internal static IReadOnlyList<string> MoveOldFiles(string data, string cache, string logFolder)
    {
        var moved = new List<string>(2);
        string oldCache = System.IO.Path.Combine(data, OldCacheName), oldLog = System.IO.Path.Combine(data, PlatformLog.FileName);
        try
        {
            if (Directory.Exists(oldCache) && !Directory.Exists(cache) && !SameFolder(oldCache, cache))
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(cache))!);
                Directory.Move(oldCache, cache);
                moved.Add($"the sprite cache from {oldCache} to {cache}");
            }
            string newLog = System.IO.Path.Combine(logFolder, PlatformLog.FileName);
            if (File.Exists(oldLog) && !File.Exists(newLog) && !SameFolder(data, logFolder))
            {
                Directory.CreateDirectory(logFolder);
                File.Move(oldLog, newLog);
                moved.Add($"the log from {oldLog} to {newLog}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Across two disks a folder cannot be moved: the cache is built again, the old log stays where it was.
            moved.Add($"nothing more: {e.Message}");
        }
        return moved;
    }

    private static bool SameFolder(string a, string b) => string.Equals(System.IO.Path.GetFullPath(a).TrimEnd('/'), System.IO.Path.GetFullPath(b).TrimEnd('/'), StringComparison.Ordinal);

    private static string LocalOnWindows() => Inside(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    private static string Inside(string baseDir) => System.IO.Path.Combine(baseDir, AppFolderName);

    private static string UnderHome(params string[] parts) => System.IO.Path.Combine([Home(), .. parts]);

    /// <summary>An XDG base folder: the variable when it holds an absolute path (the XDG rules say a relative one is to be ignored), else its default under the home folder.</summary>
    private static string Xdg(string variable, params string[] fallback)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        return !string.IsNullOrWhiteSpace(value) && System.IO.Path.IsPathRooted(value) ? value : UnderHome(fallback);
    }

    /// <summary>Why HOME was not used (it is no absolute path), and what was instead; null when it was.</summary>
    public static string? FallbackReason { get; private set; }

    /// <summary>
    /// The user's home folder, only ever an absolute one: a relative or empty HOME (or, without
    /// one, an account whose home does not exist) would put the save wherever the game was launched
    /// from. Then the base is a folder of the user's own under the system's temporary folder, and
    /// <see cref="FallbackReason"/> says why, for the start line.
    /// </summary>
    public static string Home()
    {
        var (home, reason) = ChooseHome(Environment.GetEnvironmentVariable("HOME"), FileSystemPlatform.Current.HomeFromAccount, System.IO.Path.GetTempPath(), Environment.UserName);
        FallbackReason = reason;
        return home;
    }

    internal static (string Home, string? Reason) ChooseHome(string? homeVariable, Func<string?> accountHome, string tempFolder, string userName)
    {
        if (!string.IsNullOrWhiteSpace(homeVariable) && System.IO.Path.IsPathRooted(homeVariable)) return (homeVariable, null);
        string why = homeVariable == null ? "HOME is not set" : homeVariable.Trim().Length == 0 ? "HOME is empty" : $"HOME is '{homeVariable}', not an absolute path";
        string? account = accountHome();
        if (!string.IsNullOrWhiteSpace(account) && System.IO.Path.IsPathRooted(account) && Directory.Exists(account)) return (account, $"{why}; the account's home folder is used");
        string safeName = new string(userName.Where(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.').ToArray());
        if (!System.IO.Path.IsPathRooted(tempFolder)) tempFolder = "/tmp";
        string fallback = System.IO.Path.Combine(tempFolder, $"wyrmsling-home-{(safeName.Trim('.').Length > 0 ? safeName : "user")}");
        return (fallback, $"{why}, and the account's home folder {(string.IsNullOrWhiteSpace(account) ? "is not known" : $"'{account}' does not exist")}");
    }
}
