using System.Globalization;
using System.Numerics;
using System.Text;

namespace Wyrmsling.Engine;

/// <summary>One frame of a recorded run: its length, the window size, the pointer readings it took and the keys pressed in it.</summary>
public readonly record struct RecordedFrame(float DeltaTime, int ScreenWidth, int ScreenHeight, PointerSample[] Samples, InputKey[]? Keys = null);

/// <summary>
/// Everything a run depends on from outside: the seed, the save it started from, and for every frame
/// its length, the window size and the pointer readings. Played back into a headless host it gives
/// the same game, frame for frame, so a run a player recorded can be sent and reproduced.
/// </summary>
/// <remarks>
/// The file is text, a line each: a header, <c>rules N</c> (the version of the game's rules it was
/// played under; a file without one is of version 1), <c>seed N</c>, <c>save BASE64</c> (or <c>save -</c>),
/// then <c>f DT</c> per frame followed by its readings as <c>X,Y,DOWN,TOUCHES</c>; a frame with no
/// readings repeats the last one, as a still mouse does; a frame's keys follow as one token
/// <c>k:NAME,NAME</c> (files from before keys were recorded have none, and read as frames without keys). <c>s W H</c> before a frame changes the window size;
/// <c>hash HEX</c> at the end is the fingerprint of the state the recorded run ended on.
/// </remarks>
public sealed class InputRecording
{
    public const string Header = "wyrmsling-input 1";

    public int Seed { get; set; }

    /// <summary>The version of the game's rules the run was played under; 1 for a file that names none.</summary>
    public int Rules { get; set; } = 1;

    /// <summary>The save file the run started from; null for a fresh player.</summary>
    public byte[]? InitialSave { get; set; }

    public List<RecordedFrame> Frames { get; } = new();

    /// <summary>The fingerprint of the game's state the run ended on, when the recorder wrote one.</summary>
    public string? FinalHash { get; set; }

    /// <summary>Far beyond any real recording (a thousand autoplayed battles take some 70 MB); a larger file is refused unread.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>Frames a recording may hold: a thousand autoplayed battles take 4.8 million; this is 37 hours at 60 a second, some 260 MB in memory.</summary>
    public const int MaxFrames = 8_000_000;

    /// <summary>A line's length: a frame of many readings and keys takes a few hundred characters.</summary>
    public const int MaxLineChars = 64 * 1024;

    /// <summary>Reads the recording at <paramref name="path"/>, a plain file only; what it cannot take is an <see cref="IOException"/> or a <see cref="FormatException"/> naming the file.</summary>
    public static InputRecording Load(string path)
    {
        using var stream = RegularFile.OpenRead(path, MaxFileBytes, out string? problem) ?? throw new IOException($"{path}: {problem}");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        try
        {
            return Read(reader, path);
        }
        catch (IOException e)
        {
            throw new IOException($"{path}: {e.Message}", e);
        }
    }

    /// <summary>The next line, or null at the end; a line past <see cref="MaxLineChars"/> is damage, not something to hold.</summary>
    private static string? ReadLine(TextReader reader, StringBuilder line, int number, string name)
    {
        line.Clear();
        while (true)
        {
            int c = reader.Read();
            if (c < 0) return line.Length == 0 ? null : line.ToString();
            if (c == '\n') break;
            if (line.Length >= MaxLineChars) throw new FormatException($"{name}, line {number}: longer than {MaxLineChars} characters");
            line.Append((char)c);
        }
        if (line.Length > 0 && line[^1] == '\r') line.Length--;
        return line.ToString();
    }

    /// <summary>The value after an entry's name; one that is not there is named in the message.</summary>
    private static string Value(string[] parts, int index, string what) =>
        index < parts.Length ? parts[index] : throw new FormatException($"'{parts[0]}' needs {what}");

