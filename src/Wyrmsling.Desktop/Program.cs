namespace Wyrmsling.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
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
        if (OperatingSystem.IsLinux() && !WindowOpener.IsWatched) return WindowOpener.RunWatched(args, options.SaveDir);
        return new DesktopApp(options).Run();
    }
}
