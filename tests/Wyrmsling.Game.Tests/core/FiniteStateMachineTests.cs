/*
 * Checks the order in which a state machine calls Enter, Execute and Exit, by driving it with two
 * states that write each call into a list. The constructor adds both states as components to one
 * scene object, and the machine has no owner until a test calls Init. The lists are not emptied
 * during a test, so each expected list is the whole history of that state so far.
 */
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.core;

public sealed class FiniteStateMachineTests : GameTest
{
    private sealed class Owner;

    private sealed class Logged : FSMState<Owner>
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Null until the first Enter; an empty array means the state was entered without
        /// arguments.
        /// </summary>
        public object?[]? LastArgs;

        public override void Enter(Owner entity, params object?[] args)
        {
            Log.Add("enter");
            LastArgs = args;
        }

        public override void Execute(Owner entity, float deltaTime) => Log.Add("execute");

        public override void Exit(Owner entity) => Log.Add("exit");
    }

    private readonly FiniteStateMachine<Owner> fsm = new();
    private readonly Logged a;
    private readonly Logged b;

    public FiniteStateMachineTests()
    {
        var o = new SceneObject("states");
        a = o.AddComponent<Logged>();
        b = o.AddComponent<Logged>();
    }

    [Fact]
    public void NothingHappensBeforeInit()
    {
        fsm.Update(0.1f);
        // Without an owner the change is refused, and the state is not entered.
        Assert.False(fsm.ChangeState(a));
        Assert.Null(fsm.CurrentState);
        Assert.Empty(a.Log);

        fsm.Init(new Owner());
        fsm.Update(0.1f);
        Assert.Empty(a.Log);
    }

    [Fact]
    public void ChangingStatesExitsTheOldAndEntersTheNew()
    {
        fsm.Init(new Owner());
        Assert.True(fsm.ChangeState(a, 1, true));
        Assert.Equal(["enter"], a.Log);
        Assert.Equal([1, true], a.LastArgs!);

        fsm.ChangeState(b);
        Assert.Equal(["enter", "exit"], a.Log);
        Assert.Equal(["enter"], b.Log);
        Assert.True(fsm.IsPreviousState(a));

        fsm.Update(0.1f);
        Assert.Equal(["enter", "execute"], b.Log);
    }

    [Fact]
    public void RevertGoesBackWithAnEmptyListAndSwapsPrevious()
    {
        fsm.Init(new Owner());
        // With no previous state there is nothing to go back to, and the current state stays null.
        fsm.RevertToPreviousState();
        Assert.Null(fsm.CurrentState);

        fsm.ChangeState(a, 5);
        fsm.ChangeState(b);
        // The 5 from the first entry is not replayed: a is entered again with no arguments, and b,
        // just left, becomes the previous state.
        fsm.RevertToPreviousState();
        Assert.Same(a, fsm.CurrentState);
        Assert.Empty(a.LastArgs!);
        Assert.True(fsm.IsPreviousState(b));
        Assert.Equal(["enter", "exit"], b.Log);
    }

    [Fact]
    public void ReenteringAndClearing()
    {
        fsm.Init(new Owner());
        fsm.ChangeState(a);
        // Changing to the current state still exits and enters it, which leaves it both current
        // and previous.
        fsm.ChangeState(a);
        Assert.Equal(["enter", "exit", "enter"], a.Log);
        Assert.True(fsm.IsPreviousState(a));

        fsm.ClearState();
        Assert.Equal(["enter", "exit", "enter", "exit"], a.Log);
        Assert.Null(fsm.CurrentState);
        Assert.Null(fsm.PreviousState);

        fsm.ChangeState(a);
        fsm.ChangeState(null);
        fsm.Update(0.1f);
        Assert.DoesNotContain("execute", a.Log);
    }
}
