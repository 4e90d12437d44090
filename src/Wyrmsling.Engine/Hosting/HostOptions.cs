namespace Wyrmsling.Engine;

/// <summary>How a host starts: the random seed and where the player's files go.</summary>
public sealed record HostOptions
{
    public int Seed { get; init; }

    /// <summary>The data folder (save, log, analytics); the platform default when unset.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Write the log file and the analytics journal into the data folder.</summary>
    public bool WriteFiles { get; init; } = true;
}
