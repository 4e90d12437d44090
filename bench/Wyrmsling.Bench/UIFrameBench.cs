/*
 * Times the widget toolkit without a window, from scripted pointer to discarded drawing. Run sets
 * up a headless host, has Build fill a UIRoot with a fixed tree, then calls Drive twice on that
 * same tree: once to warm up, once between two readings of the clock and the thread's allocation
 * counter. Each frame in Drive moves the pointer, steps the host and draws the root, in that
 * order. The exit code depends on the allocated bytes alone; the time is only printed.
 */
using System.Diagnostics;
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Bench;

/// <summary>
/// A busy screen of widgets (a clipped scrolling list of rows with labels and sliced frames, looping
/// tweens, a dimmed pop-up) with the pointer dragging over it, drawn onto a canvas that discards
/// everything: what the toolkit's input, update and draw cost per frame and allocate. The target is
/// zero bytes per frame.
/// </summary>
internal static class UIFrameBench
{
    private sealed class NullCanvas : ICanvas
    {
        /// <summary>
        /// The same size as the one given to Screen.SetSize in Run; change both together.
        /// </summary>
        public int Width => 1080;
        public int Height => 2400;
        /// <summary>
        /// Half the size per character, with no font needed: three characters at size 30 measure 45
        /// by 30.
        /// </summary>
        public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.5f, size);
        /// <summary>
        /// Accepts every name, so sprites get a size without an atlas being loaded.
        /// </summary>
        public bool TryGetSpriteSize(string sprite, out Vector2 pixels)
        {
            pixels = new Vector2(64f, 64f);
            return true;
        }
        public void DrawSprite(string sprite, Rect dest, Rect uv, Color tint, float rotation, Vector2 pivot) { }
        public void DrawRect(Rect dest, Color color) { }
        public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color) { }
        public void PushClip(Rect clip) { }
        public void PopClip() { }
    }

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 20_000;
        using var host = new HeadlessHost(new HostOptions { Seed = 1, WriteFiles = false });
        PlatformLog.EchoToStandardError = false;
        Screen.SetSize(1080, 2400);
        var pointer = new ScriptedPointerSource();
        host.Input = new PointerInput(pointer);
        var canvas = new NullCanvas();
        UIRoot.Canvas = canvas;
        var root = new SceneObject("UI").AddComponent<UIRoot>();
        int widgets = Build(root);
        // A few rounds first, so pools and lists have grown to their working size.
        Drive(host, pointer, root, canvas, 800);

        // Created before the first reading, so the stopwatch's own allocation stays out of the
        // count.
        var clock = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        Drive(host, pointer, root, canvas, frames);
        clock.Stop();
        // Read before the report is formatted, because building that string allocates.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        double perFrameUs = clock.Elapsed.TotalMilliseconds * 1000.0 / frames;
        Console.WriteLine($"ui frames: {frames} with {widgets} widgets, {perFrameUs:F3} µs per frame, {allocated} bytes allocated ({(double)allocated / frames:F2} per frame)");
        // Tests the total, not the rounded average: 40 bytes over 20,000 frames print as 0.00 per
        // frame and still fail.
        return allocated == 0 ? 0 : 1;
    }

    /// <summary>
    /// The cycle restarts with each call. The 800 warm-up frames are ten whole cycles of 80, so
    /// they end with the pointer released and the measured part begins with a fresh press.
    /// </summary>
    private static void Drive(HeadlessHost host, ScriptedPointerSource pointer, UIRoot root, ICanvas canvas, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Press, drag up and down the list for a second, release; again and again.
            int phase = i % 80;
            // The height swings between 900 and 1500 about every 63 frames. That does not divide
            // the cycle of 80, so presses land at different heights: 1200 at frame 0, about 1497
            // at frame 80.
            var at = new Vector2(540f, 1200f + MathF.Sin(i * 0.1f) * 300f);
            if (phase == 0) pointer.Press(at);
            else if (phase == 70) pointer.Release();
            else pointer.MoveTo(at);
            // The pointer is set first, so this step already sees the frame's press, move or
            // release.
            host.Step();
            root.Draw(canvas);
        }
    }

    /// <summary>
    /// Returns the number of widgets for the report: three for each of 40 rows, plus the dimmer and
    /// the bar's fill, 122 in all. Panels and tweens are not counted.
    /// </summary>
    private static int Build(UIRoot root)
    {
        int count = 0;
        var list = new SceneObject("List", root.Transform);
        var panel = list.AddComponent<UIPanel>();
        panel.Depth = 1;
        panel.Clip = true;
        panel.SetRect(0f, 0f, 560f, 900f);
        list.AddComponent<UIScrollView>();
        for (int i = 0; i < 40; i++)
        {
            var row = new SceneObject($"Row{i}", list.Transform);
            // Rows 110 high stand 120 apart, from 400 down to -4280, far more than the 900-high
            // clipped panel can show.
            row.Transform.LocalPosition = new Vector3(0f, 400f - i * 120f, 0f);
            var frame = row.AddComponent<UISprite>();
            frame.SpriteName = "Frame";
            frame.Type = UISpriteType.Sliced;
            frame.Border = new Vector4(12f, 12f, 12f, 12f);
            frame.SetSize(540, 110);
            frame.RaycastTarget = true;
            // The handler captures nothing, so it needs no closure for each row.
            UIEventListener.Get(row).Click += static _ => { };
            var icon = new SceneObject("Icon", row.Transform).AddComponent<UISprite>();
            icon.SpriteName = "Icon_Heart";
            icon.Transform.LocalPosition = new Vector3(-200f, 0f, 0f);
            icon.SetSize(80, 80);
            var label = new SceneObject("Label", row.Transform).AddComponent<UILabel>();
            label.Overflow = TextOverflow.ResizeFreely;
            label.Text = $"+{i * 20}";
            var pulse = icon.SceneObject.AddComponent<TweenScale>();
            pulse.From = Vector3.One;
            pulse.To = new Vector3(1.2f, 1.2f, 1f);
            // Repeats without end, like the pop-up's fade, so the measured frames have running
            // tweens to update.
            pulse.Style = TweenStyle.PingPong;
            count += 3;
        }
        var popup = new SceneObject("PopUp", root.Transform);
        popup.AddComponent<UIPanel>().Depth = 1002;
        var dim = new SceneObject("Dim", popup.Transform).AddComponent<UIFill>();
        dim.SetSize(2000, 1400);
        dim.Color = new Color(0f, 0f, 0f, 0.5f);
        var fade = dim.SceneObject.AddComponent<TweenAlpha>();
        fade.From = 0.2f;
        fade.To = 0.6f;
        fade.Style = TweenStyle.Loop;
        var bar = new SceneObject("Bar", popup.Transform);
        var fill = bar.AddComponent<UIFill>();
        fill.SetSize(400, 24);
        var progress = bar.AddComponent<UIProgressBar>();
        progress.Foreground = fill;
        progress.Value = 0.4f;
        return count + 2;
    }
}
