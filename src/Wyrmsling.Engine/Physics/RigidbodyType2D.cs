namespace Wyrmsling.Engine;

/// <summary>How a body moves: pushed by forces and contacts, driven only by its velocity, or never.</summary>
public enum RigidbodyType2D
{
    Dynamic,
    Kinematic,
    Static,
}