    /// <summary>Reads a recording; a damaged one is a <see cref="FormatException"/> naming the line.</summary>
    public static InputRecording Read(TextReader reader, string name = "recording")
    {
        var recording = new InputRecording();
        var text = new StringBuilder(64);
        string? line = ReadLine(reader, text, 1, name);
        if (line != Header) throw new FormatException($"{name}: not an input recording (the first line should be '{Header}')");
        int number = 1;
        int width = Screen.DefaultWidth, height = Screen.DefaultHeight;
        PointerSample last = default;
        // A frame without readings repeats the last ones: most frames share one array rather than each holding a copy.
        PointerSample[] lastSamples = [last];
        var samples = new List<PointerSample>(4);
        while ((line = ReadLine(reader, text, number + 1, name)) != null)
        {
            number++;
            // An empty line (or one of blanks only) says nothing; the recorder writes none, and skipping it changes no frame.
            if (string.IsNullOrWhiteSpace(line)) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            try
            {
                switch (parts[0])
                {
                    case "rules":
                        recording.Rules = int.Parse(parts[1], CultureInfo.InvariantCulture);
                        break;
                    case "seed":
                        recording.Seed = int.Parse(Value(parts, 1, "the seed, a whole number"), CultureInfo.InvariantCulture);
                        break;
                    case "save":
                        string save = Value(parts, 1, "the save in Base64, or '-' for none");
                        recording.InitialSave = save == "-" ? null : Convert.FromBase64String(save);
                        break;
                    case "hash":
                        recording.FinalHash = Value(parts, 1, "the hash of the state the run ended on");
                        break;
                    case "s":
                        width = int.Parse(Value(parts, 1, "the window's width and height"), CultureInfo.InvariantCulture);
                        height = int.Parse(Value(parts, 2, "the window's height after its width"), CultureInfo.InvariantCulture);
                        if (width <= 0 || height <= 0) throw new FormatException("a window size must be positive");
                        break;
                    case "f":
                        if (recording.Frames.Count >= MaxFrames) throw new FormatException($"more than {MaxFrames} frames, more than a recording may hold");
                        float dt = float.Parse(Value(parts, 1, "the frame's length in seconds"), CultureInfo.InvariantCulture);
                        if (!(dt >= 0f) || float.IsInfinity(dt)) throw new FormatException("a frame length must be a number of seconds");
                        samples.Clear();
                        InputKey[]? keys = null;
                        for (int i = 2; i < parts.Length; i++)
                        {
                            if (parts[i].StartsWith(KeyToken, StringComparison.Ordinal)) keys = ParseKeys(parts[i]);
                            else samples.Add(ParseSample(parts[i]));
                        }
                        if (samples.Count > 0)
                        {
                            lastSamples = samples.ToArray();
                            last = samples[^1];
                        }
                        else if (lastSamples.Length != 1)
                        {
                            lastSamples = [last];
                        }
                        recording.Frames.Add(new RecordedFrame(dt, width, height, lastSamples, keys));
                        break;
                    default:
                        throw new FormatException($"unknown entry '{parts[0]}'");
                }
            }
            catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException)
            {
                throw new FormatException($"{name}, line {number}: {e.Message}", e);
            }
        }
        return recording;
    }

    internal const string KeyToken = "k:";

    private static InputKey[] ParseKeys(string token)
    {
        var names = token[KeyToken.Length..].Split(',', StringSplitOptions.RemoveEmptyEntries);
        var keys = new InputKey[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // Names only, never numbers: a number would read as any value of the enumeration.
            if (names[i].Length == 0 || char.IsDigit(names[i][0]) || names[i][0] == '-' || !Enum.TryParse(names[i], false, out keys[i]) || !Enum.IsDefined(keys[i]))
                throw new FormatException($"'{names[i]}' is not a key");
        }
        return keys;
    }

    private static PointerSample ParseSample(string text)
    {
        var f = text.Split(',');
        if (f.Length != 4) throw new FormatException($"a reading is X,Y,DOWN,TOUCHES, not '{text}'");
        var position = new Vector2(float.Parse(f[0], CultureInfo.InvariantCulture), float.Parse(f[1], CultureInfo.InvariantCulture));
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) throw new FormatException($"a reading's position must be finite, not '{text}'");
        return new PointerSample(position, f[2] == "1", int.Parse(f[3], CultureInfo.InvariantCulture));
    }

    public void Save(string path)
    {
        using var writer = new InputRecordingWriter(path, Seed, InitialSave, Rules);
        foreach (var frame in Frames) writer.Write(frame);
        if (FinalHash != null) writer.WriteHash(FinalHash);
    }
}

