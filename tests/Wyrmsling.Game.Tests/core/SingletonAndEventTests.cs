using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.core;

public sealed class SingletonAndEventTests : GameTest
{
    private sealed class Manager : MonoSingleton<Manager>
    {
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
        EventManager.RefreshAllEvents();
        Assert.Equal(["gold", "gold", "gem"], log);

        log.Clear();
        EventManager.DelEvent(ECurrency.Gold, Gold);
        EventManager.Refresh(ECurrency.Gold);
        Assert.Equal(["gold"], log);
        EventManager.DelEvent(ECurrency.Gold, Gold);
        EventManager.DelEvent(ECurrency.Gold, Gold);
        Assert.Empty(EventManager.Events(ECurrency.Gold));
    }
}
