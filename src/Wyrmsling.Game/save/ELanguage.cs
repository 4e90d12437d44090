namespace Wyrmsling;

/// <summary>The languages of the localisation table; each name is also its column's name.</summary>
public enum ELanguage
{
    Korean = 0,
    English = 1,
    Japanese = 2,
    ChineseTraditional = 3,
    Vietnamese = 4,
    Indonesian = 5,
    Thai = 6,
}