/// <summary>Writes a recording as it is made, so a run that ends in a crash still leaves its file.</summary>
public sealed class InputRecordingWriter : IDisposable
{
    private const int FlushEvery = 60;

    private readonly TextWriter writer;
    private readonly StringBuilder line = new(64);
    private int width = Screen.DefaultWidth, height = Screen.DefaultHeight;
    private PointerSample last;
    private int unflushed;

    public InputRecordingWriter(string path, int seed, byte[]? initialSave, int rules = 1)
        : this(new StreamWriter(path, append: false, new UTF8Encoding(false)), seed, initialSave, rules)
    {
    }

    public InputRecordingWriter(TextWriter writer, int seed, byte[]? initialSave, int rules = 1)
    {
        this.writer = writer;
        writer.WriteLine(InputRecording.Header);
        writer.WriteLine("rules " + rules.ToString(CultureInfo.InvariantCulture));
        writer.WriteLine("seed " + seed.ToString(CultureInfo.InvariantCulture));
        writer.WriteLine("save " + (initialSave == null ? "-" : Convert.ToBase64String(initialSave)));
    }

    public void Write(in RecordedFrame frame)
    {
        if (frame.ScreenWidth != width || frame.ScreenHeight != height)
        {
            width = frame.ScreenWidth;
            height = frame.ScreenHeight;
            writer.WriteLine($"s {width.ToString(CultureInfo.InvariantCulture)} {height.ToString(CultureInfo.InvariantCulture)}");
        }
        line.Clear();
        line.Append("f ").Append(frame.DeltaTime.ToString("R", CultureInfo.InvariantCulture));
        var samples = frame.Samples;
        // A still pointer is the common frame: one reading, the same as the last.
        if (!(samples.Length == 1 && samples[0] == last))
        {
            foreach (var s in samples)
            {
                line.Append(' ').Append(s.Position.X.ToString("R", CultureInfo.InvariantCulture))
                    .Append(',').Append(s.Position.Y.ToString("R", CultureInfo.InvariantCulture))
                    .Append(',').Append(s.Down ? '1' : '0')
                    .Append(',').Append(s.TouchCount.ToString(CultureInfo.InvariantCulture));
            }
        }
        if (samples.Length > 0) last = samples[^1];
        if (frame.Keys is { Length: > 0 } keys)
        {
            line.Append(' ').Append(InputRecording.KeyToken);
            for (int i = 0; i < keys.Length; i++)
            {
                if (i > 0) line.Append(',');
                line.Append(keys[i].ToString());
            }
        }
        writer.WriteLine(line);
        if (++unflushed >= FlushEvery)
        {
            writer.Flush();
            unflushed = 0;
        }
    }

    /// <summary>Ends the recording with the fingerprint of the state the run ended on, for a replay to check.</summary>
    public void WriteHash(string hash) => writer.WriteLine("hash " + hash);

    public void Dispose() => writer.Dispose();
}

/// <summary>Passes another source's readings through and records each frame's, with its length and the window size.</summary>
public sealed class RecordingPointerSource : IPointerSource
{
    private readonly IPointerSource inner;
    private readonly Action<RecordedFrame> record;
    private readonly List<PointerSample> frame = new(4);

    public RecordingPointerSource(IPointerSource inner, Action<RecordedFrame> record)
    {
        this.inner = inner ?? throw new ArgumentNullException(nameof(inner));
        this.record = record ?? throw new ArgumentNullException(nameof(record));
    }

    public void Poll(List<PointerSample> samples)
    {
        frame.Clear();
        inner.Poll(frame);
        samples.AddRange(frame);
        record(new RecordedFrame(GameTime.UnscaledDeltaTime, Screen.Width, Screen.Height, frame.ToArray()));
    }
}

