/*
 * Checks how DataFolder picks the folders for the save, the cache and the log, moves files left in
 * the old layout, and chooses a home folder. Each test works in a temporary root that the
 * constructor makes and Dispose deletes. Environment variables belong to the whole process, so
 * they are changed only through Set, which remembers what it found, and Dispose puts those values
 * back. The home test passes its inputs as arguments and touches no variable.
 */
namespace Wyrmsling.Engine.Tests.Storage;

/// <summary>The save's place never depends on where the game was launched from; cache and log have folders of their own.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "wyrmsling-folders-" + Path.GetRandomFileName());
    /// <summary>
    /// The value each variable had before its first change; null means it was unset, and restoring
    /// null removes it again.
    /// </summary>
    private readonly Dictionary<string, string?> saved = new();

    public DataFolderTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        foreach (var (name, value) in saved) Environment.SetEnvironmentVariable(name, value);
        Directory.Delete(root, recursive: true);
    }

    private void Set(string name, string? value)
    {
        // Only the first value is kept: the XDG test sets one variable five times, and saving on
        // every call would make Dispose restore one of the test's own values.
        if (!saved.ContainsKey(name)) saved[name] = Environment.GetEnvironmentVariable(name);
        Environment.SetEnvironmentVariable(name, value);
    }

    private static string Home(string rest) => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), rest, "Wyrmsling");

    [Theory]
    [InlineData("XDG_DATA_HOME", "/srv/data", "/srv/data/Wyrmsling", ".local/share")]
    [InlineData("XDG_CACHE_HOME", "/srv/cache", "/srv/cache/Wyrmsling", ".cache")]
    [InlineData("XDG_STATE_HOME", "/srv/state", "/srv/state/Wyrmsling", ".local/state")]
    public void Each_folder_follows_its_xdg_variable_when_absolute_and_its_default_otherwise(string variable, string absolute, string expected, string fallback)
    {
        if (!OperatingSystem.IsLinux()) return;
        // Holds the method, not its result, so that each call below works out the folder under the
        // value just set.
        Func<string> folder = variable switch
        {
            "XDG_DATA_HOME" => DataFolder.Default,
            "XDG_CACHE_HOME" => DataFolder.DefaultCache,
            _ => DataFolder.DefaultLog,
        };
        Set(variable, absolute);
        Assert.Equal(expected, folder());
        // A relative path, an empty or blank value and an unset variable (null) must all lead to
        // the default.
        foreach (var ignored in new[] { "relative/dir", "", "  ", null })
        {
            Set(variable, ignored);
            Assert.Equal(Home(fallback), folder());
        }
    }

    [Fact]
    public void An_old_cache_and_log_move_once_and_a_newer_one_is_never_overwritten()
    {
        string data = Path.Combine(root, "data"), cache = Path.Combine(root, "cache", "Wyrmsling"), state = Path.Combine(root, "state", "Wyrmsling");
        // The old layout has the cache folder and the log directly inside the data folder. The
        // target folders do not exist yet, so the move has to manage without them.
        Directory.CreateDirectory(Path.Combine(data, "cache"));
        File.WriteAllText(Path.Combine(data, "cache", "atlas.png"), "old atlas");
        File.WriteAllText(Path.Combine(data, PlatformLog.FileName), "old log\n");

        Assert.Equal(2, DataFolder.MoveOldFiles(data, cache, state).Count);
        Assert.Equal("old atlas", File.ReadAllText(Path.Combine(cache, "atlas.png")));
        Assert.Equal("old log\n", File.ReadAllText(Path.Combine(state, PlatformLog.FileName)));
        Assert.False(Directory.Exists(Path.Combine(data, "cache")));
        Assert.False(File.Exists(Path.Combine(data, PlatformLog.FileName)));

        // Another old build ran since: its leftovers stay, the new folders keep their own.
        Directory.CreateDirectory(Path.Combine(data, "cache"));
        File.WriteAllText(Path.Combine(data, "cache", "atlas.png"), "older atlas");
        File.WriteAllText(Path.Combine(data, PlatformLog.FileName), "older log\n");
        // Both targets exist by now, so the result is empty and the first round's texts stay in
        // place.
        Assert.Empty(DataFolder.MoveOldFiles(data, cache, state));
        Assert.Equal("old atlas", File.ReadAllText(Path.Combine(cache, "atlas.png")));
        Assert.Equal("old log\n", File.ReadAllText(Path.Combine(state, PlatformLog.FileName)));

        // A folder given by hand keeps its cache and log in itself: nothing to move.
        Assert.Empty(DataFolder.MoveOldFiles(data, Path.Combine(data, "cache"), data));
    }

    [Theory]
    [InlineData("/home/ann", "/home/nobody", "/home/ann", false)]
    [InlineData("", "{existing}", "{existing}", true)]
    [InlineData(null, "{existing}", "{existing}", true)]
    [InlineData("relative/home", "{existing}", "{existing}", true)]
    [InlineData("relative/home", "/nonexistent/ann", "/tmp/wyrmsling-home-ann", true)]
    [InlineData("", null, "/tmp/wyrmsling-home-ann", true)]
    [InlineData(null, "relative", "/tmp/wyrmsling-home-ann", true)]
    public void A_relative_or_missing_home_falls_back_to_an_absolute_place_and_says_why(string? home, string? account, string expected, bool fallback)
    {
        // Attribute arguments must be constants, so "{existing}" is swapped here for a folder that
        // is there on this machine.
        string existing = Path.GetTempPath().TrimEnd('/');
        string? accountHome = account == "{existing}" ? existing : account;
        // The last two arguments build the last resort: "/tmp" and "ann" give
        // "/tmp/wyrmsling-home-ann". It is reached when HOME is not absolute and the account's
        // home is missing, relative or not on the disk.
        var (chosen, reason) = DataFolder.ChooseHome(home, () => accountHome, "/tmp", "ann");
        Assert.Equal(expected == "{existing}" ? existing : expected, chosen);
        Assert.True(Path.IsPathRooted(chosen));
        Assert.Equal(fallback, reason != null);
        if (fallback) Assert.Contains("HOME", reason);
    }
}
