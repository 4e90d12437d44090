namespace Wyrmsling;

/// <summary>The moments of a turn at which skills are asked whether to act.</summary>
public enum ECheckType
{
    /// <summary>The dragon has just taken a hit; [attacker].</summary>
    Hit = 0,

    /// <summary>The moving dragon has rammed an enemy and dealt damage; [target, dealt].</summary>
    Attack = 1,

    /// <summary>The moving dragon touched a wall or a building; [].</summary>
    Bounce = 2,

    /// <summary>The dragon has just been launched; [drag vector].</summary>
    Start = 3,

    /// <summary>Everything has come to rest after the dragon's move; [].</summary>
    End = 4,
}
