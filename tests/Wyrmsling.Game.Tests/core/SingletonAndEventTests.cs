/*
 * Checks a component singleton, a plain singleton and the event manager that runs callbacks by
 * currency. The component singleton comes into being when it is asked for or when it is added to a
 * scene object. The event tests register callbacks that write to a log or a counter, then compare
 * the order and number of calls, also when a callback changes the registrations or starts another
 * refresh. Registrations are reached through static calls, and each event test counts on starting
 * with none.
 */
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.core;

public sealed class SingletonAndEventTests : GameTest
{
    private sealed class Manager : MonoSingleton<Manager>
    {
        /// <summary>
        /// Counted per object, to show on which of two managers Init ran.
        /// </summary>
        public int Inits;

        public override void Init() => Inits++;
    }

    private sealed class Plain : Kestrune.Singleton<Plain>;

    [Fact]
    public void AskingForAMissingManagerMakesOne()
    {
        Assert.False(Manager.IsValid());
        var made = Manager.instance;
        Assert.Equal("Singleton of Manager", made.SceneObject.Name);
        Assert.True(made.SceneObject.Persistent);
        Assert.Same(made, Manager.instance);
        Assert.Equal(1, made.Inits);
    }

    [Fact]
    public void TheFirstManagerStaysTheInstanceAndALaterOneInitsItAgain()
    {
        var first = new SceneObject("first").AddComponent<Manager>();
        // Adding a second manager runs Init on the first one, so first reaches 2 and second stays
        // at 0.
        var second = new SceneObject("second").AddComponent<Manager>();
        Assert.Same(first, Manager.instance);
        Assert.Equal(2, first.Inits);
        Assert.Equal(0, second.Inits);

        Host.Quit();
        Assert.False(Manager.IsValid());
    }

    [Fact]
    public void PlainSingletonIsMadeOnce()
    {
        Assert.Same(Plain.instance, Plain.instance);
        Assert.True(Plain.IsValid());
    }

    [Fact]
    public void RefreshCallsEachRegistrationInOrder()
    {
        var log = new List<string>();
        void Gold() => log.Add("gold");
        EventManager.Refresh(ECurrency.Gem);
        Assert.Empty(log);

        EventManager.AddEvent(ECurrency.Gem, () => log.Add("gem"));
        EventManager.AddEvent(ECurrency.Gold, Gold);
        EventManager.AddEvent(ECurrency.Gold, Gold);
        // The order goes by currency first: gem was registered earliest, yet both gold calls
        // precede it. A method registered twice is called twice.
        EventManager.RefreshAllEvents();
        Assert.Equal(["gold", "gold", "gem"], log);

        log.Clear();
        // One removal takes away one registration, so the other Gold still runs.
        EventManager.DelEvent(ECurrency.Gold, Gold);
        EventManager.Refresh(ECurrency.Gold);
        Assert.Equal(["gold"], log);
        EventManager.DelEvent(ECurrency.Gold, Gold);
        // By now nothing is registered, and removing again does not throw.
        EventManager.DelEvent(ECurrency.Gold, Gold);
        Assert.Empty(EventManager.Events(ECurrency.Gold));
    }

    /// <summary>
    /// The callback that removes itself stands first, second or last, the places where a list
    /// shifting under a loop could skip a neighbour or overrun the end.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void EveryCallbackRegisteredWhenARefreshBeginsRunsOnceThoughOneRemovesItself(int leaving)
    {
        var log = new List<int>();
        bool added = false;
        var callbacks = new Action[4];
        for (int i = 0; i < callbacks.Length; i++)
        {
            // Each lambda needs its own copy, since a captured i would read 4 in all of them once
            // the loop is over.
            int n = i;
            callbacks[i] = () =>
            {
                log.Add(n);
                if (n == leaving) EventManager.DelEvent(ECurrency.Gold, callbacks[n]);
                // One added during the refresh waits for the next.
                if (n == 2 && !added)
                {
                    added = true;
                    EventManager.AddEvent(ECurrency.Gold, () => log.Add(9));
                }
            };
            EventManager.AddEvent(ECurrency.Gold, callbacks[i]);
        }

        EventManager.Refresh(ECurrency.Gold);
        Assert.Equal([0, 1, 2, 3], log);
        Assert.Equal(4, EventManager.Events(ECurrency.Gold).Count);
        Assert.DoesNotContain(callbacks[leaving], EventManager.Events(ECurrency.Gold));

        log.Clear();
        EventManager.Refresh(ECurrency.Gold);
        // With leaving = 1 this expects 0, 2, 3, 9: those that stayed keep their order and the
        // added one comes last.
        Assert.Equal(new[] { 0, 1, 2, 3 }.Where(n => n != leaving).Append(9), log);
    }

    [Fact]
    public void ARefreshInsideARefreshRunsItsOwnCallbacksAndAllocatesNothingOnceWarm()
    {
        int gold = 0, gem = 0;
        void Gem() => gem++;
        void Gold()
        {
            gold++;
            EventManager.Refresh(ECurrency.Gem);
        }
        for (int i = 0; i < 3; i++) EventManager.AddEvent(ECurrency.Gem, Gem);
        for (int i = 0; i < 3; i++) EventManager.AddEvent(ECurrency.Gold, Gold);

        EventManager.RefreshAllEvents();
        // Three gold callbacks each refresh three gem callbacks, which makes 9, and gem's own
        // refresh adds 3.
        Assert.Equal((3, 12), (gold, gem));

        // Read only after the first refresh, so that anything allocated once on first use is not
        // counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) EventManager.Refresh(ECurrency.Gold);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A hundred gold refreshes add 300 to gold and 900 to gem.
        Assert.Equal((303, 912), (gold, gem));
    }
}
