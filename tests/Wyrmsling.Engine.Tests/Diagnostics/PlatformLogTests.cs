/*
 * Checks the static PlatformLog against targets that fail, block or fill up, and pins the format
 * of its lines. Each test has a temporary folder, and the constructor and Dispose reset the shared
 * state around it: echo off and recent lines cleared before, file closed and echo on again after.
 * The tests open the log directly or through a HeadlessHost, then judge it by PlatformLog.Recent
 * and the files on disk. Because that state is static, they must not run side by side.
 */
namespace Wyrmsling.Engine.Tests.Diagnostics;

public sealed class PlatformLogTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wyrmsling-log-" + Path.GetRandomFileName());

    public PlatformLogTests()
    {
        Directory.CreateDirectory(folder);
        PlatformLog.EchoToStandardError = false;
        PlatformLog.ClearRecent();
    }

    public void Dispose()
    {
        // The log outlives this instance, so it is closed before its folder goes; left open, it
        // would still take the next test's lines.
        PlatformLog.CloseFile();
        PlatformLog.EchoToStandardError = true;
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A disk that fills up: every write and the final flush fail.</summary>
    private sealed class FullDiskWriter : TextWriter
    {
        public int Writes { get; private set; }

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        /// <summary>
        /// The base class passes its other Write overloads down to this one, so they fail and are
        /// counted too.
        /// </summary>
        public override void Write(char value) => Fail();

        public override void WriteLine(string? value) => Fail();

        /// <summary>
        /// Whoever closes the writer, on giving up or in CloseFile, has to absorb this exception.
        /// </summary>
        protected override void Dispose(bool disposing) => throw new IOException("No space left on device");

        private void Fail()
        {
            Writes++;
            throw new IOException("No space left on device");
        }
    }

    [Theory]
    [InlineData("a writer that fails")]
    [InlineData("a log file on a full device")]
    public void A_log_that_cannot_be_written_never_throws_and_is_given_up_once(string disk)
    {
        FullDiskWriter? writer = null;
        if (disk == "a writer that fails")
        {
            writer = new FullDiskWriter();
            PlatformLog.Attach(writer, "full.log");
        }
        else
        {
            // Every write to this Linux device fails for lack of space. Where it does not exist
            // the case returns early and counts as passed, not skipped.
            if (!File.Exists("/dev/full")) return;
            File.CreateSymbolicLink(Path.Combine(folder, PlatformLog.FileName), "/dev/full");
            PlatformLog.OpenFile(folder);
        }

        for (int i = 0; i < 5; i++) PlatformLog.Error("line " + i);
        PlatformLog.CloseFile();
        PlatformLog.CloseFile();

        Assert.Equal(1, PlatformLog.Recent.Count(l => l.Contains("cannot be written", StringComparison.Ordinal)));
        // Five error lines and one notice: lines still reach Recent after the file is given up.
        Assert.Equal(6, PlatformLog.Recent.Count);
        // Only the first line was tried on the writer; the other four never reached it.
        if (writer != null) Assert.Equal(1, writer.Writes);
    }

    [Fact]
    public async Task A_log_that_is_a_fifo_never_holds_the_start_and_is_said_once()
    {
        if (OperatingSystem.IsWindows()) return;
        // Opening a FIFO for writing normally blocks until something opens it for reading, and
        // nothing here does.
        using (var mk = System.Diagnostics.Process.Start("mkfifo", Path.Combine(folder, PlatformLog.FileName))!) mk.WaitForExit();
        // Runs on a thread of its own, so a blocked start ends in a timeout after 10 seconds
        // instead of hanging the test.
        var start = Task.Factory.StartNew(() => new HeadlessHost(new HostOptions { DataFolder = folder, WriteFiles = true }), TaskCreationOptions.LongRunning);
        using var host = await start.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Single(PlatformLog.Recent, l => l.Contains("cannot open the log file", StringComparison.Ordinal) && l.Contains("FIFO", StringComparison.Ordinal));
    }

    [Fact]
    public void Tearing_down_a_host_whose_log_sits_on_a_full_disk_does_not_throw()
    {
        if (!File.Exists("/dev/full")) return;
        File.CreateSymbolicLink(Path.Combine(folder, PlatformLog.FileName), "/dev/full");
        var host = new HeadlessHost(new HostOptions { DataFolder = folder, WriteFiles = true });
        PlatformLog.Info("into a full disk");
        // Disposed by hand and not with using, so the teardown happens before Recent is checked.
        host.Dispose();
        Assert.Contains(PlatformLog.Recent, l => l.Contains("cannot be written", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_line_of_the_file_has_its_time_and_the_echo_and_recent_lines_have_none()
    {
        // A fixed time with a one-hour offset makes the stamp exact: 22:30 stays local with +01:00
        // after it, not 21:30 in UTC.
        PlatformLog.Clock = () => new DateTimeOffset(2027, 1, 3, 22, 30, 21, 123, TimeSpan.FromHours(1));
        try
        {
            PlatformLog.OpenFile(folder);
            PlatformLog.Info("stamped");
            PlatformLog.CloseFile();
        }
        finally
        {
            // The clock is static too; left set, it would stamp later tests' lines with this
            // moment.
            PlatformLog.Clock = null;
        }
        Assert.Equal(["2027-01-03T22:30:21.123+01:00 info: stamped"], File.ReadAllLines(Path.Combine(folder, PlatformLog.FileName)));
        Assert.Equal(["info: stamped"], PlatformLog.Recent);
    }

    [Fact]
    public void A_full_file_is_set_aside_and_only_the_last_few_are_kept()
    {
        string Aside(int n) => Path.Combine(folder, $"{PlatformLog.FileName}.{n}");
        string line = new('x', 1000);
        // A file left full by the last run is set aside at the start.
        File.WriteAllText(Path.Combine(folder, PlatformLog.FileName), new string('y', (int)PlatformLog.MaxFileBytes));
        PlatformLog.OpenFile(folder);
        Assert.True(File.Exists(Aside(1)));
        Assert.Equal(0, new FileInfo(Path.Combine(folder, PlatformLog.FileName)).Length);
        // Five files' worth of lines in one run.
        for (int i = 0; i < 5 * PlatformLog.MaxFileBytes / line.Length; i++) PlatformLog.Info(line);
        PlatformLog.Info("last");
        PlatformLog.CloseFile();
        // The file in use plus the KeptFiles set aside.
        Assert.Equal(PlatformLog.KeptFiles + 1, Directory.GetFiles(folder).Length);
        Assert.False(File.Exists(Aside(PlatformLog.KeptFiles + 1)));
        // Lets a file pass the limit by about one line, so a size check made before a write may
        // leave that line out of account.
        foreach (var f in Directory.GetFiles(folder)) Assert.True(new FileInfo(f).Length <= PlatformLog.MaxFileBytes + line.Length + 20, $"{f} grew to {new FileInfo(f).Length}");
        Assert.EndsWith("info: last", File.ReadAllLines(Path.Combine(folder, PlatformLog.FileName))[^1]);
        // The y file was number 1 at the start; by now it has moved to a higher number or been
        // dropped.
        Assert.DoesNotContain('y', File.ReadAllText(Aside(1)));
    }
}
