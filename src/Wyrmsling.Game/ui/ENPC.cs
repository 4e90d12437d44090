namespace Wyrmsling;

/// <summary>Who speaks a subtitle.</summary>
public enum ENPC
{
    Blacksmith = 0,
    Goldy = 1,
}
