using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// Contacts and trigger entries noted during a step, handed to both objects' behaviours once the
/// step is over. The storage is kept between steps, so a steady game adds nothing to collect.
/// </summary>
internal sealed class ContactQueue
{
    private Entry[] entries = new Entry[32];
    private int count;

    public void Add(Collider2D a, Collider2D b, Vector2 normalAToB, Vector2 point, bool trigger)
    {
        if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[count++] = new Entry(a, b, normalAToB, point, trigger);
    }

    /// <summary>
    /// Delivers in the order the step found them. A side hears of an entry only while both
    /// colliders are still in the world, so a hook that disables or deactivates something cuts
    /// off its remaining events of this step.
    /// </summary>
    public void Deliver()
    {
        try
        {
            for (int i = 0; i < count; i++)
            {
                ref readonly var e = ref entries[i];
                if (e.Trigger)
                {
                    if (Live(e)) SendTrigger(e.A, e.B);
                    if (Live(e)) SendTrigger(e.B, e.A);
                }
                else
                {
                    if (Live(e)) SendContact(new Contact2D(e.A, e.B, -e.Normal, e.Point));
                    if (Live(e)) SendContact(new Contact2D(e.B, e.A, e.Normal, e.Point));
                }
            }
        }
        finally
        {
            Array.Clear(entries, 0, count);
            count = 0;
        }
    }

    private static bool Live(in Entry e) => e.A.IsInWorld && e.B.IsInWorld;

    private static void SendContact(in Contact2D contact)
    {
        var self = contact.Self;
        var own = self.SceneObject;
        SendContactTo(own, contact);
        var body = self.AttachedRigidbody;
        if (body != null && body.IsAttached && body.SceneObject != own) SendContactTo(body.SceneObject, contact);
    }

    private static void SendTrigger(Collider2D self, Collider2D other)
    {
        var own = self.SceneObject;
        SendTriggerTo(own, other);
        var body = self.AttachedRigidbody;
        if (body != null && body.IsAttached && body.SceneObject != own) SendTriggerTo(body.SceneObject, other);
    }

    private static void SendContactTo(SceneObject target, in Contact2D contact)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && (b.Hooks & HookSet.ContactBegin) != 0 && b.EnabledNotified && !b.Destroyed)
                b.InvokeContactBegin(contact);
        }
    }

    private static void SendTriggerTo(SceneObject target, Collider2D other)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && (b.Hooks & HookSet.TriggerEnter) != 0 && b.EnabledNotified && !b.Destroyed)
                b.InvokeTriggerEnter(other);
        }
    }

    private readonly record struct Entry(Collider2D A, Collider2D B, Vector2 Normal, Vector2 Point, bool Trigger);
}
