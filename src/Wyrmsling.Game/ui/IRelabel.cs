namespace Wyrmsling;

/// <summary>A screen part whose texts are made in code (a number in a caption, a card's skill); told when the language changes.</summary>
public interface IRelabel
{
    void Relabel();
}
