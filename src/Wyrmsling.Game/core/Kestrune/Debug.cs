namespace Kestrune;

/// <summary>
/// The game's own log. Shipped builds discard everything; a development build can point
/// <see cref="Sink"/> at the platform log to see the messages.
/// </summary>
public static class Debug
{
    /// <summary>Where messages go; null (the default) drops them.</summary>
    public static Action<string>? Sink { get; set; }

    public static void Log(object? message) => Sink?.Invoke(message?.ToString() ?? "null");

    public static void LogWarning(object? message) => Sink?.Invoke("warning: " + (message?.ToString() ?? "null"));

    public static void LogError(object? message) => Sink?.Invoke("error: " + (message?.ToString() ?? "null"));

    public static void LogFormat(string format, params object?[] args) => Sink?.Invoke(string.Format(format, args));

    public static void LogWarningFormat(string format, params object?[] args) => Sink?.Invoke("warning: " + string.Format(format, args));

    public static void LogErrorFormat(string format, params object?[] args) => Sink?.Invoke("error: " + string.Format(format, args));
}
