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
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;

    // The size of Xlib's XEvent union: 24 longs.
    private const int XEventSize = 24 * 8;

    private static IntPtr display;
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
