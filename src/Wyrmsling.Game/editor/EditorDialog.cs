using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// A window of the editor's own over its bars and field (the map list, the leave question): the
/// screen behind is dimmed and takes no touch while it is open.
/// </summary>
public class EditorDialog
{
    private static readonly Color DimColor = new(0.08f, 0.06f, 0.12f, 0.62f);

    protected EditorDialog(Transform parent, string name, int depth, int width, int height)
    {
        Root = new SceneObject(name, parent);
        Root.AddComponent<UIPanel>().Depth = depth;
        var dim = UIBuild.Node(Root.Transform, "Dim").AddComponent<UIFill>();
        // Wide enough for any window's side bands; a touch outside the window stops here.
        dim.SetSize(8192, 8192);
        dim.Color = DimColor;
        dim.RaycastTarget = true;
        dim.Depth = -10;
        Window = UIBuild.Node(Root.Transform, "Window").Transform;
        UIBuild.Sliced(Window, "Plate", "UI_Panel", UIBuild.PanelBorder, width, height, depth: 0).RaycastTarget = true;
        Root.SetActive(false);
    }

    public SceneObject Root { get; }

    /// <summary>The window itself, scaled with the bars in a narrow window.</summary>
    public Transform Window { get; }

    public bool IsOpen => Root.ActiveSelf;

    public virtual void Hide() => Root.SetActive(false);

    /// <summary>Scales the window as the bars are scaled.</summary>
    public void Fit(float k) => Window.LocalScale = new Vector3(k, k, 1f);
}
