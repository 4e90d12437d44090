using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>A page of the lobby: started when its bar button is pressed, ended when another one is.</summary>
public class UIContents : Behaviour
{
    public virtual void StartContents() => SceneObject.SetActive(true);

    public virtual void RefreshContents()
    {
    }

    public virtual void EndContents() => SceneObject.SetActive(false);
}
