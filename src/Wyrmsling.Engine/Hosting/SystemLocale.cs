using System.Globalization;

namespace Wyrmsling.Engine;

/// <summary>The device's language, as a locale name such as "th-TH" or "zh-Hant-TW".</summary>
public static class SystemLocale
{
    /// <summary>
    /// The user interface culture, or, when the runtime only knows the invariant culture (LANG=C, a
    /// stripped container), the POSIX variables in their order of precedence.
    /// </summary>
    public static string Name()
    {
        string name = CultureInfo.CurrentUICulture.Name;
        if (name.Length > 0) return name;
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrWhiteSpace(value) && value != "C" && value != "POSIX") return value;
        }
        return string.Empty;
    }
}
