using System.Globalization;

namespace Wyrmsling.Desktop.Tests;

/// <summary>The game's log file as a test reads it: every line must carry its time, which is then left off.</summary>
public static class GameLog
{
    public static string[] Lines(string folder)
    {
        var lines = File.ReadAllLines(Path.Combine(folder, Engine.PlatformLog.FileName));
        for (int i = 0; i < lines.Length; i++)
        {
            int space = lines[i].IndexOf(' ');
            Assert.True(space > 0 && DateTimeOffset.TryParseExact(lines[i][..space], "yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture, DateTimeStyles.None, out _),
                $"log line {i + 1} has no time: {lines[i]}");
            lines[i] = lines[i][(space + 1)..];
        }
        return lines;
    }
}
