using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>The screen between battles: a bar of page buttons along the bottom and the page it selects.</summary>
public sealed class UILobby : Behaviour
{
    public UIStretchBtnGroup? mainBtns;

    /// <summary>The pages, indexed by <see cref="EMainButton"/>.</summary>
    public UIContents[] contents = Array.Empty<UIContents>();

    public bool IsShown { get; private set; }

    /// <summary>Opens on the battle page every time.</summary>
    public void StartLobby()
    {
        IsShown = true;
        SceneObject.SetActive(true);
        if (mainBtns == null) return;
        mainBtns.onEventButton = OnEventButton;
        mainBtns.OnClickSelectBtn(EMainButton.Battle, true);
    }

    public void EndLobby()
    {
        IsShown = false;
        SceneObject.SetActive(false);
    }

    /// <summary>The back key with no window open: from another page back to the battle page; on it, nothing.</summary>
    public void Back()
    {
        if (mainBtns != null && mainBtns.selected != EMainButton.Battle) mainBtns.OnClickSelectBtn(EMainButton.Battle, false);
    }

    public void OnEventButton(EMainButton btn)
    {
        for (int i = 0; i < contents.Length; i++)
        {
            if (contents[i] == null) continue;
            if (i == (int)btn) contents[i].StartContents();
            else contents[i].EndContents();
        }
    }
}
