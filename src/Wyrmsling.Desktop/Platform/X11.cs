using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop;

/// <summary>
/// The window library's own X connection, reached through GLX once the window is open, for two
/// things the library does not do: it lets Xlib's default error handler end the process when the
/// window is destroyed from outside, and it keeps one button state per poll, so a click shorter
/// than a frame vanishes. Here X errors are caught and named, and button events are read out of
/// the connection's queue before the library takes them.
/// </summary>
internal static unsafe partial class X11
{
    public readonly record struct ButtonEvent(int X, int Y, bool Down);

    private const int ButtonPress = 4;
    private const int ButtonRelease = 5;
    private const int ClientMessage = 33;
    private const int FocusIn = 9, Expose = 12, MapNotify = 19, ConfigureNotify = 22;
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;

    // The size of Xlib's XEvent union: 24 longs.
    private const int XEventSize = 24 * 8;

    private static IntPtr display;
    private static ulong window;
    private static List<ButtonEvent>? sink;
    private static IntPtr wmProtocols, wmDeleteWindow;
    private static volatile int lostCode;
    private static int otherErrors;

    /// <summary>Run when the X server drops the connection (the client was killed); must not return.</summary>
    public static Action<string>? ConnectionLost { get; set; }

    /// <summary>True once the window library's X connection is known.</summary>
    public static bool Attached => display != IntPtr.Zero;

    /// <summary>Why the window is gone, once an X error says it was destroyed from outside; null while it stands.</summary>
    public static string? WindowLost => lostCode switch
    {
        0 => null,
        BadWindow => "the window was destroyed from outside (X error BadWindow)",
        _ => "the window was destroyed from outside (X error BadDrawable)",
    };

