namespace Wyrmsling;

/// <summary>Save entries; the preference key is the value's name.</summary>
public enum Key
{
    PlayerData = 1,
    Currency = 2,
    Tutorial = 3,
}
