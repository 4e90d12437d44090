using System.Text.Json.Nodes;

namespace Wyrmsling;

public sealed partial class StageManager
{
    /// <summary>Reads the three saved records; a record never saved keeps its defaults.</summary>
    public void LoadData()
    {
        var text = LocalDataManager.instance.Get(Key.PlayerData);
        if (text.Length > 0 && JsonNode.Parse(text) is JsonObject player) playerData.Load(player);
        text = LocalDataManager.instance.Get(Key.Currency);
        if (text.Length > 0 && JsonNode.Parse(text) is JsonObject currency)
        {
            currencyData.Load(currency);
            EventManager.RefreshAllEvents();
        }
        text = LocalDataManager.instance.Get(Key.Tutorial);
        if (text.Length > 0 && JsonNode.Parse(text) is JsonArray tutorial) tutorialData.Load(tutorial);
    }

    /// <summary>Writes the records back, unless they have not been loaded yet.</summary>
    public void SaveData()
    {
        if (curState == EStageState.Start) return;
        LocalDataManager.instance.Set(Key.PlayerData, playerData.Save().ToJsonString());
        LocalDataManager.instance.Set(Key.Currency, currencyData.Save().ToJsonString());
        LocalDataManager.instance.Set(Key.Tutorial, tutorialData.Save().ToJsonString());
    }
}
