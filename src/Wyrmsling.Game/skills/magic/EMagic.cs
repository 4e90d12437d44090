namespace Wyrmsling;

/// <summary>Magic kinds; each names its template under "Prefabs/Magic". <see cref="None"/> means a melee blow.</summary>
public enum EMagic
{
    None = 0,
    FireBall = 1,
    Arrow = 2,
    Meteor = 3,
    MagicBall = 4,
    IceBolt = 5,
    FireWall = 6,
    Strike = 7,
}
