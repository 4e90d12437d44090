namespace Wyrmsling.Engine;

/// <summary>
/// The platform log: every line goes to standard error and, once a data folder is known, to
/// "wyrmsling.log" in it. Logging never throws; a log that cannot be written is simply skipped.
/// </summary>
public static class PlatformLog
{
    public const string FileName = "wyrmsling.log";
    private static readonly object Gate = new();
    private static StreamWriter? file;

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

    /// <summary>A line for the file alone, never echoed: another library's own reports.</summary>
    public static void FileOnly(string level, string message) => Write(level, message, echo: false);

    /// <summary>Opens (appending) the log file in the folder; the previous file, if any, is closed.</summary>
    public static void OpenFile(string folder)
    {
        lock (Gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(folder);
                file = new StreamWriter(new FileStream(Path.Combine(folder, FileName), FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                WriteStdErr($"warning: cannot open the log file in '{folder}': {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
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
            try
            {
                file?.WriteLine(line);
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it.
            }
        }
    }

#pragma warning disable RS0030 // The log is the one place that writes to the console.
    private static void WriteStdErr(string line) => Console.Error.WriteLine(line);
#pragma warning restore RS0030
}
