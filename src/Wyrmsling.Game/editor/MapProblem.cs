namespace Wyrmsling;

/// <summary>Why a map cannot be played, and the marker it is about (none for what the map lacks).</summary>
public sealed record MapProblem(ObjectValue? Marker, string Reason);
