using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Wyrmsling.Desktop.Tests.Window;

/// <summary>
/// The game running in its window, driven from outside as a player (or xdotool) would: keys,
/// clicks and the window's pixels, read back from the X server.
/// </summary>
internal sealed partial class PlayedGame : IDisposable
{
    public const string FreshSave = "";
    public const string PastTheTutorial = """
        {
          "Currency": "{}",
          "PlayerData": "{\"Stage\":0,\"Tree\":0}",
          "Tutorial": "[1,1]"
        }
        """;

    private readonly Process process;
    private readonly StringBuilder stdout = new(), stderr = new();
    private readonly IntPtr xDisplay;
    private readonly string display;

    private unsafe PlayedGame(string display, string saveDir, string save, IReadOnlyDictionary<string, string>? environment, string[] args)
    {
        this.display = display;
        SaveDir = saveDir;
        Directory.CreateDirectory(saveDir);
        if (save.Length > 0) File.WriteAllText(Path.Combine(saveDir, "prefs.json"), save);
        process = GameProcess.Start(display, environment, ["--save-dir", saveDir, "--seed", "7", .. args]);
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // A window not mapped yet cannot be read; Xlib's own handler would end the test run over it.
        XSetErrorHandler(&IgnoreError);
        xDisplay = XOpenDisplay(display);
        if (xDisplay == IntPtr.Zero) throw new InvalidOperationException($"cannot open {display}");
        Window = FindWindow();
    }

    public string SaveDir { get; }

    public string Window { get; }

    public bool HasExited => process.HasExited;

    /// <summary>The process the player started: the watcher, whose child is the game.</summary>
    public int Pid => process.Id;

    public string StdErr
    {
        get
        {
            lock (stderr) return stderr.ToString();
        }
    }

    public string Log => File.Exists(Path.Combine(SaveDir, "wyrmsling.log")) ? File.ReadAllText(Path.Combine(SaveDir, "wyrmsling.log")) : string.Empty;

    /// <summary>Starts the game (with <paramref name="args"/> after its save folder and seed) and waits for its window and then for <paramref name="settle"/>.</summary>
    public static PlayedGame Start(string display, string saveDir, string save, TimeSpan settle, params string[] args) =>
        Start(display, saveDir, save, settle, null, args);

    /// <summary>As above, with variables of its own in the game's environment.</summary>
    public static PlayedGame Start(string display, string saveDir, string save, TimeSpan settle, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var game = new PlayedGame(display, saveDir, save, environment, args);
        Thread.Sleep(settle);
        return game;
    }

