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
    /// <param name="dataFolder">An empty folder of the caller's for the replayed game's save; the player's own is never touched.</param>
    public static ReplayResult Run(InputRecording recording, string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        string save = Path.Combine(dataFolder, PreferenceStore.FileName);
        if (recording.InitialSave != null) File.WriteAllBytes(save, recording.InitialSave);
        else File.Delete(save);

        using var host = AutoPlaySession.NewHost(recording.Seed, dataFolder);
        var pointer = new ReplayPointerSource(recording);
        host.Input = new KeyInput(new ReplayKeySource(recording, pointer), new PointerInput(pointer));
        if (recording.Frames.Count > 0) Engine.Screen.SetSize(recording.Frames[0].ScreenWidth, recording.Frames[0].ScreenHeight);
        var game = GameScene.Build();
        ReplayPointerSource.PlayAll(host, recording);
        string hash = GameStateHash.Of(game);
        host.Quit();
        return new ReplayResult(hash, recording.Frames.Count, recording.FinalHash);
    }
}
