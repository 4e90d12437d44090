using System.Globalization;

namespace Wyrmsling.Desktop;

/// <summary>The command line, checked up front so a typo is a clear message rather than a surprise.</summary>
internal sealed record DesktopOptions
{
    public const string Usage = """
        Usage: Wyrmsling [options]

          --frames N         run N frames, then quit as if the window had been closed
          --save-dir DIR     folder for the save, the log and the analytics journal
                             (default: the user's data folder)
          --seed N           seed of the game's random numbers (default: from the clock)
          --help             show this text
        """;

    public int? Frames { get; init; }
    public string? SaveDir { get; init; }
    public int? Seed { get; init; }
    public bool Help { get; init; }

    /// <summary>Parses the arguments; on a mistake returns null and says why in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var options = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? value = null;
            int eq = arg.IndexOf('=');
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
                case "--frames":
                    if (!TakeInt(args, ref i, arg, value, 1, out int frames, out error)) return null;
                    options = options with { Frames = frames };
                    break;
                case "--seed":
                    if (!TakeInt(args, ref i, arg, value, int.MinValue, out int seed, out error)) return null;
                    options = options with { Seed = seed };
                    break;
                case "--save-dir":
                    if (!TakeValue(args, ref i, arg, value, out string dir, out error)) return null;
                    options = options with { SaveDir = dir };
                    break;
                default:
                    error = arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'";
                    return null;
            }
        }
        return options;
    }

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
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out result) || result < min)
        {
            error = min > 0 ? $"{name} needs a whole number of at least {min}, not '{text}'" : $"{name} needs a whole number, not '{text}'";
            return false;
        }
        return true;
    }
}