    /// <summary>Runs xdotool against the game's window ("%W" stands for it).</summary>
    public void Xdotool(string arguments)
    {
        var start = new ProcessStartInfo("xdotool", arguments.Replace("%W", Window)) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(10_000)) p.Kill();
    }

    /// <summary>A click held two milliseconds at window pixel (x, y).</summary>
    public void ShortClick(int x, int y) => Xdotool($"mousemove --window %W {x} {y} mousedown 1 sleep 0.002 mouseup 1");

    public void Key(string key) => Xdotool($"key --window %W {key}");

    /// <summary>The window's pixels now, as 0xRRGGBB, row by row; all black while it cannot be read.</summary>
    public unsafe (int Width, int Height, int[] Pixels) Capture()
    {
        var attributes = stackalloc byte[256];
        // XWindowAttributes: x, y, width, height as the first four ints.
        if (XGetWindowAttributes(xDisplay, ulong.Parse(Window), attributes) == 0) return (0, 0, Array.Empty<int>());
        int w = ((int*)attributes)[2], h = ((int*)attributes)[3];
        var image = XGetImage(xDisplay, ulong.Parse(Window), 0, 0, (uint)w, (uint)h, ulong.MaxValue, 2);
        if (image == IntPtr.Zero) return (w, h, new int[Math.Max(0, w * h)]);
        try
        {
            var pixels = new int[w * h];
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++) pixels[y * w + x] = (int)(XGetPixel(image, x, y) & 0xFFFFFF);
            }
            return (w, h, pixels);
        }
        finally
        {
            XDestroyImage(image);
        }
    }

    /// <summary>Mean brightness (0–255) of a box of the window.</summary>
    public double Brightness(int x0, int y0, int x1, int y1)
    {
        var (w, _, pixels) = Capture();
        double sum = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int c = x < w && y * w + x < pixels.Length ? pixels[y * w + x] : 0;
                sum += ((c >> 16) & 255) * 0.3 + ((c >> 8) & 255) * 0.59 + (c & 255) * 0.11;
                n++;
            }
        }
        return sum / n;
    }

    /// <summary>Near-white pixels in a box of the window: text, on this game's dark boxes and buttons.</summary>
    public int WhitePixels(int x0, int y0, int x1, int y1)
    {
        var (w, _, pixels) = Capture();
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int c = x < w && y * w + x < pixels.Length ? pixels[y * w + x] : 0;
                if (((c >> 16) & 255) > 215 && ((c >> 8) & 255) > 215 && (c & 255) > 200) n++;
            }
        }
        return n;
    }

    /// <summary>Pixels in a box whose colour is within <paramref name="tolerance"/> of 0xRRGGBB <paramref name="rgb"/> on every channel.</summary>
    public int PixelsLike(int rgb, int tolerance, int x0, int y0, int x1, int y1)
    {
        var (w, _, pixels) = Capture();
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int c = x < w && y * w + x < pixels.Length ? pixels[y * w + x] : -1;
                if (c >= 0 && Math.Abs(((c >> 16) & 255) - ((rgb >> 16) & 255)) <= tolerance && Math.Abs(((c >> 8) & 255) - ((rgb >> 8) & 255)) <= tolerance && Math.Abs((c & 255) - (rgb & 255)) <= tolerance) n++;
            }
        }
        return n;
    }

    /// <summary>Waits until the first tutorial line is typing in its box: the battle has loaded and is running.</summary>
    public bool WaitForTutorialText(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            // The first map's talk, in the field's middle.
            if (WhitePixels(80, 532, 460, 650) > 150) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    /// <summary>A fingerprint of a box of the window, to tell whether it changed.</summary>
    public long Fingerprint(int x0, int y0, int x1, int y1)
    {
        var (w, _, pixels) = Capture();
        long hash = 17;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++) hash = hash * 31 + (x < w && y * w + x < pixels.Length ? pixels[y * w + x] : 0);
        }
        return hash;
    }

    public bool WaitForExit(TimeSpan timeout) => process.WaitForExit(timeout);

    /// <summary>Polls <paramref name="condition"/> every tenth of a second until it holds or the time is up.</summary>
    public static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    /// <summary>Presses the window's close button, as a window manager does: a WM_DELETE_WINDOW message.</summary>
    public unsafe void RequestClose()
    {
        ulong window = ulong.Parse(Window, System.Globalization.CultureInfo.InvariantCulture);
        byte* ev = stackalloc byte[24 * 8];
        new Span<byte>(ev, 24 * 8).Clear();
        // XClientMessageEvent on 64-bit: type, window at 32, message_type at 40, format at 48, data.l[0] at 56.
        *(int*)ev = 33;
        *(ulong*)(ev + 32) = window;
        *(IntPtr*)(ev + 40) = XInternAtom(xDisplay, "WM_PROTOCOLS", 0);
        *(int*)(ev + 48) = 32;
        *(IntPtr*)(ev + 56) = XInternAtom(xDisplay, "WM_DELETE_WINDOW", 0);
        XSendEvent(xDisplay, window, 0, 0, ev);
        XFlush(xDisplay);
    }

    public int ExitCode => process.ExitCode;

    private string[] SearchWindows()
    {
        var start = new ProcessStartInfo("xdotool", "search --name ^Wyrmsling$") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        string found = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return found.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    // Games of a lane (one display) run one at a time, and each waits at its end until its window is gone.
    private string FindWindow()
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < until)
        {
            var found = SearchWindows().FirstOrDefault();
            if (found != null) return found;
            if (process.HasExited) throw new InvalidOperationException($"the game exited ({process.ExitCode}) before its window showed: {StdErr}");
            Thread.Sleep(100);
        }
        throw new TimeoutException("the game's window did not show within a minute");
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
        }
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (SearchWindows().Contains(Window) && DateTime.UtcNow < until) Thread.Sleep(50);
        process.Dispose();
        XCloseDisplay(xDisplay);
        if (Directory.Exists(SaveDir)) Directory.Delete(SaveDir, recursive: true);
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int IgnoreError(IntPtr display, IntPtr error) => 0;

    [LibraryImport("libX11.so.6")]
    private static unsafe partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XSendEvent(IntPtr display, ulong window, int propagate, long mask, byte* ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XGetWindowAttributes(IntPtr display, ulong window, byte* attributes);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [LibraryImport("libX11.so.6")]
    private static partial ulong XGetPixel(IntPtr image, int x, int y);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyImage(IntPtr image);
}
