using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>What a replay ended on.</summary>
public sealed record ReplayResult(string Hash, long Frames, string? RecordedHash)
{
    /// <summary>True unless the recording carried the hash it ended on and the replay ended elsewhere.</summary>
    public bool Matches => RecordedHash == null || RecordedHash == Hash;
}

/// <summary>Plays a recorded run back headless, from the save it started on, and fingerprints where it ends.</summary>
public static class GameReplay
{
    /// <summary>
    /// The version of the game's rules a recording made now is played under. A change that makes the
    /// same input play a different battle raises it; 2 is the battle in ticks of its own.
    /// </summary>
    public const int RulesVersion = 2;

    /// <summary>Why a recording cannot be replayed by this game (made under other rules), or null.</summary>
    public static string? Refusal(InputRecording recording) => recording.Rules == RulesVersion ? null :
        $"it was recorded under rules version {recording.Rules}, and this game plays version {RulesVersion}: " +
        "the same input would play a different battle, so it is not replayed (record the run again with this game)";

    /// <param name="dataFolder">An empty folder of the caller's for the replayed game's save; the player's own is never touched.</param>
    public static ReplayResult Run(InputRecording recording, string dataFolder) => Run(recording, dataFolder, null, null);

    /// <summary>
    /// Plays the recording at frames of <paramref name="frameLength"/> instead of its own: the run is
    /// first played at its own frames to learn the tick each input belongs to, then again at the new
    /// frames with each input given at its tick. The hash is the second run's.
    /// </summary>
    public static ReplayResult RunAt(InputRecording recording, string dataFolder, Func<int, float> frameLength)
    {
        var ticks = new long[recording.Frames.Count + 1];
        Run(recording, Path.Combine(dataFolder, "own-frames"), ticks, null);
        return Run(recording, Path.Combine(dataFolder, "new-frames"), ticks, frameLength);
    }

    /// <summary>The ticks run before each recorded frame's input was read, and in all, for playing it at frames of another length.</summary>
    public static long[] Ticks(InputRecording recording, string dataFolder)
    {
        var ticks = new long[recording.Frames.Count + 1];
        Run(recording, dataFolder, ticks, null);
        return ticks;
    }

    private static ReplayResult Run(InputRecording recording, string dataFolder, long[]? ticks, Func<int, float>? frameLength)
    {
        if (Refusal(recording) is { } refusal) throw new InvalidOperationException(refusal);
        using var host = Start(recording, dataFolder, out var input, out var game);
        if (frameLength == null)
        {
            host.Input = input;
            ReplayPointerSource.PlayAll(host, recording, ticks: ticks);
        }
        else
        {
            ReplayPointerSource.PlayAt(host, recording, ticks!, input, frameLength);
        }
        string hash = GameStateHash.Of(game);
        host.Quit();
        return new ReplayResult(hash, recording.Frames.Count, recording.FinalHash);
    }

    /// <summary>A host on the recording's seed and starting save, with the game built and the recording's input ready (not yet set).</summary>
    public static HeadlessHost Start(InputRecording recording, string dataFolder, out IInputSystem input, out GameManager game)
    {
        Directory.CreateDirectory(dataFolder);
        string save = Path.Combine(dataFolder, PreferenceStore.FileName);
        if (recording.InitialSave != null) File.WriteAllBytes(save, recording.InitialSave);
        else File.Delete(save);

        var host = AutoPlaySession.NewHost(recording.Seed, dataFolder);
        var pointer = new ReplayPointerSource(recording);
        input = new KeyInput(new ReplayKeySource(recording, pointer), new PointerInput(pointer));
        if (recording.Frames.Count > 0) Engine.Screen.SetSize(recording.Frames[0].ScreenWidth, recording.Frames[0].ScreenHeight);
        game = GameScene.Build();
        return host;
    }
}
