/*
 * Exercises PreferenceStore, which keeps string values by key in one JSON file of its folder. A
 * test typically writes or damages that file, opens a store on it, and opens another store later
 * to see what really reached the disk, because changes stay in memory until Flush. Flush goes
 * through a ".tmp" file beside the save, and a save that cannot be read whole is kept under a
 * ".bad-" name. Many tests count the lines in PlatformLog.Recent, which is shared static state, so
 * the constructor has to clear it first.
 */
using System.Text;
using System.Text.Json;

namespace Wyrmsling.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every row of a theory gets a folder of its
    /// own.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wyrmsling-prefs-" + Path.GetRandomFileName());

    public PreferenceStoreTests()
    {
        Directory.CreateDirectory(folder);
        // Many tests provoke errors on purpose; with the echo off these stay out of the run's
        // output. Recent is cleared because a line left by an earlier test would break the checks
        // for a single message.
        PlatformLog.EchoToStandardError = false;
        PlatformLog.ClearRecent();
    }

    public void Dispose()
    {
        PlatformLog.EchoToStandardError = true;
        // A folder that cannot be deleted must not fail a test that has passed, so an IOException
        // is dropped; other exceptions still come through.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string PrefsPath => Path.Combine(folder, PreferenceStore.FileName);

    /// <summary>
    /// Directory.GetFiles leaves folders out, so a folder that was moved aside has to be looked for
    /// separately.
    /// </summary>
    private string[] AsideFiles() => Directory.GetFiles(folder, PreferenceStore.FileName + ".bad-*");

    /// <summary>
    /// Puts a real save on the disk through a store of its own, so that the test can then open,
    /// damage or block it. The returned store is already flushed and can be used further.
    /// </summary>
    private PreferenceStore SavedStore(params (string Key, string Value)[] entries)
    {
        var store = new PreferenceStore(folder);
        foreach (var (k, v) in entries) store.SetString(k, v);
        Assert.True(store.Flush());
        return store;
    }

    /// <summary>The start reads the save on one thread while the screens being built may ask for it on another.</summary>
    [Fact]
    public void A_host_asked_for_its_preferences_from_several_threads_at_once_reads_one_store()
    {
        SavedStore(("PlayerData", "{\"Stage\":6}"));
        using var host = new HeadlessHost(new HostOptions { WriteFiles = false, DataFolder = folder });
        const int Threads = 8;
        // The barrier lets the threads go only when all eight have arrived, so that their first
        // requests overlap; otherwise the first could be done before the last has started. Each
        // thread writes only its own array slot, so the array needs no lock, and Join comes before
        // any slot is read.
        using var start = new Barrier(Threads);
        var stores = new PreferenceStore[Threads];
        var threads = Enumerable.Range(0, Threads).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            stores[i] = host.Preferences;
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.All(stores, s => Assert.Same(stores[0], s));
        Assert.Equal("{\"Stage\":6}", host.Preferences.GetString("PlayerData"));
    }

    [Theory]
    [InlineData("{\"Stage\": 3, \"Tree\": 12}")]
    [InlineData("line one\nline \"two\"\t\\ end")]
    [InlineData("Tiếng Việt ไทย 한국어 日本語 <&>")]
    [InlineData("")]
    public void Values_survive_a_flush_and_a_new_store(string value)
    {
        SavedStore(("key", value), ("other", "x"));

        var reopened = new PreferenceStore(folder);
        // The default "missing" tells a stored empty string from a lost key: in the row with "" a
        // plain GetString would give "" for both.
        Assert.Equal(value, reopened.GetString("key", "missing"));
        Assert.Equal("x", reopened.GetString("other"));
        Assert.False(reopened.IsDirty);
        Assert.False(File.Exists(PrefsPath + ".tmp"));

        // Reading the file with JsonDocument shows that it is ordinary JSON, not merely something
        // the store can read back itself.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        Assert.Equal(value, doc.RootElement.GetProperty("key").GetString());
    }

    [Fact]
    public void Changes_stay_in_memory_until_flushed()
    {
        SavedStore(("a", "1"));
        var store = new PreferenceStore(folder);
        store.SetString("a", "2");
        store.SetString("b", "3");
        // DeleteKey tells whether the key was there: true the first time, false the second.
        Assert.True(store.DeleteKey("a") && !store.DeleteKey("a"));
        Assert.True(store.IsDirty);
        Assert.Equal("1", new PreferenceStore(folder).GetString("a"));

        store.Flush();
        var reopened = new PreferenceStore(folder);
        Assert.False(reopened.HasKey("a"));
        Assert.Equal("3", reopened.GetString("b"));

        // DeleteAll also works in memory only, so the flush after it is what empties the file.
        reopened.DeleteAll();
        reopened.Flush();
        Assert.Equal(0, new PreferenceStore(folder).Count);
    }

    [Fact]
    public void A_missing_key_reads_as_the_default_and_setting_the_same_value_changes_nothing()
    {
        var store = SavedStore(("k", "v"));
        Assert.Equal("", store.GetString("nope"));
        Assert.Equal("d", store.GetString("nope", "d"));
        // For a missing key the out value is an empty string, not null.
        Assert.False(store.TryGetString("nope", out var none));
        Assert.Equal("", none);
        // Writing an equal value leaves the store clean, so IsDirty tells of real changes rather
        // than of calls.
        store.SetString("k", "v");
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void A_write_cut_short_by_a_crash_leaves_the_old_save_in_use()
    {
        SavedStore(("PlayerData", "{\"Stage\":5}"));
        // What a kill in the middle of a flush leaves behind: a partial temporary file.
        File.WriteAllText(PrefsPath + ".tmp", "{\"PlayerData\": \"{\\\"Sta");

        // The partial file is no damage to the save: the store reads the whole one and logs
        // nothing.
        var store = new PreferenceStore(folder);
        Assert.Equal("{\"Stage\":5}", store.GetString("PlayerData"));
        Assert.Empty(PlatformLog.Recent);

        // The next flush has to get past the leftover temporary file and leave none behind.
        store.SetString("PlayerData", "{\"Stage\":6}");
        Assert.True(store.Flush());
        Assert.Equal("{\"Stage\":6}", new PreferenceStore(folder).GetString("PlayerData"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    public static TheoryData<string> Obstacles => new() { "disk-full", "save-is-a-folder", "folder-is-a-file" };

    /// <summary>
    /// Runs in three stages: two flushes fail with a new value set between them; then memory, the
    /// old file and the log are checked; then the obstacle goes and one flush must save both
    /// values.
    /// </summary>
    [Theory]
    [MemberData(nameof(Obstacles))]
    public void A_failed_flush_keeps_the_old_file_and_the_new_values_and_never_throws(string obstacle)
    {
        // Writes to /dev/full fail as on a disk with no space left; a system without that device
        // skips the row.
        if (obstacle == "disk-full" && !File.Exists("/dev/full")) return;
        string storeFolder = folder;
        // Only the disk-full row starts with a save ("gold" is "1"). The other two need the name
        // or the folder free for their obstacle.
        if (obstacle != "save-is-a-folder" && obstacle != "folder-is-a-file") SavedStore(("gold", "1"));
        if (obstacle == "folder-is-a-file") storeFolder = Path.Combine(folder, "blocked");
        // Runs twice in each row, so it must be repeatable: CreateDirectory accepts an existing
        // folder, and WriteAllText puts the same text there again.
        void Block()
        {
            switch (obstacle)
            {
                case "disk-full":
                    // Every write of the temporary file fails as on a full disk (see below).
                    break;
                case "save-is-a-folder":
                    Directory.CreateDirectory(PrefsPath);
                    break;
                case "folder-is-a-file":
                    File.WriteAllText(storeFolder, "not a folder");
                    break;
            }
        }
        // A folder already there when the store opens is kept aside (see the special-file test), so
        // this one appears while the game runs.
        if (obstacle != "save-is-a-folder") Block();
        // File.Exists is false for a folder as well as for nothing, so both rows without a save
        // give "" here and again in the comparison after the failures.
        string before = File.Exists(PrefsPath) ? File.ReadAllText(PrefsPath) : "";

        var store = new PreferenceStore(storeFolder);
        // The hook takes the place of opening the temporary file. Opening the device succeeds and
        // the writing fails, so the save breaks off partway.
        if (obstacle == "disk-full") store.OpenTemporary = _ => new FileStream("/dev/full", FileMode.Open, FileAccess.Write);
        if (obstacle == "save-is-a-folder") Block();
        store.SetString("gold", "2");
        Assert.False(store.Flush());
        store.SetString("gem", "3");
        Block();
        Assert.False(store.Flush());

        Assert.True(store.IsDirty);
        Assert.Equal("2", store.GetString("gold"));
        Assert.Equal(before, File.Exists(PrefsPath) ? File.ReadAllText(PrefsPath) : "");
        // Two flushes have failed, yet there is one line: a repeated failure is not logged again.
        Assert.StartsWith("error: Could not save the preferences", Assert.Single(PlatformLog.Recent));

        // Once the way is clear the next flush saves everything and says so.
        switch (obstacle)
        {
            case "disk-full":
                // Null brings back the store's own way of opening the temporary file.
                store.OpenTemporary = null;
                break;
            case "save-is-a-folder":
                Directory.Delete(PrefsPath);
                break;
            case "folder-is-a-file":
                File.Delete(storeFolder);
                break;
        }
        Assert.True(store.Flush());
        Assert.False(store.IsDirty);
        // The earlier error is still in the list, so only the last line is looked at.
        Assert.StartsWith("info: The preferences are saved", PlatformLog.Recent[^1]);
        var reopened = new PreferenceStore(storeFolder);
        Assert.Equal("2", reopened.GetString("gold"));
        Assert.Equal("3", reopened.GetString("gem"));
    }

    /// <summary>
    /// The last row is valid JSON in which only "Language" holds a string; the number and the array
    /// are not taken, so Count is 1. The other rows yield no entry at all.
    /// </summary>
    [Theory]
    [InlineData("{\"PlayerData\": \"{\\\"Stage\\\": 3", false)]
    [InlineData("", false)]
    [InlineData("[\"PlayerData\"]", false)]
    [InlineData("\"just text\"", false)]
    [InlineData("\u00ff\u00fe garbage", false)]
    [InlineData("{\"Language\": \"Thai\", \"Currency\": 5, \"Tutorial\": [1, 0]}", true)]
    public void An_unreadable_file_is_kept_aside_before_anything_replaces_it(string content, bool partlyReadable)
    {
        File.WriteAllText(PrefsPath, content, Encoding.Latin1);
        byte[] original = File.ReadAllBytes(PrefsPath);

        var store = new PreferenceStore(folder);
        Assert.Equal(partlyReadable ? 1 : 0, store.Count);
        if (partlyReadable) Assert.Equal("Thai", store.GetString("Language"));
        Assert.StartsWith("error: The preferences in", Assert.Single(PlatformLog.Recent));

        // The copy must be there as soon as the store is open, before any flush can replace the
        // file, and must match it byte for byte.
        string aside = Assert.Single(AsideFiles());
        Assert.Equal(original, File.ReadAllBytes(aside));

        store.SetString("PlayerData", "{}");
        Assert.True(store.Flush());
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Equal("{}", new PreferenceStore(folder).GetString("PlayerData"));
        // Saving and opening again add no line: the replaced file is whole, so the error is told
        // once.
        Assert.Single(PlatformLog.Recent);
    }

    /// <summary>
    /// Each row gives a name for the damage, the file's bytes and the keys that must survive. In
    /// each one A must read "1" and B "2", so of a name given twice the first value counts (not
    /// "3"), and an object after the first is ignored (not "9").
    /// </summary>
    public static TheoryData<string, byte[], string[]> DamagedEntries()
    {
        // Joins text, written as UTF-8, with raw bytes, which is how a byte that is not UTF-8 gets
        // into the middle of otherwise good JSON.
        static byte[] Bytes(params object[] parts)
        {
            var list = new List<byte>();
            foreach (var p in parts) list.AddRange(p is string text ? Encoding.UTF8.GetBytes(text) : (byte[])p);
            return list.ToArray();
        }
        // JsonDocument stops at a depth of 64 by default; with 5,000 levels the store has to get
        // past this entry to reach B behind it.
        string deep = new string('[', 5000) + new string(']', 5000);
        return new()
        {
            { "a value with a byte that is not UTF-8", Bytes("{\"A\": \"1\", \"Bad\": \"x", new byte[] { 0xC3 }, "\", \"B\": \"2\"}"), ["A", "B"] },
            { "a name with a byte that is not UTF-8", Bytes("{\"A\": \"1\", \"B", new byte[] { 0xFF }, "d\": \"x\", \"B\": \"2\"}"), ["A", "B"] },
            { "an entry nested deeper than any reader's limit", Bytes("{\"A\": \"1\", \"Deep\": ", deep, ", \"B\": \"2\"}"), ["A", "B"] },
            { "an entry cut short", Bytes("{\"A\": \"1\", \"B\": \"2\", \"C\": \"{\\\"Sta"), ["A", "B"] },
            { "the same name twice", Bytes("{\"A\": \"1\", \"B\": \"2\", \"A\": \"3\"}"), ["A", "B"] },
            { "text after the object", Bytes("{\"A\": \"1\", \"B\": \"2\"} {\"A\": \"9\"}"), ["A", "B"] },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void A_damaged_entry_costs_only_itself_and_the_file_is_kept_aside(string damage, byte[] content, string[] intact)
    {
        File.WriteAllBytes(PrefsPath, content);

        var store = new PreferenceStore(folder);

        // Keys are sorted because their order is not what is tested; the damage's name is the
        // failure message, so a failing row can be told from the others.
        Assert.True(intact.SequenceEqual(store.Keys.Order(StringComparer.Ordinal)), damage);
        Assert.Equal("1", store.GetString("A"));
        Assert.Equal("2", store.GetString("B"));
        Assert.StartsWith("error: The preferences in", Assert.Single(PlatformLog.Recent));
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(AsideFiles())));
        // Opening has already made the copy, so asking again gives the same path and makes no
        // second one.
        Assert.Equal(store.KeptAside, store.KeepCopyAside());
        Assert.Single(AsideFiles());
    }

    public static TheoryData<string> SpecialFiles => new() { "fifo", "folder", "link-to-a-device", "link-to-nothing-readable" };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public async Task A_special_file_under_the_save_name_is_never_opened_and_is_moved_aside(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        switch (kind)
        {
            case "fifo":
                // Waiting for mkfifo to end makes sure the pipe is there before the store looks at
                // it.
                using (var mk = System.Diagnostics.Process.Start("mkfifo", PrefsPath)) mk.WaitForExit();
                break;
            case "folder":
                Directory.CreateDirectory(PrefsPath);
                break;
            case "link-to-a-device":
                File.CreateSymbolicLink(PrefsPath, "/dev/zero");
                break;
            case "link-to-nothing-readable":
                File.CreateSymbolicLink(PrefsPath, Path.Combine(folder, "gone"));
                break;
        }

        // An ordinary open of a FIFO waits for a writer forever; the store must not.
        var opening = Task.Factory.StartNew(() => new PreferenceStore(folder), TaskCreationOptions.LongRunning);
        var store = await opening.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(0, store.Count);
        Assert.Contains("could not be read", Assert.Single(PlatformLog.Recent));
        // The "folder" row is moved aside as a folder, which AsideFiles does not list, so both
        // listings are joined before exactly one is asked for.
        Assert.Single(AsideFiles().Concat(Directory.GetDirectories(folder, PreferenceStore.FileName + ".bad-*")));
        // Moving the thing aside has freed the name, so an ordinary save must work there again.
        store.SetString("k", "v");
        Assert.True(store.Flush());
        Assert.Equal("v", new PreferenceStore(folder).GetString("k"));
    }

    public static TheoryData<string> TemporaryObstacles => new() { "folder", "fifo", "link-to-a-device", "link-to-nothing" };

    [Theory]
    [MemberData(nameof(TemporaryObstacles))]
    public async Task Anything_in_the_way_of_the_temporary_file_is_moved_aside_and_the_save_goes_through(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        // The store is opened and saved before the obstacle is laid, so it is the next flush that
        // meets it.
        var store = SavedStore(("gold", "1"));
        string temp = PrefsPath + ".tmp";
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(temp);
                File.WriteAllText(Path.Combine(temp, "inside"), "the player's");
                break;
            case "fifo":
                using (var mk = System.Diagnostics.Process.Start("mkfifo", temp)) mk.WaitForExit();
                break;
            case "link-to-a-device":
                File.CreateSymbolicLink(temp, "/dev/full");
                break;
            case "link-to-nothing":
                File.CreateSymbolicLink(temp, Path.Combine(folder, "gone"));
                break;
        }
        PlatformLog.ClearRecent();
        store.SetString("gold", "2");
        // Writing into a FIFO waits for a reader forever; the flush must not.
        Assert.True(await Task.Factory.StartNew(store.Flush, TaskCreationOptions.LongRunning).WaitAsync(TimeSpan.FromSeconds(10)));

        Assert.Equal("2", new PreferenceStore(folder).GetString("gold"));
        Assert.Contains("in the way of the save", Assert.Single(PlatformLog.Recent));
        string aside = temp + ".aside";
        // Three probes are needed: Directory.Exists finds the folder, File.Exists the pipe and the
        // device link, and LinkTarget a link whose target is missing, for which the other two say
        // false.
        Assert.True(File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget != null, "the obstacle was not kept");
        // The folder must be moved with its contents, not emptied or made anew.
        if (kind == "folder") Assert.Equal("the player's", File.ReadAllText(Path.Combine(aside, "inside")));
        Assert.False(RegularFile.Occupied(temp));
    }

    [Fact]
    public void A_dangling_link_as_the_save_is_named_as_one()
    {
        if (OperatingSystem.IsWindows()) return;
        // File.Exists says false for such a link, as for no file at all, yet it must be reported
        // and not taken for a first start.
        File.CreateSymbolicLink(PrefsPath, Path.Combine(folder, "gone"));
        _ = new PreferenceStore(folder);
        Assert.Contains("it is a link to nothing (its target is missing), not a plain file", Assert.Single(PlatformLog.Recent));
    }

    [Fact]
    public void Aside_copies_never_overwrite_each_other()
    {
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(PrefsPath, "broken " + i);
            // The name of a copy carries the file's last write time. Giving all three the same
            // time makes their names clash, so the second and third must get "-2" and "-3".
            File.SetLastWriteTimeUtc(PrefsPath, new DateTime(2024, 1, 31, 10, 15, 0, DateTimeKind.Utc));
            _ = new PreferenceStore(folder);
        }
        var names = AsideFiles().Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { "prefs.json.bad-20240131T101500Z", "prefs.json.bad-20240131T101500Z-2", "prefs.json.bad-20240131T101500Z-3" }, names);
        Assert.Equal(new[] { "broken 0", "broken 1", "broken 2" }, names.Select(n => File.ReadAllText(Path.Combine(folder, n!))).ToArray());
    }

    [Fact]
    public void A_store_in_memory_only_writes_nothing()
    {
        var store = new PreferenceStore();
        store.SetString("k", "v");
        // With no folder there is nothing to write, but Flush still succeeds and clears IsDirty,
        // so a caller can treat both kinds of store alike.
        Assert.True(store.Flush());
        Assert.False(store.IsDirty);
        Assert.Null(store.FilePath);
        Assert.Equal("v", store.GetString("k"));
    }

    [Fact]
    public void The_host_opens_the_store_in_its_data_folder_and_saves_it_when_torn_down()
    {
        using (var host = new HeadlessHost(new HostOptions { DataFolder = folder, WriteFiles = false }))
        {
            Assert.Equal(PrefsPath, host.Preferences.FilePath);
            // Nothing here calls Flush: disposing the host does the saving, even with WriteFiles
            // set to false.
            host.Preferences.SetString("k", "v");
        }
        Assert.True(File.Exists(PrefsPath));
        using (var host = new HeadlessHost(new HostOptions { DataFolder = folder, WriteFiles = false }))
        {
            Assert.Equal("v", host.Preferences.GetString("k"));
        }
        // A host given no data folder gets a store that lives in memory only.
        using (var host = new HeadlessHost())
        {
            Assert.Null(host.Preferences.Folder);
        }
    }
}
