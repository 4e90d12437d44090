using Wyrmsling.Engine;

namespace Wyrmsling.Engine.Tests.Physics;

/// <summary>Keeps every contact and trigger entry its object hears, with the world's state at that moment.</summary>
internal class ContactRecorder : Behaviour
{
    public readonly List<Contact2D> Contacts = new();
    public readonly List<Collider2D> Triggers = new();
    public readonly List<bool> WorldLockedDuringHook = new();
    public Action<Contact2D>? OnContact;

    protected override void OnContactBegin(Contact2D contact)
    {
        Contacts.Add(contact);
        WorldLockedDuringHook.Add(SceneObject.Scene.Physics.World.IsLocked);
        OnContact?.Invoke(contact);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        Triggers.Add(other);
        WorldLockedDuringHook.Add(SceneObject.Scene.Physics.World.IsLocked);
    }
}