/// <summary>
/// Passes another key source's presses through and records them with the frame the pointer just
/// recorded: the pointer is read first in a frame, so it hands its frame here (<see cref="Hold"/>)
/// and the frame is written, keys and all, once the keys are read.
/// </summary>
public sealed class RecordingKeySource : IKeySource
{
    private readonly IKeySource inner;
    private readonly Action<RecordedFrame> record;
    private readonly List<InputKey> frame = new(4);
    private RecordedFrame held;
    private bool holding;

    public RecordingKeySource(IKeySource inner, Action<RecordedFrame> record)
    {
        this.inner = inner ?? throw new ArgumentNullException(nameof(inner));
        this.record = record ?? throw new ArgumentNullException(nameof(record));
    }

    /// <summary>The pointer's side of this frame; give it as the <see cref="RecordingPointerSource"/>'s record action.</summary>
    public void Hold(RecordedFrame pointerFrame)
    {
        if (holding) record(held);
        held = pointerFrame;
        holding = true;
    }

    public void Poll(List<InputKey> pressed)
    {
        frame.Clear();
        inner.Poll(frame);
        pressed.AddRange(frame);
        if (!holding) return;
        holding = false;
        record(held with { Keys = frame.Count > 0 ? frame.ToArray() : null });
    }
}

/// <summary>Feeds a recording's keys back, from the frame its pointer source has just read.</summary>
public sealed class ReplayKeySource : IKeySource
{
    private readonly InputRecording recording;
    private readonly ReplayPointerSource pointer;

    public ReplayKeySource(InputRecording recording, ReplayPointerSource pointer)
    {
        this.recording = recording;
        this.pointer = pointer;
    }

    public void Poll(List<InputKey> pressed)
    {
        int frame = pointer.LastRead;
        if (frame >= 0 && recording.Frames[frame].Keys is { } keys) pressed.AddRange(keys);
    }
}

/// <summary>Feeds a recording's readings back, one recorded frame per frame.</summary>
public sealed class ReplayPointerSource : IPointerSource
{
    private readonly InputRecording recording;

    public ReplayPointerSource(InputRecording recording) => this.recording = recording;

    /// <summary>The recorded frame the next poll reads.</summary>
    public int NextFrame { get; private set; }

    public bool Finished => NextFrame >= recording.Frames.Count;

    /// <summary>The recorded frame the last poll read; -1 when it read past the end.</summary>
    public int LastRead { get; private set; } = -1;

    public void Poll(List<PointerSample> samples)
    {
        if (Finished)
        {
            LastRead = -1;
            samples.Add(recording.Frames.Count > 0 ? recording.Frames[^1].Samples[^1] with { Down = false } : default);
            return;
        }
        LastRead = NextFrame;
        samples.AddRange(recording.Frames[NextFrame++].Samples);
    }

    /// <summary>
    /// Plays every recorded frame into <paramref name="host"/>, at its recorded length and window size.
    /// <paramref name="ticks"/>, when given (one longer than the frames), gets for each frame the
    /// ticks run before its input was read, the tick its input belongs to, and last the ticks run in
    /// all: what <see cref="PlayAt"/> needs to play it at another frame rate.
    /// </summary>
    public static void PlayAll(GameHost host, InputRecording recording, Action? afterFrame = null, long[]? ticks = null)
    {
        for (int i = 0; i < recording.Frames.Count; i++)
        {
            if (host.HasQuit) break;
            var frame = recording.Frames[i];
            Screen.SetSize(frame.ScreenWidth, frame.ScreenHeight);
            if (ticks != null) ticks[i] = GameTime.TickCount;
            host.Frame(frame.DeltaTime);
            afterFrame?.Invoke();
        }
        if (ticks != null) ticks[^1] = GameTime.TickCount;
    }

    /// <summary>
    /// Plays a recording at frames of its own (<paramref name="frameLength"/>: any lengths), the same
    /// run tick for tick (see <see cref="RetimedReplay"/>).
    /// </summary>
    /// <param name="input">The host's input, reading this recording's source; it is set for the input's frames only.</param>
    /// <param name="frameLength">The length of the next frame of the host's own, by its number.</param>
    /// <returns>False when it stopped before the end, stuck (see <see cref="RetimedReplay.Stuck"/>).</returns>
    public static bool PlayAt(GameHost host, InputRecording recording, IReadOnlyList<long> ticks, IInputSystem input, Func<int, float> frameLength)
    {
        var replay = new RetimedReplay(host, recording, ticks, input);
        int own = 0;
        while (replay.Frame(frameLength(own++)))
        {
        }
        return !replay.Stuck;
    }
}

