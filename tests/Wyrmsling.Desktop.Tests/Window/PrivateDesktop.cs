using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Wyrmsling.Desktop.Tests.Window;

/// <summary>
/// A desktop of the test's own: an Xvfb screen of a chosen size, its Xft.dpi, and a window manager
/// (openbox) when asked for, as a player's desktop would have them. Skipped, saying why, when a tool
/// is missing.
/// </summary>
internal sealed partial class PrivateDesktop : IDisposable
{
    private readonly List<Process> started = new();

    /// <param name="nestedIn">A display to show a nested server (Xephyr) in, whose screen can change size as a monitor's resolution does; null for a plain Xvfb.</param>
    public PrivateDesktop(int width, int height, int dpi = 96, bool windowManager = false, string? nestedIn = null)
    {
        string tool = nestedIn == null ? "Xvfb" : "Xephyr";
        if (Which(tool) is not string server)
        {
            SkipReason = nestedIn == null ? "Xvfb is not installed" : "Xephyr is not installed (apt-get install xserver-xephyr)";
            return;
        }
        if (windowManager && Which("openbox") == null)
        {
            SkipReason = "openbox is not installed (apt-get install openbox)";
            return;
        }
        foreach (var needed in new[] { "xwininfo", "xprop", "xrdb", "xrandr" })
        {
            if (Which(needed) != null) continue;
            SkipReason = $"{needed} is not installed (apt-get install x11-utils x11-xserver-utils)";
            return;
        }
        string screen = nestedIn == null ? $"-screen 0 {width}x{height}x24" : $"-screen {width}x{height}";
        var started = Start(server, $"-displayfd 1 {screen} -nolisten tcp -noreset", nestedIn, readLine: true, out var line);
        if (started == null || string.IsNullOrWhiteSpace(line))
        {
            SkipReason = tool + " would not start";
            return;
        }
        var serverProcess = started;
        ServerId = serverProcess.Id;
        Display = ":" + line.Trim();
        // Kept from reset (-noreset): a server whose last client leaves would forget its resources.
        if (dpi != 96) Run("xrdb", "-nocpp -merge", $"Xft.dpi: {dpi}\n");
        if (windowManager)
        {
            Start("openbox", "", Display, readLine: false, out _);
            // Until it has taken the screen, a window would open unmanaged.
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
            while (DateTime.UtcNow < until && !Run("xprop", "-root _NET_SUPPORTING_WM_CHECK", null).Contains("window id", StringComparison.Ordinal)) Thread.Sleep(50);
        }
    }

    public string? Display { get; }

    public string? SkipReason { get; }

    /// <summary>The X server's process, to stop and go on (SIGSTOP, SIGCONT) in a test of a display that does not answer.</summary>
    public int ServerId { get; }

    /// <summary>Runs an X tool on this desktop and returns what it printed.</summary>
    public string Run(string tool, string arguments, string? input)
    {
        var start = new ProcessStartInfo(tool, arguments) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = input != null };
        start.Environment["DISPLAY"] = Display;
        using var p = Process.Start(start)!;
        if (input != null)
        {
            p.StandardInput.Write(input);
            p.StandardInput.Close();
        }
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(10_000)) p.Kill();
        return output.Result;
    }

    /// <summary>The game's window's size and its frame's (left + right, top + bottom), from the window manager's view.</summary>
    public (int Width, int Height, int FrameWidth, int FrameHeight) Geometry(string window)
    {
        string info = Run("xwininfo", "-id " + window, null);
        int w = Field(info, "Width:"), h = Field(info, "Height:");
        string extents = Run("xprop", $"-id {window} _NET_FRAME_EXTENTS", null);
        int fw = 0, fh = 0;
        int eq = extents.IndexOf('=');
        if (eq > 0)
        {
            var e = extents[(eq + 1)..].Split(',', StringSplitOptions.TrimEntries).Select(int.Parse).ToArray();
            if (e.Length == 4) (fw, fh) = (e[0] + e[1], e[2] + e[3]);
        }
        return (w, h, fw, fh);
    }

    private static int Field(string info, string name)
    {
        int at = info.IndexOf(name, StringComparison.Ordinal);
        if (at < 0) return 0;
        var rest = info[(at + name.Length)..].TrimStart();
        int end = 0;
        while (end < rest.Length && char.IsDigit(rest[end])) end++;
        return int.Parse(rest[..end], System.Globalization.CultureInfo.InvariantCulture);
    }

    private Process? Start(string tool, string arguments, string? display, bool readLine, out string? line)
    {
        line = null;
        var start = new ProcessStartInfo(tool, arguments) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (display != null) start.Environment["DISPLAY"] = display;
        var p = Process.Start(start);
        if (p == null) return null;
        started.Add(p);
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        if (readLine)
        {
            var read = p.StandardOutput.ReadLineAsync();
            if (!read.Wait(TimeSpan.FromSeconds(20))) return null;
            line = read.Result;
        }
        else
        {
            p.OutputDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
        }
        return p;
    }

    private IntPtr other;

    /// <summary>Another program's window on this desktop (mapped, not focused yet): its X id.</summary>
    public string OtherWindow()
    {
        if (other == IntPtr.Zero) other = XOpenDisplay(Display!);
        ulong root = XDefaultRootWindow(other);
        ulong window = XCreateSimpleWindow(other, root, 0, 0, 300, 200, 0, 0, 0xFFFFFF);
        XStoreName(other, window, "other program");
        XMapWindow(other, window);
        XFlush(other);
        return window.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public static string? Which(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        if (other != IntPtr.Zero) XCloseDisplay(other);
        // The window manager first, the server last; a stopped server is let go on before it is asked to end.
        for (int i = started.Count - 1; i >= 0; i--)
        {
            var p = started[i];
            if (!p.HasExited)
            {
                _ = Signal(p.Id, 18);
                _ = Signal(p.Id, 15);
                if (!p.WaitForExit(5000)) p.Kill();
            }
            p.Dispose();
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial ulong XCreateSimpleWindow(IntPtr display, ulong parent, int x, int y, uint width, uint height, uint border, ulong borderColour, ulong background);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XStoreName(IntPtr display, ulong window, string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XMapWindow(IntPtr display, ulong window);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libc", EntryPoint = "kill")]
    internal static partial int Signal(int pid, int signal);
}