    /// <summary>Call right after the window opened; false when this is not an X11 window (nothing is changed then).</summary>
    public static bool Attach()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            display = glXGetCurrentDisplay();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            display = IntPtr.Zero;
        }
        if (display == IntPtr.Zero) return false;
        XSetErrorHandler(&OnError);
        XSetIOErrorHandler(&OnIOError);
        wmProtocols = XInternAtom(display, "WM_PROTOCOLS", 0);
        wmDeleteWindow = XInternAtom(display, "WM_DELETE_WINDOW", 0);
        return true;
    }

    /// <summary>
    /// Takes the window manager's close requests out of the queue before the window library sees
    /// them (it would mark the window closing for good, with no way back), so the game can ask
    /// first; true when there was one. Call it just before every poll of the window library.
    /// </summary>
    public static bool TakeCloseRequests()
    {
        if (display == IntPtr.Zero || lostCode != 0 || wmDeleteWindow == IntPtr.Zero) return false;
        byte* ev = stackalloc byte[XEventSize];
        bool any = false;
        while (XCheckIfEvent(display, ev, &IsCloseRequest, IntPtr.Zero) != 0) any = true;
        return any;
    }

    // XClientMessageEvent on 64-bit: type at 0, message_type at 40, data.l[0] at 56.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int IsCloseRequest(IntPtr d, byte* ev, IntPtr arg) =>
        *(int*)ev == ClientMessage && *(IntPtr*)(ev + 40) == wmProtocols && *(IntPtr*)(ev + 56) == wmDeleteWindow ? 1 : 0;

    /// <summary>
    /// Appends the left-button presses and releases waiting in the connection's queue, oldest first,
    /// leaving them there for the window library; false when not attached. Call it just before every
    /// poll of the window library, which empties the queue.
    /// </summary>
    public static bool PeekButtons(List<ButtonEvent> into)
    {
        if (display == IntPtr.Zero || lostCode != 0) return false;
        sink = into;
        byte* ev = stackalloc byte[XEventSize];
        XCheckIfEvent(display, ev, &Record, IntPtr.Zero);
        sink = null;
        return true;
    }

    // XButtonEvent on 64-bit: type at 0, x and y at 64 and 68, button at 84.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Record(IntPtr d, byte* ev, IntPtr arg)
    {
        int type = *(int*)ev;
        // The library's connection hears of no other mapped window than the game's: its first
        // exposure, configuration or map names it (XAnyEvent's window, at 32).
        if (window == 0 && type is Expose or ConfigureNotify or MapNotify or FocusIn) window = *(ulong*)(ev + 32);
        if ((type == ButtonPress || type == ButtonRelease) && *(uint*)(ev + 84) == 1)
        {
            sink?.Add(new ButtonEvent(*(int*)(ev + 64), *(int*)(ev + 68), type == ButtonPress));
        }
        // Never take an event: the window library must see every one.
        return 0;
    }

    // XErrorEvent on 64-bit: error_code at 32, request_code at 33.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr d, byte* ev)
    {
        byte code = ev[32];
        if (code is BadWindow or BadDrawable)
        {
            if (lostCode == 0) lostCode = code;
        }
        else if (otherErrors++ == 0)
        {
            PlatformLog.Warning($"X error {code} (request {ev[33]}); carrying on");
        }
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnIOError(IntPtr d)
    {
        display = IntPtr.Zero;
        ConnectionLost?.Invoke("the connection to the display was closed (the window was killed from outside)");
        // Xlib ends the process when this returns; the handler above has saved by then.
        return 0;
    }

    /// <summary>The game's own X window, once an event has named it; 0 before.</summary>
    public static ulong Window => window;

    /// <summary>
    /// The desktop's work area (the screen less panels and docks) as the window manager publishes it,
    /// or null without one that does.
    /// </summary>
    public static (int X, int Y, int Width, int Height)? WorkArea()
    {
        if (display == IntPtr.Zero || lostCode != 0) return null;
        return WorkAreaOf(display);
    }

    /// <summary>The work area on any connection (the display probe's, before the window opens).</summary>
    public static (int X, int Y, int Width, int Height)? WorkAreaOf(IntPtr connection)
    {
        Span<long> area = stackalloc long[4];
        if (ReadCardinals(connection, XDefaultRootWindow(connection), "_NET_WORKAREA", area) < 4) return null;
        if (area[2] <= 0 || area[3] <= 0) return null;
        return ((int)area[0], (int)area[1], (int)area[2], (int)area[3]);
    }

    /// <summary>
    /// The screen's size as the X server has it now. The window library's answer for a lone monitor
    /// can be the size the connection was opened with, when the server's resize came as a plain
    /// screen change (a nested or virtual server).
    /// </summary>
    public static (int Width, int Height)? ScreenSize()
    {
        if (display == IntPtr.Zero || lostCode != 0) return null;
        if (XGetGeometry(display, XDefaultRootWindow(display), out _, out _, out _, out uint w, out uint h, out _, out _) == 0 || w == 0 || h == 0) return null;
        return ((int)w, (int)h);
    }

    /// <summary>What the window manager's frame adds around the window (left, right, top, bottom); zeros without one.</summary>
    public static (int Left, int Right, int Top, int Bottom) FrameExtents()
    {
        if (display == IntPtr.Zero || lostCode != 0 || window == 0) return default;
        Span<long> e = stackalloc long[4];
        if (ReadCardinals(display, window, "_NET_FRAME_EXTENTS", e) < 4) return default;
        return ((int)e[0], (int)e[1], (int)e[2], (int)e[3]);
    }

    /// <summary>
    /// Asks the window manager to keep the window's width to height between the two ratios (the
    /// window library has no call for a range). The library rewrites the hints whenever it changes
    /// size limits or leaves full screen, so call it again after those.
    /// </summary>
    public static void LimitShape(int minX, int minY, int maxX, int maxY)
    {
        if (display == IntPtr.Zero || lostCode != 0 || window == 0) return;
        byte* hints = stackalloc byte[SizeHintsSize];
        new Span<byte>(hints, SizeHintsSize).Clear();
        _ = XGetWMNormalHints(display, window, hints, out _);
        // XSizeHints on 64-bit: flags (a long) at 0, min_aspect at 48, max_aspect at 56.
        *(long*)hints |= PAspect;
        ((int*)(hints + 48))[0] = minX;
        ((int*)(hints + 48))[1] = minY;
        ((int*)(hints + 56))[0] = maxX;
        ((int*)(hints + 56))[1] = maxY;
        XSetWMNormalHints(display, window, hints);
        XFlush(display);
    }

    /// <summary>The screen's dots per inch as the desktop sets them for its programs (Xft.dpi), or null when it does not.</summary>
    public static float? ResourceDpi(IntPtr connection)
    {
        if (connection == IntPtr.Zero) return null;
        var text = Marshal.PtrToStringUTF8(XResourceManagerString(connection));
        if (text == null) return null;
        foreach (var line in text.Split('\n'))
        {
            if (!line.StartsWith("Xft.dpi:", StringComparison.Ordinal)) continue;
            if (float.TryParse(line.AsSpan(8).Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float dpi) && dpi > 0f) return dpi;
        }
        return null;
    }

    private const long PAspect = 1 << 7;
    private const int SizeHintsSize = 80;
    private const ulong XaCardinal = 6;

    // Asked once per connection and name: the window keeper reads these a few times a second.
    private static readonly Dictionary<(IntPtr, string), IntPtr> atoms = new();

    private static IntPtr Atom(IntPtr connection, string name)
    {
        if (atoms.TryGetValue((connection, name), out var atom)) return atom;
        atom = XInternAtom(connection, name, 1);
        if (atom != IntPtr.Zero) atoms[(connection, name)] = atom;
        return atom;
    }

    private static int ReadCardinals(IntPtr connection, ulong of, string name, Span<long> into)
    {
        var atom = Atom(connection, name);
        if (atom == IntPtr.Zero) return 0;
        if (XGetWindowProperty(connection, of, atom, 0, into.Length, 0, XaCardinal, out _, out int format, out ulong count, out _, out var data) != 0 || data == IntPtr.Zero) return 0;
        try
        {
            if (format != 32) return 0;
            // Format 32 comes as C longs.
            int n = (int)Math.Min(count, (ulong)into.Length);
            for (int i = 0; i < n; i++) into[i] = ((long*)data)[i];
            return n;
        }
        finally
        {
            XFree(data);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, ulong window, IntPtr property, long offset, long length, int delete, ulong type, out IntPtr actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetGeometry(IntPtr display, ulong drawable, out ulong root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWMNormalHints(IntPtr display, ulong window, byte* hints, out long supplied);

    [LibraryImport("libX11.so.6")]
    private static partial void XSetWMNormalHints(IntPtr display, ulong window, byte* hints);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XResourceManagerString(IntPtr display);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXGetCurrentDisplay();

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, byte*, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XCheckIfEvent(IntPtr display, byte* ev, delegate* unmanaged[Cdecl]<IntPtr, byte*, IntPtr, int> predicate, IntPtr arg);
}
