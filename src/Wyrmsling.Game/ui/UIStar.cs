/*
 * Shows a star by tinting its fill and switching its outline, and hides it by deactivating its
 * object.
 */
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>One level star: a tinted fill under an outline.</summary>
public sealed class UIStar : Behaviour
{
    public Color color = Color.White;
    public UISprite? inner;
    public UISprite? line;

    public void Init(Color activeColor, bool line)
    {
        if (inner != null) inner.Color = activeColor;
        // The bool parameter hides the sprite field of the same name, hence the qualifier.
        if (this.line != null) this.line.Enabled = line;
        SceneObject.SetActive(true);
    }

    public void Close() => SceneObject.SetActive(false);
}
