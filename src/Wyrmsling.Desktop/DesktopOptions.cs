/*
 * Turns the command line into one immutable set of options, which the window run then reads
 * instead of looking at the arguments again. Parse walks the arguments from left to right, and
 * each option it accepts replaces the record with a changed copy, so the last of a repeated option
 * wins. Rules about a single value are checked as it is read; rules about combinations wait until
 * after the loop, so the order of options on the line does not matter to them. A mistake ends
 * parsing with null and a message. Properties such as the frame limit are worked out from the
 * parsed values rather than stored.
 */
using System.Globalization;

namespace Wyrmsling.Desktop;

/// <summary>The command line, checked up front so a typo is a clear message rather than a surprise.</summary>
internal sealed record DesktopOptions
{
    /// <summary>
    /// A constant written by hand: the defaults it quotes, such as 150 for --drag-frame and 120 for
    /// --screenshot, are not taken from the constants below. Change an option, a default or a limit
    /// in both places.
    /// </summary>
    public const string Usage = """
        Usage: Wyrmsling [options]

          --frames N         run N frames, then quit as if the window had been closed
          --fps N            pace the window to N frames a second instead of the game's 60,
                             as a display of that rate would (the battle plays the same)
          --save-dir DIR     folder for the save, the log and the analytics journal
                             (default: the user's data folder)
          --seed N           seed of the game's random numbers (default: from the clock)
          --screenshot FILE  write the last frame as a PNG file and quit
                             (the last of --frames N, or of the first 120 frames)
          --size WxH         open the window this many pixels wide and high
                             (default 540x960)
          --drag X1,Y1,X2,Y2 play a drag instead of the mouse, for screenshots and tests:
                             press at (X1,Y1), move to (X2,Y2); fractions of the window
          --drag-frame N     the frame the drag starts on (default 150, once the turn is ready)
          --drag-release     let go at the end of the drag (so the dragon is launched)
          --autoplay N       play N battles headless (no window) and check the game's rules;
                             starts from a copy of the save in --save-dir, or a fresh one
          --window           with --autoplay: play the battles in the window instead, on the
                             save itself, at the window's pace and without the rule checks
                             (to watch, or to measure the real program)
          --fuzz N           play N frames of random pointer input headless, checking the rules
          --record FILE      record the run (the window's, or --autoplay's) for --replay
          --replay FILE      play a recording back headless and print the hash of where it ends;
                             with --window, play it in the window at the display's rate to
                             watch it (1 and 2 set the speed, Space pauses), the same run
          --balance-report FILE.png
                             autoplay a grid of stages against upgrade levels; writes the
                             chart and FILE.csv beside it
          --editor [NAME]    open the stage editor on map NAME (a saved or shipped one),
                             or on a new map; maps are saved in the data folder's maps/
          --content DIR      with --editor: open and save the maps of DIR/stages instead,
                             e.g. --content content in a checkout, to commit them
          --version          print the game's version
          --help             show this text
        """;

    /// <summary>
    /// Null means no --frames was given. The loop reads FrameLimit instead, which also takes the
    /// screenshot into account.
    /// </summary>
    public int? Frames { get; init; }

