/*
 * Finds by reflection which hooks a behaviour class overrides and which clock runs its routines,
 * keeping both answers per type. Scene.Register stores the flags on the behaviour and fills its
 * per-hook lists from them. It throws when a tick-clocked class has a per-frame hook.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Wyrmsling.Engine;

/// <summary>Which per-frame and physics hooks a behaviour class overrides, so the loops only visit those.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    Update = 1,
    Tick = 2,
    LateUpdate = 4,
    EndOfFrame = 8,
    AppPause = 16,
    AppQuit = 32,
    ContactBegin = 64,
    TriggerEnter = 128,
}

internal static class HookScanner
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();
    private static readonly ConcurrentDictionary<Type, Clock> Clocks = new();

    /// <summary>The hooks a frame runs; a simulation behaviour may have none of them.</summary>
    public const HookSet PerFrame = HookSet.Update | HookSet.LateUpdate | HookSet.EndOfFrame;

    public static HookSet Of(Type type) => Cache.GetOrAdd(type, Scan);

    /// <summary>
    /// A subclass of a presentation class counts as presentation too.
    /// </summary>
    public static Clock ClockOf(Type type) => Clocks.GetOrAdd(type, static t => t.IsDefined(typeof(PresentationAttribute), inherit: true) ? Clock.Frame : Clock.Tick);

    private static HookSet Scan(Type type)
    {
        var set = HookSet.None;
        // Names must match Behaviour's methods: a hook renamed only there silently loses its flag.
        // Overriding OnUpdate and OnTick gives 1 | 2 = 3.
        if (Overrides(type, "OnUpdate")) set |= HookSet.Update;
        if (Overrides(type, "OnTick")) set |= HookSet.Tick;
        if (Overrides(type, "OnLateUpdate")) set |= HookSet.LateUpdate;
        if (Overrides(type, "OnEndOfFrame")) set |= HookSet.EndOfFrame;
        if (Overrides(type, "OnAppPause")) set |= HookSet.AppPause;
        if (Overrides(type, "OnAppQuit")) set |= HookSet.AppQuit;
        if (Overrides(type, "OnContactBegin")) set |= HookSet.ContactBegin;
        if (Overrides(type, "OnTriggerEnter")) set |= HookSet.TriggerEnter;
        return set;
    }

    private static bool Overrides(Type type, string name)
    {
        // Stops short of Behaviour, whose own empty hooks would make every class match; overrides
        // inherited from classes between still count.
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            // Overloading a hook name within one class makes this throw AmbiguousMatchException.
            var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (method != null) return true;
        }
        return false;
    }
}
