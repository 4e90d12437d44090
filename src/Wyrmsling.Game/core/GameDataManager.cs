namespace Wyrmsling;

/// <summary>Loads data sheets by name from "Data/"; the game ships none yet.</summary>
public sealed class GameDataManager : MonoSingleton<GameDataManager>
{
    public T? LoadSheet<T>(string sheetName) where T : class => Engine.ResourceRegistry.Load<T>(string.Format("Data/{0}", sheetName));
}
