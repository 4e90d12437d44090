using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// A scene manager with one instance: the first one made (or found in the scene) stays the instance
/// until the app quits; asking for it when there is none makes one.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>, new()
{
    private static T? m_Instance;

    public static T instance
    {
        get
        {
            if (!IsValid())
            {
                m_Instance = Scene.Active?.FindObjectOfType<T>();
                if (m_Instance == null)
                {
                    var host = new SceneObject("Singleton of " + typeof(T).Name);
                    // The component registers itself while it is being created.
                    var made = host.AddComponent<T>();
                    m_Instance ??= made;
                }
            }
            return m_Instance!;
        }
    }

    /// <summary>True while an instance is registered and still in the running scene. Never creates one.</summary>
    public static bool IsValid() =>
        m_Instance != null && m_Instance.IsAttached && !m_Instance.SceneObject.IsDestroyed && m_Instance.SceneObject.Scene == Scene.Active;

    public virtual void Init()
    {
    }

    protected override void OnCreate()
    {
        if (!IsValid()) m_Instance = (T)this;
        m_Instance!.SceneObject.MarkPersistent();
        m_Instance.Init();
    }

    protected override void OnAppQuit() => m_Instance = null;
}
