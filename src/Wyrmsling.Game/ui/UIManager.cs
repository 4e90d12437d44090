namespace Wyrmsling;

/// <summary>The UI root: holds every screen of the game.</summary>
public sealed class UIManager : MonoSingleton<UIManager>
{
    /// <summary>Wired when the scene is built.</summary>
    public UILobby Lobby = null!;

    public UILoading Loading = null!;

    public UIInGame InGame = null!;
}
