/*
 * Checks how RegularFile refuses anything that is not a plain file, and how it reads, checks and
 * appends to what it accepts. Lay puts one kind of thing under a fixed name in a temporary folder,
 * and a test then compares the reason given. The reads return null with a reason, CheckOutput
 * returns the reason itself or null, and OpenAppend throws. Reads and appends that might wait
 * forever on a FIFO run on a thread of their own with a limit of ten seconds.
 */
using System.Diagnostics;

namespace Wyrmsling.Engine.Tests.Storage;

/// <summary>The one way every file is read: plain files only, never blocking, never past a bound.</summary>
public sealed class RegularFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wyrmsling-regular-" + Path.GetRandomFileName());

    public RegularFileTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A method named plain Path would hide System.IO.Path inside this class.
    /// </summary>
    private string Path_(string name) => Path.Combine(folder, name);

    /// <summary>What a player or an attacker may leave under a file's name, and what each read must say of it.</summary>
    private string Lay(string kind)
    {
        string path = Path_("file");
        switch (kind)
        {
            case "fifo":
                using (var mk = Process.Start("mkfifo", path)) mk.WaitForExit();
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "link-to-zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "dangling-link":
                File.CreateSymbolicLink(path, Path_("gone"));
                break;
            case "too-large":
                // One byte over the 1,000 that the test allows, the smallest size that must be
                // refused.
                File.WriteAllBytes(path, new byte[1001]);
                break;
            // Nothing is laid, so the returned path leads to nothing.
            case "missing":
                break;
        }
        return path;
    }

    [Theory]
    [InlineData("fifo", "it is a FIFO (named pipe), not a plain file")]
    [InlineData("folder", "it is a folder, not a plain file")]
    [InlineData("link-to-zero", "it is a character device, not a plain file")]
    [InlineData("dangling-link", "it is a link to nothing (its target is missing), not a plain file")]
    [InlineData("too-large", "it holds 1,001 bytes, more than the 1,000 such a file may hold")]
    [InlineData("missing", "it is not there")]
    public async Task Every_read_refuses_what_is_not_a_plain_file_of_its_size_at_once(string kind, string reason)
    {
        if (OperatingSystem.IsWindows()) return;
        string path = Lay(kind);
        // All three ways of reading run on the same path, and their reasons must match word for
        // word.
        var reads = Task.Factory.StartNew(() =>
        {
            Assert.Null(RegularFile.Read(path, 1000, out var a));
            Assert.Null(RegularFile.ReadText(path, 1000, out var b));
            Assert.Null(RegularFile.OpenRead(path, 1000, out var c));
            return new[] { a, b, c };
        }, TaskCreationOptions.LongRunning);
        var reasons = await reads.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.All(reasons, r => Assert.Equal(reason, r));
    }

    [Fact]
    public void A_plain_file_reads_whole_as_bytes_text_and_stream()
    {
        string path = Path_("ok");
        // WriteAllText adds no byte order mark of its own, so the one in the text becomes the
        // file's first three bytes. ReadText must drop it; from the stream, StreamReader does.
        File.WriteAllText(path, "\uFEFFhello é");
        Assert.Equal("hello é", RegularFile.ReadText(path, 100, out _));
        using var stream = RegularFile.OpenRead(path, 100, out _)!;
        using var reader = new StreamReader(stream);
        Assert.Equal("hello é", reader.ReadToEnd());
        // The byte FF cannot occur in UTF-8. ReadText must refuse the file rather than return
        // replacement characters.
        File.WriteAllBytes(path, [0xff, 0xfe, 0x41]);
        Assert.Null(RegularFile.ReadText(path, 100, out var problem));
        Assert.Equal("it is not UTF-8 text", problem);
    }

    [Theory]
    [InlineData("nodir/out.txt", "does not exist")]
    [InlineData("{folder}", "it is a folder, not a plain file")]
    [InlineData("/dev/full", "it is a character device, not a plain file")]
    [InlineData("{fifo}", "it is a FIFO (named pipe), not a plain file")]
    public void An_output_path_is_checked_before_the_work_without_being_changed(string path, string reason)
    {
        if (OperatingSystem.IsWindows()) return;
        // The temporary folder's name is known only at run time, so the rows carry marks that are
        // swapped for real paths here; "/dev/full" is used as it stands.
        if (path == "{folder}") path = folder;
        if (path == "{fifo}") path = Lay("fifo");
        if (path.StartsWith("nodir", StringComparison.Ordinal)) path = Path_(path);
        Assert.Contains(reason, RegularFile.CheckOutput(path));
        Assert.False(File.Exists(Path_("nodir/out.txt")));
    }

    [Fact]
    public void A_writable_output_path_passes_and_is_left_as_it_was()
    {
        string fresh = Path_("new.png"), existing = Path_("old.csv");
        File.WriteAllText(existing, "kept");
        // Null means the path can be used, whether the name is free or taken by a plain file. The
        // check must neither create the first nor empty the second.
        Assert.Null(RegularFile.CheckOutput(fresh));
        Assert.Null(RegularFile.CheckOutput(existing));
        Assert.False(File.Exists(fresh));
        Assert.Equal("kept", File.ReadAllText(existing));
    }

    [Fact]
    public async Task The_log_never_opens_a_fifo_but_may_be_sent_to_a_device()
    {
        if (OperatingSystem.IsWindows()) return;
        string fifo = Lay("fifo");
        // Opening a FIFO for writing normally waits for a reader, so the call must throw instead;
        // the exception is caught inside the task and handed out as its result.
        var open = Task.Factory.StartNew(() => Assert.Throws<IOException>(() => RegularFile.OpenAppend(fifo)), TaskCreationOptions.LongRunning);
        Assert.Contains("FIFO", (await open.WaitAsync(TimeSpan.FromSeconds(10))).Message);
        using (RegularFile.OpenAppend("/dev/null"))
        {
        }
        string log = Path_("new.log");
        // The second opening must add to the end: "ab", not "b".
        using (var s = RegularFile.OpenAppend(log)) s.Write("a"u8);
        using (var s = RegularFile.OpenAppend(log)) s.Write("b"u8);
        Assert.Equal("ab", File.ReadAllText(log));
    }
}
