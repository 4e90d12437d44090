namespace Wyrmsling;

/// <summary>The music loops: a quiet one for the lobby, a livelier one for battles.</summary>
public enum EMusic
{
    Lobby,
    Battle,
}
