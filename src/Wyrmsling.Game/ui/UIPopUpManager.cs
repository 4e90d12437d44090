namespace Wyrmsling;

/// <summary>
/// Makes the game's pop-ups from their templates and keeps them: a closed pop-up is only hidden, and
/// the next request for its kind opens it again without building anything.
/// </summary>
public sealed class UIPopUpManager : PoolManager
{
    /// <summary>Open pop-ups stack above this depth, over every screen but the loading screen.</summary>
    public const int BaseDepth = 1000;

    public UIPopUpManager() => FolderPath = "Prefabs/UI/PopUp";

    /// <summary>Opens a pop-up of the kind with its parameters; none when its template is missing.</summary>
    public UIPopUp? CreatePopUp(EPopUp popup, params object?[] args)
    {
        if (GetObject(popup) is not UIPopUp made) return null;
        made.Init(args);
        return made;
    }

    public int FindActivePanelDepth()
    {
        int depth = BaseDepth;
        foreach (var p in Pools)
        {
            if (p.Active && p is UIPopUp popUp && popUp.Panel != null) depth = Math.Max(depth, popUp.Panel.Depth);
        }
        return depth;
    }

    /// <summary>The open pop-up of a kind, if any.</summary>
    public UIPopUp? GetOpen(EPopUp popup) => GetActiveObject(popup) as UIPopUp;
}
