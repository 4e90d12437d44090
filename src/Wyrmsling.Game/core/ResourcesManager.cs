using System.Diagnostics.CodeAnalysis;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>The two operations every template load goes through.</summary>
public sealed class ResourcesManager : Kestrune.Singleton<ResourcesManager>
{
    public static T? GetTemplate<T>(string folder, string name) where T : class
    {
        var template = ResourceRegistry.Load<T>(string.Format("{0}/{1}", folder, name));
        if (template == null) Kestrune.Debug.LogFormat("Load Error ({0}/{1})", folder, name);
        return template;
    }

    /// <summary>
    /// Copies the template under <paramref name="parent"/>, at its origin, named like the template
    /// and on the parent's layer; true when the copy carries a T.
    /// </summary>
    public static bool AddChild<T>(SceneObject parent, ObjectTemplate? template, [NotNullWhen(true)] out T? component) where T : class
    {
        component = null;
        if (template == null) return false;
        var copy = template.Instantiate(parent.Transform);
        copy.Name = template.Name;
        copy.Layer = parent.Layer;
        component = copy.GetComponent<T>();
        if (component != null) return true;
        Kestrune.Debug.LogErrorFormat("AddChild : {0} has no {1}", template.Name, typeof(T).Name);
        return false;
    }
}
