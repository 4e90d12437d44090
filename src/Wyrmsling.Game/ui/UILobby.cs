using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>The lobby screen. (First cut: shown or hidden.)</summary>
public sealed class UILobby : Behaviour
{
    public bool IsShown { get; private set; }

    public void StartLobby()
    {
        IsShown = true;
        SceneObject.SetActive(true);
    }

    public void EndLobby()
    {
        IsShown = false;
        SceneObject.SetActive(false);
    }
}
