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
                : System.IO.Path.Combine(Home(), ".local", "share");
        }
        return System.IO.Path.Combine(baseDir, AppFolderName);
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
        var (home, reason) = ChooseHome(Environment.GetEnvironmentVariable("HOME"), UserHome.FromAccount, System.IO.Path.GetTempPath(), Environment.UserName);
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
