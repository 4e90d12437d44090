using System.Reflection;

namespace Wyrmsling;

/// <summary>The game's version as the build stamped it (one place holds it: the build's shared properties).</summary>
public static class GameVersion
{
    /// <summary>"0.9.0": the informational version without any build metadata after a '+'.</summary>
    public static string Text { get; } = Read();

    private static string Read()
    {
        string? stamped = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(stamped)) return typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = stamped.IndexOf('+');
        return plus < 0 ? stamped : stamped[..plus];
    }
}
