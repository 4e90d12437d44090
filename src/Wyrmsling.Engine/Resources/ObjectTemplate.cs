namespace Wyrmsling.Engine;

/// <summary>
/// A recipe for an object tree. Copying it runs the recipe on a fresh root object, so every copy is
/// a new tree; create and enable hooks run once the whole tree is built.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Action<SceneObject> build;

    public ObjectTemplate(string name, Action<SceneObject> build, int layer = Layers.Default, string tag = SceneObject.Untagged)
    {
        Name = name;
        Layer = layer;
        Tag = tag;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    /// <summary>The root's own layer.</summary>
    public int Layer { get; }

    public string Tag { get; }

    /// <summary>Builds a copy under <paramref name="parent"/> (at its origin, unrotated, unit scale), or at the scene root.</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        var scene = Scene.Active ?? throw new InvalidOperationException("There is no active scene: start a GameHost before copying templates.");
        scene.BeginBuild();
        try
        {
            var root = new SceneObject(Name, parent) { Layer = Layer, Tag = Tag };
            build(root);
            return root;
        }
        finally
        {
            scene.EndBuild();
        }
    }
}
