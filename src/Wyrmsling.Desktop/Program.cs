namespace Wyrmsling.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        StartupClock.Mark("main");
        // Before anything touches a file: the system's own calls, so a FIFO under a save's name never holds the game.
        Wyrmsling.Platform.SystemPlatform.Install();
        // The log file's lines carry the time they were written.
        Engine.PlatformLog.Clock = static () => DateTimeOffset.Now;
        var options = DesktopOptions.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine($"Wyrmsling: {error}");
            Console.Error.WriteLine("Try 'Wyrmsling --help'.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"Wyrmsling {GameVersion.Text}");
            return 0;
        }
        // A file to write is tried before the work that makes it, not found unwritable at its end.
        foreach (var (what, path) in options.Outputs())
        {
            if (Engine.RegularFile.CheckOutput(path) is not string problem) continue;
            Console.Error.WriteLine($"Wyrmsling: cannot write {what} to '{path}': {problem}");
            return 2;
        }
        try
        {
            if (options.Headless) return RunHeadless(options);
            // The window runs under a watcher that turns a crash inside the window library's open into a clear exit.
            if (OperatingSystem.IsLinux() && !WindowOpener.IsWatched) return WindowOpener.RunWatched(args, options.SaveDir);
            return options.Replay != null ? ReplayWatch.Run(options) : new DesktopApp(options).Run();
        }
        catch (ContentException e)
        {
            // Damaged shipped content is the build's fault: one line saying what, no stack trace.
            Console.Error.WriteLine($"Wyrmsling: damaged game content: {e.Message}");
            return 4;
        }
    }

    private static int RunHeadless(DesktopOptions options)
    {
        // The commands print their own progress; the game's log lines would bury it.
        Engine.PlatformLog.EchoToStandardError = false;
        if (options.Autoplay != null) return HeadlessCommands.Autoplay(options);
        if (options.Fuzz != null) return HeadlessCommands.Fuzz(options);
        if (options.Replay != null) return HeadlessCommands.Replay(options);
        return HeadlessCommands.BalanceReportCommand(options);
    }
}