/// <summary>
/// A recording played at frames of the player's own (a display's, or any other), the same run tick
/// for tick. Each recorded frame's input is read, in a frame of its own, before the tick it was read
/// before (from <see cref="ReplayPointerSource.PlayAll"/>) and not before as much real time has
/// passed as had then; between them the host runs frames of the lengths given, which never run
/// past that tick. The simulation sees the same input at the same ticks; the presentation (a window
/// opening, a banner) has had the same time, give or take a frame, also while the game stood paused
/// and no tick ran. The input's own frames are not drawn: each <see cref="Frame"/> draws once.
/// </summary>
public sealed class RetimedReplay
{
    private const double StuckAfter = 120.0;

    private readonly GameHost host;
    private readonly InputRecording recording;
    private readonly IReadOnlyList<long> ticks;
    private readonly IInputSystem input;
    private int next;
    private double clock, recorded, stuckSince;

    // The tick the presentation's updates last ran at (they run before a frame's ticks).
    private long updatedAt = -1;

    /// <param name="ticks">For each recorded frame, the ticks run before its input was read, then the ticks run in all.</param>
    /// <param name="input">The host's input, reading this recording's source; it is set for the input's frames only.</param>
    public RetimedReplay(GameHost host, InputRecording recording, IReadOnlyList<long> ticks, IInputSystem input)
    {
        if (ticks.Count != recording.Frames.Count + 1) throw new ArgumentException("one tick for every frame and one for the end", nameof(ticks));
        this.host = host;
        this.recording = recording;
        this.ticks = ticks;
        this.input = input;
    }

    /// <summary>The recorded run is over: every input given and the ticks it ran in all run.</summary>
    public bool Finished { get; private set; }

    /// <summary>
    /// A tick was due that a long stretch of frames never reached (the run went otherwise and stands
    /// paused, say); the replay gives up rather than wait for ever.
    /// </summary>
    public bool Stuck { get; private set; }

    /// <summary>The recorded frames given so far.</summary>
    public int FramesGiven => next;

    /// <summary>One frame of <paramref name="dt"/> real seconds (0 holds the replay still); false once it is over.</summary>
    public bool Frame(float dt)
    {
        if (Finished || Stuck || host.HasQuit) return false;
        int frames = recording.Frames.Count;
        while (next < frames && GameTime.TickCount >= ticks[next] && clock >= recorded - 1e-6 && !host.HasQuit)
        {
            var frame = recording.Frames[next];
            Screen.SetSize(frame.ScreenWidth, frame.ScreenHeight);
            var renderer = host.Renderer;
            // Recorded, the input came after a frame's updates had seen the ticks before it (a screen
            // closed, a window opened): when ticks ran after the last updates here, they see them first.
            if (updatedAt < GameTime.TickCount)
            {
                host.Renderer = null;
                Keys.Reset();
                host.Frame(0f, GameTime.TickCount);
                host.Renderer = renderer;
            }
            host.Input = input;
            host.Renderer = null;
            updatedAt = GameTime.TickCount;
            host.Frame(0f, ticks[next + 1]);
            host.Renderer = renderer;
            host.Input = null;
            recorded += MathF.Min(frame.DeltaTime, GameHost.MaxFrameDelta);
            stuckSince = clock;
            next++;
        }
        if (next == frames && GameTime.TickCount >= ticks[frames])
        {
            Finished = true;
            return false;
        }
        dt = MathF.Min(Math.Max(dt, 0f), GameHost.MaxFrameDelta);
        // A frame of the player's own reads no input: no key is pressed in it, the pointer stays.
        Keys.Reset();
        updatedAt = GameTime.TickCount;
        host.Frame(dt, ticks[next]);
        clock += dt;
        if (dt > 0f && clock - stuckSince > StuckAfter && clock - recorded > StuckAfter) Stuck = true;
        return !Stuck;
    }
}