    /// <summary>The window's pace, frames a second, in place of the game's own.</summary>
    public int? Fps { get; init; }
    /// <summary>
    /// Null leaves the data folder at its default. Otherwise Run makes it the data folder before
    /// taking the folder lock, so the lock covers the folder the run will use.
    /// </summary>
    public string? SaveDir { get; init; }
    /// <summary>
    /// Null lets Run take the seed from the system's tick count; nullable because 0 and negative
    /// numbers are valid seeds.
    /// </summary>
    public int? Seed { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>
    /// Null lets the window be fitted to the display. A given size is also held by the window
    /// keeper as fixed.
    /// </summary>
    public (int Width, int Height)? Size { get; init; }
    /// <summary>
    /// Start and end as fractions of the window. When set, a scripted drag takes the place of the
    /// mouse as the pointer source.
    /// </summary>
    public (System.Numerics.Vector2 From, System.Numerics.Vector2 To)? Drag { get; init; }
    /// <summary>
    /// The window run uses this and DragRelease only when Drag is set; on their own they are
    /// accepted and change nothing.
    /// </summary>
    public int DragFrame { get; init; } = DefaultDragFrame;
    public bool DragRelease { get; init; }
    /// <summary>
    /// The number of battles to play, at least 1. Whether they run headless or on screen depends on
    /// Window.
    /// </summary>
    public int? Autoplay { get; init; }
    /// <summary>
    /// Moves --autoplay or --replay from headless into the window. It is not needed for ordinary
    /// play, and Parse refuses it there.
    /// </summary>
    public bool Window { get; init; }
    public long? Fuzz { get; init; }
    /// <summary>
    /// The window run reads the save's bytes before the game does when this is set, since the
    /// recording has to start from that state.
    /// </summary>
    public string? Record { get; init; }
    public string? Replay { get; init; }
    public string? BalanceReport { get; init; }

    /// <summary>The map the editor opens on ("" for a new one); null plays the game.</summary>
    public string? Editor { get; init; }
    /// <summary>
    /// Passed on with the map name when the editor is opened; Parse refuses it without --editor.
    /// </summary>
    public string? Content { get; init; }

    /// <summary>A command that runs without a window.</summary>
    public bool Headless => (Autoplay != null && !Window) || Fuzz != null || (Replay != null && !Window) || BalanceReport != null;

    public const int DefaultDragFrame = 150;

    /// <summary>The files the run will write, each with what it is, for a check before the work.</summary>
    public IEnumerable<(string What, string Path)> Outputs()
    {
        // Not the screenshot: its writer makes the folders it is asked for.
        if (Record != null) yield return ("the recording", Record);
        // One option gives two outputs: for grid.png both grid.png and grid.csv are listed, so the
        // table's path is checked as well as the chart's.
        if (BalanceReport != null)
        {
            yield return ("the chart", BalanceReport);
            yield return ("the table", BalanceReportTable);
        }
    }

    /// <summary>The balance report's table, beside its chart.</summary>
    public string BalanceReportTable => Path.ChangeExtension(BalanceReport ?? "", ".csv");

    /// <summary>How many frames to run: --frames, or a short run when only a screenshot is wanted.</summary>
    public int? FrameLimit => Frames ?? (Screenshot != null ? DefaultScreenshotFrames : null);

    /// <summary>
    /// Applies only without --frames: --screenshot a.png alone stops after 120 frames, while adding
    /// --frames 300 takes the picture at frame 300.
    /// </summary>
    public const int DefaultScreenshotFrames = 120;

    /// <summary>Parses the arguments; on a mistake returns null and says why in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        // With no arguments the loop is skipped and these defaults are returned, which means an
        // ordinary game in the window.
        var options = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? value = null;
            int eq = arg.IndexOf('=');
            // Accepts --seed=5 as well as --seed 5. Only the first equals sign splits, so
            // --record=a=b gives the value a=b. Arguments without the two dashes stay whole, so a
            // file name containing an equals sign is not cut.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                value = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            switch (arg)
            {
                case "--help":
                case "-h":
                    options = options with { Help = true };
                    break;
                case "--version":
                    options = options with { Version = true };
                    break;
                case "--frames":
                    // The helpers move i past a value taken from the next argument, so the loop
                    // does not read that value again as an option. They also set error, to null on
                    // success.
                    if (!TakeInt(args, ref i, arg, value, 1, out int frames, out error)) return null;
                    options = options with { Frames = frames };
                    break;
                case "--fps":
                    if (!TakeInt(args, ref i, arg, value, 10, out int fps, out error)) return null;
                    // TakeInt checks only a lower bound, so the upper one is checked here.
                    if (fps > 1000)
                    {
                        error = "--fps takes 10 to 1000 frames a second";
                        return null;
                    }
                    options = options with { Fps = fps };
                    break;
                case "--seed":
                    // The lowest int as minimum means no lower bound, so --seed -5 is accepted.
                    if (!TakeInt(args, ref i, arg, value, int.MinValue, out int seed, out error)) return null;
                    options = options with { Seed = seed };
                    break;
                case "--save-dir":
                    if (!TakeValue(args, ref i, arg, value, out string dir, out error)) return null;
                    options = options with { SaveDir = dir };
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, arg, value, out string shot, out error)) return null;
                    // Checked before the run, so a wrong ending is reported at once rather than
                    // after the last frame. Case is ignored: shot.PNG passes.
                    if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--screenshot needs a file name ending in .png, not '{shot}'";
                        return null;
                    }
                    options = options with { Screenshot = shot };
                    break;
                case "--size":
                    if (!TakeValue(args, ref i, arg, value, out string sizeText, out error)) return null;
                    var size = ParseSize(sizeText);
                    if (size == null)
                    {
                        error = $"--size needs a width and a height in pixels, each 100 to 8192, such as 540x960, not '{sizeText}'";
                        return null;
                    }
                    options = options with { Size = size };
                    break;
                case "--drag":
                    if (!TakeValue(args, ref i, arg, value, out string dragText, out error)) return null;
                    // The drag's parser supplies its own message, so a null result is returned
                    // without adding one.
                    var drag = ScriptedDrag.Parse(dragText, out error);
                    if (drag == null) return null;
                    options = options with { Drag = drag };
                    break;
                case "--drag-frame":
                    if (!TakeInt(args, ref i, arg, value, 0, out int dragFrame, out error)) return null;
                    options = options with { DragFrame = dragFrame };
                    break;
                case "--drag-release":
                    options = options with { DragRelease = true };
                    break;
                case "--autoplay":
                    if (!TakeInt(args, ref i, arg, value, 1, out int battles, out error)) return null;
                    options = options with { Autoplay = battles };
                    break;
                case "--window":
                    options = options with { Window = true };
                    break;
                case "--fuzz":
                    if (!TakeInt(args, ref i, arg, value, 1, out int fuzzFrames, out error)) return null;
                    options = options with { Fuzz = fuzzFrames };
                    break;
                case "--record":
                    if (!TakeValue(args, ref i, arg, value, out string record, out error)) return null;
                    options = options with { Record = record };
                    break;
                case "--replay":
                    if (!TakeValue(args, ref i, arg, value, out string replay, out error)) return null;
                    options = options with { Replay = replay };
                    break;
                case "--balance-report":
                    if (!TakeValue(args, ref i, arg, value, out string report, out error)) return null;
                    if (!report.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--balance-report needs a file name ending in .png, not '{report}'";
                        return null;
                    }
                    options = options with { BalanceReport = report };
                    break;
                case "--editor":
                    // The name is optional, so the next argument is taken only if it does not
                    // start with a dash: --editor cave opens cave, while --editor --content DIR
                    // gets an empty name, meaning a new map, and leaves --content for the next
                    // round. Null would mean no editor at all.
                    string map = value ?? (i + 1 < args.Count && !args[i + 1].StartsWith('-') ? args[++i] : string.Empty);
                    options = options with { Editor = map };
                    break;
                case "--content":
                    if (!TakeValue(args, ref i, arg, value, out string content, out error)) return null;
                    options = options with { Content = content };
                    break;
                default:
                    error = arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'";
                    return null;
            }
        }
        // Counts how many of the four exclusive commands were given: --autoplay 3 --fuzz 100 makes
        // 2 and is refused. Later checks can then assume at most one. A new command of this kind
        // must be added here and, if it opens no window, to Headless.
        int commands = (options.Autoplay != null ? 1 : 0) + (options.Fuzz != null ? 1 : 0) + (options.Replay != null ? 1 : 0) + (options.BalanceReport != null ? 1 : 0);
        if (commands > 1)
        {
            error = "--autoplay, --fuzz, --replay and --balance-report each run on their own; give one";
            return null;
        }
        if (options.Record != null && (options.Fuzz != null || options.Replay != null || options.BalanceReport != null))
        {
            error = "--record records the window or --autoplay";
            return null;
        }
        // Refuses --window with nothing to show in it, and with options that would compete for the
        // window or its pointer.
        if (options.Window && ((options.Autoplay == null && options.Replay == null) || options.Drag != null || options.Editor != null))
        {
            error = "--window goes with --autoplay or --replay, and without --drag or --editor";
            return null;
        }
        if (options.Content != null && options.Editor == null)
        {
            error = "--content goes with --editor";
            return null;
        }
        // --window with --editor was refused above, so an --autoplay or --replay that gets here
        // beside --editor is headless and caught by this test.
        if (options.Editor != null && options.Headless)
        {
            error = "--editor opens a window; it does not go with --autoplay, --fuzz, --replay or --balance-report";
            return null;
        }
        return options;
    }

    private static (int, int)? ParseSize(string text)
    {
        // Only a small x separates: 540x960 gives two parts, while 540X960 gives one and 540x960x2
        // three, both refused.
        var parts = text.Split('x');
        if (parts.Length != 2) return null;
        // NumberStyles.None allows digits only, so signs and spaces are refused, as is a number
        // too large for an int.
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        if (w < 100 || h < 100 || w > 8192 || h > 8192) return null;
        return (w, h);
    }

    /// <summary>
    /// Takes the value after the equals sign if there was one, otherwise the next argument,
    /// advancing i. That argument is taken as it stands, even with a leading dash, which is how a
    /// negative seed gets through.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, string? inline, out string value, out string? error)
    {
        error = null;
        if (inline != null)
        {
            value = inline;
        }
        else if (i + 1 < args.Count)
        {
            value = args[++i];
        }
        else
        {
            value = string.Empty;
            error = $"{name} needs a value";
            return false;
        }
        // Catches an empty value from either form, such as --save-dir= with nothing after it.
        if (value.Length == 0)
        {
            error = $"{name} needs a value";
            return false;
        }
        return true;
    }

    private static bool TakeInt(IReadOnlyList<string> args, ref int i, string name, string? inline, int min, out int result, out string? error)
    {
        result = 0;
        if (!TakeValue(args, ref i, name, inline, out string text, out error)) return false;
        // The invariant culture makes a number read the same on every system. Text that is no
        // whole number, or one beyond an int such as 3000000000, fails here just like one below
        // min.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out result) || result < min)
        {
            error = min > int.MinValue ? $"{name} needs a whole number of at least {min}, not '{text}'" : $"{name} needs a whole number, not '{text}'";
            return false;
        }
        return true;
    }
}
