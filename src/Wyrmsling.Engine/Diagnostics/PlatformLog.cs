namespace Wyrmsling.Engine;

/// <summary>
/// The platform log: every line goes to standard error and, once its folder is known, to
/// "wyrmsling.log" in it, each line there with the time it was written. The file is kept to
/// <see cref="MaxFileBytes"/>: past that it becomes "wyrmsling.log.1" (the older ones move up, the
/// last of <see cref="KeptFiles"/> is dropped) and a new file begins. Logging never throws: when the
/// file cannot be written (a full disk, a folder gone), that is said once on standard error and the
/// file is given up for the run.
/// </summary>
public static class PlatformLog
{
    public const string FileName = "wyrmsling.log";

    /// <summary>A log file grows to about this size before it is set aside.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>How many set-aside files are kept beside the current one.</summary>
    public const int KeptFiles = 3;

    private static readonly object Gate = new();
    private static TextWriter? file;
    private static string? filePath;
    private static string? folderOpen;
    private static long fileBytes;

    /// <summary>
    /// The time written before each line of the file. The engine keeps off the wall clock, so the
    /// program gives it; without one (tests) lines go without a time.
    /// </summary>
    public static Func<DateTimeOffset>? Clock { get; set; }

    /// <summary>Lines written since start, newest last; tests read it.</summary>
    public static IReadOnlyList<string> Recent => recent;

    private static readonly List<string> recent = new();

    /// <summary>When false, lines are not echoed to standard error (tests keep their output clean).</summary>
    public static bool EchoToStandardError { get; set; } = true;

    /// <summary>When false, info lines go to the file only; warnings and errors are still echoed.</summary>
    public static bool EchoInfo { get; set; } = true;

    public static void Info(string message) => Write("info", message);

    public static void Warning(string message) => Write("warning", message);

    public static void Error(string message) => Write("error", message);

    /// <summary>An info line echoed whatever <see cref="EchoInfo"/> says: the one line a clean start shows.</summary>
    public static void Announce(string message) => Write("info", message, echo: true);

    /// <summary>A line for the file alone, never echoed: another library's own reports.</summary>
    public static void FileOnly(string level, string message) => Write(level, message, echo: false);

    /// <summary>Opens (appending) the log file in the folder; the previous file, if any, is closed. A file grown past its size is set aside first.</summary>
    public static void OpenFile(string folder)
    {
        lock (Gate)
        {
            CloseFile();
            string path = Path.Combine(folder, FileName);
            try
            {
                Directory.CreateDirectory(folder);
                var existing = new FileInfo(path);
                if (existing.Exists && existing.Length >= MaxFileBytes) SetAside(folder);
                // A plain file only: a FIFO under the log's name would hold the start forever.
                var stream = RegularFile.OpenAppend(path);
                Attach(new StreamWriter(stream) { AutoFlush = true }, path);
                folderOpen = folder;
                fileBytes = stream.Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                file = null;
                string line = $"warning: cannot open the log file in '{folder}': {e.Message}";
                if (recent.Count >= 1000) recent.RemoveAt(0);
                recent.Add(line);
                WriteStdErr(line);
            }
        }
    }

    /// <summary>The current file becomes the first set-aside one, each older one moves up a place, and the oldest goes.</summary>
    private static void SetAside(string folder)
    {
        string Aside(int n) => Path.Combine(folder, $"{FileName}.{n}");
        File.Delete(Aside(KeptFiles));
        for (int n = KeptFiles - 1; n >= 1; n--)
        {
            if (File.Exists(Aside(n))) File.Move(Aside(n), Aside(n + 1));
        }
        File.Move(Path.Combine(folder, FileName), Aside(1));
    }

    /// <summary>Sends the log's lines to <paramref name="writer"/> instead of a file (tests pass a failing one).</summary>
    internal static void Attach(TextWriter writer, string name)
    {
        lock (Gate)
        {
            CloseFile();
            file = writer;
            filePath = name;
            folderOpen = null;
            fileBytes = 0;
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            var closing = file;
            file = null;
            if (closing == null) return;
            try
            {
                closing.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
            {
                GiveUp(e);
            }
        }
    }

    public static void ClearRecent()
    {
        lock (Gate) recent.Clear();
    }

    private static void Write(string level, string message) => Write(level, message, EchoInfo || level != "info");

    private static void Write(string level, string message, bool echo)
    {
        string line = $"{level}: {message}";
        lock (Gate)
        {
            if (recent.Count >= 1000) recent.RemoveAt(0);
            recent.Add(line);
            if (EchoToStandardError && echo) WriteStdErr(line);
            if (file == null) return;
            try
            {
                string stamped = Clock is { } clock ? clock().ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", System.Globalization.CultureInfo.InvariantCulture) + " " + line : line;
                file.WriteLine(stamped);
                fileBytes += System.Text.Encoding.UTF8.GetByteCount(stamped) + 1;
                if (fileBytes >= MaxFileBytes && folderOpen is { } folder)
                {
                    // A new file for the lines to come; the one just filled is set aside.
                    OpenFile(folder);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
            {
                var failed = file;
                file = null;
                GiveUp(e);
                try
                {
                    failed.Dispose();
                }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
                {
                    // Already reported; what the writer still held is lost with the disk space.
                }
            }
        }
    }

    private static void GiveUp(Exception e)
    {
        string line = $"warning: the log file '{filePath}' cannot be written ({e.Message}); further lines go to standard error only";
        if (recent.Count >= 1000) recent.RemoveAt(0);
        recent.Add(line);
        WriteStdErr(line);
    }

#pragma warning disable RS0030 // The log is the one place that writes to the console.
    /// <summary>
    /// Makes standard error ready to be written to, on the caller's thread: the console's first use
    /// sets it up (its writer, its encoding), several milliseconds a program can spend beside other work.
    /// </summary>
    public static void PrepareEcho()
    {
        try
        {
            Console.Error.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Written to, it says so then.
        }
    }

    private static void WriteStdErr(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // No terminal to tell either; the line stays in Recent.
        }
    }
#pragma warning restore RS0030
}
