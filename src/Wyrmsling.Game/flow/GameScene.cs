using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// Builds the game's scene: the managers and the screens, with their references wired the way the
/// rest of the game expects to find them.
/// </summary>
public static class GameScene
{
    public static GameManager Build()
    {
        var scene = Scene.Active ?? throw new InvalidOperationException("Start a host before building the game scene.");
        scene.BeginBuild();
        try
        {
            var ui = new SceneObject("UI");
            var uiManager = ui.AddComponent<UIManager>();
            uiManager.Loading = new SceneObject("Loading", ui.Transform).AddComponent<UILoading>();
            var lobby = new SceneObject("Lobby", ui.Transform);
            uiManager.Lobby = lobby.AddComponent<UILobby>();
            lobby.SetActive(false);

            var game = new SceneObject("GameManager");
            var gameManager = game.AddComponent<GameManager>();
            var stage = new SceneObject("StageManager", game.Transform);
            gameManager.stageMgr = stage.AddComponent<StageManager>();
            return gameManager;
        }
        finally
        {
            scene.EndBuild();
        }
    }
}
