/*
 * Names the stage's states; a battle whose result window fails to open goes straight to Clear.
 */
namespace Wyrmsling;

public enum EStageState
{
    Start = 0,
    Ready = 1,
    Battle = 2,
    Next = 3,
    Clear = 4,
}
