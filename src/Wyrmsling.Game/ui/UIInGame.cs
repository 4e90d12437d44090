using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>The in-battle screen: the destruction gauge, the box counter and the turn banner.</summary>
public sealed class UIInGame : Behaviour
{
    public UIInvasion Invation = null!;
    public UICollecting Collecting = null!;
    public UITurn Turn = null!;

    public void StartInGame() => SceneObject.SetActive(true);

    public void EndInGame() => SceneObject.SetActive(false);
}
