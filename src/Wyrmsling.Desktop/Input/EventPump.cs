using System.Numerics;
using Raylib_cs;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop;

/// <summary>
/// Polls the window library and keeps what one poll would lose. raylib keeps one state per mouse
/// button per poll, so a press and its release that reach the same poll leave no trace; the
/// button events are read from the X queue first (<see cref="X11.PeekButtons"/>) and kept here as
/// a queue of presses and releases, handed out one per frame so a click shorter than a frame is a
/// press on one frame and a release on the next. Without X (Wayland) the state after each poll is
/// all there is; polling often during the frame wait still catches most short clicks.
/// </summary>
internal sealed class EventPump
{
    /// <summary>More unread presses and releases than this are a runaway; the oldest are dropped.</summary>
    private const int MaxQueued = 64;

    private readonly Queue<PointerSample> transitions = new();
    private readonly List<X11.ButtonEvent> peeked = new(8);
    private readonly List<InputKey> keys = new(4);
    private readonly List<KeyboardKey> rawSincePoll = new(4);
    private readonly List<KeyboardKey> rawThisFrame = new(4);
    private readonly KeyMap keyMap = new();
    private bool lastDown;
    private Vector2 wheel;
    private bool libraryCloseSeen;

    /// <summary>Where the pointer is now, in framebuffer pixels.</summary>
    public Vector2 Position { get; private set; }

    public int TouchCount { get; private set; }

    /// <summary>Close requests taken from the window manager since the last <see cref="TakeCloseRequest"/>.</summary>
    public int CloseRequests { get; private set; }

    /// <summary>True once for each frame in which the window's close button was pressed.</summary>
    public bool TakeCloseRequest()
    {
        bool asked = CloseRequests > 0;
        CloseRequests = 0;
        return asked;
    }

    /// <summary>One poll of the window library; call it often while waiting for the next frame.</summary>
    public void Poll()
    {
        peeked.Clear();
        if (X11.TakeCloseRequests()) CloseRequests++;
        X11.PeekButtons(peeked);
        Raylib.PollInputEvents();
        // A request that reached the connection between the look above and the library's poll was
        // taken by the library itself: it counts as a press of the close button all the same.
        bool libraryClose = Raylib.WindowShouldClose();
        if (libraryClose && !libraryCloseSeen) CloseRequests++;
        libraryCloseSeen = libraryClose;

        // X reports window pixels, which are the framebuffer's: only the library's own readings may be in other units.
        foreach (var e in peeked) Add(new Vector2(e.X, e.Y), e.Down);
        var scale = PixelScale();

        // raylib keeps only the last poll's turn of the wheel.
        wheel += Raylib.GetMouseWheelMoveV();
        TouchCount = Raylib.GetTouchPointCount();
        Position = (TouchCount > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition()) * scale;
        bool down = TouchCount > 0 || Raylib.IsMouseButtonDown(MouseButton.Left);
        // Whatever the queue missed (no X, or an event that came between the peek and the poll).
        if (down != lastDown) Add(Position, down);

        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            rawSincePoll.Add((KeyboardKey)k);
            if (KeyMap.Of((KeyboardKey)k) is InputKey key) keys.Add(key);
        }
        keyMap.AfterPoll(keys);
    }

    /// <summary>How far the wheel turned since the last call, in notches (y away from the player).</summary>
    public Vector2 TakeWheel()
    {
        var turned = wheel;
        wheel = Vector2.Zero;
        return turned;
    }

    /// <summary>The oldest press or release not handed out yet.</summary>
    public bool TryTakeTransition(out PointerSample sample) => transitions.TryDequeue(out sample);

    /// <summary>Moves the keys pressed since the last call into <paramref name="into"/>; once a frame.</summary>
    public void TakeKeys(List<InputKey> into)
    {
        into.AddRange(keys);
        keys.Clear();
        rawThisFrame.Clear();
        rawThisFrame.AddRange(rawSincePoll);
        rawSincePoll.Clear();
    }

    /// <summary>
    /// Whether the key went down since the last frame. raylib's own "pressed" lasts only until its
    /// next poll, and the pump polls many times a frame, so it would miss most presses.
    /// </summary>
    public bool WasPressedThisFrame(KeyboardKey key) => rawThisFrame.Contains(key);

    private void Add(Vector2 position, bool down)
    {
        if (down == lastDown) return;
        lastDown = down;
        if (transitions.Count >= MaxQueued) transitions.Dequeue();
        transitions.Enqueue(new PointerSample(position, down, down ? TouchCount : 0));
    }

    private static Vector2 PixelScale()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w <= 0 || h <= 0) return Vector2.One;
        return new Vector2((float)Raylib.GetRenderWidth() / w, (float)Raylib.GetRenderHeight() / h);
    }
}
