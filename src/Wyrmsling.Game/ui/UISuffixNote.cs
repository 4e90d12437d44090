using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// Tells, once, what the letters of big figures mean: the first time a figure of the lobby (the
/// gold, a stage's reward or its enemies' strength, the next upgrade's price) reaches 1,000, and so
/// is first written with a letter. It stays until tapped; then it is never shown again.
/// </summary>
[Presentation]
public sealed class UISuffixNote : Behaviour
{
    /// <summary>The first figure written with a letter.</summary>
    public const long FirstLettered = 1000;

    public UILobby? lobby;

    /// <summary>The note itself, hidden until it has something to say.</summary>
    public SceneObject? note;

    public bool IsShown => note != null && note.ActiveSelf;

    protected override void OnLateUpdate()
    {
        if (note == null) return;
        if (GameSettings.Current.SuffixExplained)
        {
            if (note.ActiveSelf) note.SetActive(false);
            return;
        }
        if (!note.ActiveSelf && lobby is { IsShown: true } && AnyLettered()) note.SetActive(true);
    }

    /// <summary>Read: the note goes, for good.</summary>
    public void OnClick_Note()
    {
        GameSettings.Change(GameSettings.Current with { SuffixExplained = true });
        note?.SetActive(false);
    }

    private bool AnyLettered()
    {
        if (!GameManager.IsValid()) return false;
        var stage = GameManager.instance.stageMgr;
        if (stage.GetCurrency(ECurrency.Gold).Has(FirstLettered)) return true;
        if (stage.StageReward.Has(FirstLettered) || stage.EnemyHP.Has(FirstLettered)) return true;
        if (lobby?.contents.Length > (int)EMainButton.Upgrade && lobby.contents[(int)EMainButton.Upgrade] is UIUpgradeContents page)
        {
            int next = stage.playerData.tree;
            if (next / 3 < page.group.Count && page.group[next / 3].Items.Length > next % 3 && page.group[next / 3].Items[next % 3].price.Has(FirstLettered)) return true;
        }
        return false;
    }
}
