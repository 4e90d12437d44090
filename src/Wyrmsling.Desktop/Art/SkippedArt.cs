namespace Wyrmsling.Desktop.Art;

/// <summary>An art file left out of the atlas, and why.</summary>
internal readonly record struct SkippedArt(string Name, string Reason);
