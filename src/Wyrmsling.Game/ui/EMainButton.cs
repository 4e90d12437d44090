namespace Wyrmsling;

/// <summary>The lobby's pages, in the order of the bar; also the index of the page and of its button.</summary>
public enum EMainButton
{
    Battle = 0,
    Upgrade = 1,
}
