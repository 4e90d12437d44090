namespace Kestrune;

/// <summary>One instance per type for plain objects outside the scene, made on first use and kept for good.</summary>
public class Singleton<T> where T : class, new()
{
    private static T? m_Instance;

    public static T instance => m_Instance ??= new T();

    public static bool IsValid() => m_Instance != null;
}
