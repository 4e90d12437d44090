/*
 * Registers one ObjectTemplate per effect kind with ResourceRegistry, each holding a build
 * delegate that fills a bare root object with children and components. Particle kinds create their
 * visible emitters first and hand them to Particles, which adds the timing system to the root.
 * Frame-animated kinds create a sprite and SpriteAnimator, pass them to SpriteAnim, then fill the
 * returned effect's Tweens. The number, gauge and skid kinds add their own effect component to the
 * root instead. The tween helpers return disabled components, so nothing moves until something
 * starts them. Register has to run before a template is looked up by its path.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The object templates of the effect kinds, registered as "Prefabs/Effect/NAME". Sizes are world
/// units (a soldier is about 0.5 across, the dragon 0.75); times are seconds.
/// </summary>
/// <remarks>
/// Particle effects put a silent main system on the root whose cycle is the effect's whole length:
/// its stop report returns the effect to the pool, so the visible systems below it may live and
/// overlap freely without one of them cutting the others short.
/// </remarks>
public static class EffectTemplates
{
    /// <summary>
    /// Add joins this with a slash and the enum member's name, so code that looks an effect up has
    /// to build the same path, for example "Prefabs/Effect/Dust".
    /// </summary>
    public const string Folder = "Prefabs/Effect";

    // Palette of the art, as tints.
    private static readonly Color Gold = FromHex(0xFFD84A);
    private static readonly Color Ember = FromHex(0xFF8A2B);
    private static readonly Color Magic = FromHex(0xC58CFF);
    private static readonly Color Ice = FromHex(0x9FE3F5);
    private static readonly Color HealGreen = FromHex(0x4CD07D);
    /// <summary>
    /// Slightly transparent already, so emitters that use it end on the same tint with alpha 0.
    /// Ending on another colour would shift the hue while the puff fades.
    /// </summary>
    private static readonly Color DustTint = new(0.85f, 0.78f, 0.62f, 0.85f);

    /// <summary>Falls fast, then settles: the shape of most pops and rises.</summary>
    private static readonly AnimationCurve EaseOut = new(new CurveKey(0f, 0f, 0f, 2.2f), new CurveKey(1f, 1f, 0f, 0f));

    /// <summary>Past the end and back: a pop with a little overshoot.</summary>
    private static readonly AnimationCurve Overshoot = new(new CurveKey(0f, 0f, 0f, 3f), new CurveKey(0.6f, 1.12f), new CurveKey(1f, 1f));

    /// <summary>
    /// The mirror of EaseOut: it leaves the start with slope 0 and reaches the end with slope 2.2,
    /// so a move gathers speed and stops dead. The falling meteor uses it.
    /// </summary>
    private static readonly AnimationCurve EaseIn = new(new CurveKey(0f, 0f, 0f, 0f), new CurveKey(1f, 1f, 2.2f, 0f));

    /// <summary>
    /// Ties each kind to its builder. The builders only describe an object, so a kind left out here
    /// has no template under its path, even if its builder exists.
    /// </summary>
    public static void Register()
    {
        Add(EEffect.Dust, BuildDust);
        Add(EEffect.Death, BuildDeath);
        Add(EEffect.DragonSkid, BuildSkid);
        Add(EEffect.Lightning, BuildLightning);
        Add(EEffect.Meteor, BuildMeteor);
        Add(EEffect.IceBox_Start, BuildIceStart);
        Add(EEffect.IceBox_End, BuildIceEnd);
        Add(EEffect.Nova, BuildNova);
        Add(EEffect.Summon, BuildSummon);
        Add(EEffect.Heal, BuildHeal);
        // The three buffs differ only in tint, so they share one builder through a lambda. The
        // template expects a delegate that takes just the root, and the lambda supplies the extra
        // argument.
        Add(EEffect.Buff_Red, root => BuildBuff(root, new Color(1f, 0.36f, 0.3f, 1f)));
        Add(EEffect.Buff_Green, root => BuildBuff(root, new Color(0.4f, 0.9f, 0.45f, 1f)));
        Add(EEffect.Buff_Blue, root => BuildBuff(root, new Color(0.4f, 0.65f, 1f, 1f)));
        Add(EEffect.FlyFlame, BuildFlyFlame);
        Add(EEffect.Claw, BuildClaw);
        Add(EEffect.HitFont, BuildHitFont);
        // Both halves of the teleport come from one builder; the flag flips spin, growth and fade
        // so that the two stay matched when one is tuned.
        Add(EEffect.Teleport_Start, root => BuildTeleport(root, arriving: false));
        Add(EEffect.Teleport_End, root => BuildTeleport(root, arriving: true));
        Add(EEffect.Sword, BuildSword);
        Add(EEffect.CounterAttack, BuildCounterAttack);
        Add(EEffect.CounterShield, BuildCounterShield);
        Add(EEffect.Hp, BuildGauge);
        Add(EEffect.DropDownBox, BuildDropDownBox);
    }

    /// <summary>
    /// The enum member's name serves as both the registry key and the template's name. Renaming a
    /// member of EEffect therefore changes the path that lookups must use.
    /// </summary>
    private static void Add(EEffect kind, Action<SceneObject> build)
    {
        string name = kind.ToString();
        ResourceRegistry.Register(Folder + "/" + name, new ObjectTemplate(name, build));
    }

    // ---- particle kinds ----

    /// <summary>A ring of dust puffs kicked up and settling.</summary>
    private static void BuildDust(SceneObject root)
    {
        // Drawn in the Map layer, with the ground, whereas the smoke and sparks of the other
        // particle kinds use the Effect layer.
        var puffs = Emitter(root, "Puffs", "Fx_Dust", SortingLayers.Map, 5);
        puffs.BurstCount = 9;
        puffs.Lifetime = new FloatRange(0.4f, 0.7f);
        puffs.StartSpeed = new FloatRange(0.4f, 0.9f);
        puffs.StartSize = new FloatRange(0.16f, 0.28f);
        puffs.StartRotation = new FloatRange(0f, 360f);
        puffs.ShapeRadius = 0.1f;
        puffs.StartLifeColor = DustTint;
        puffs.EndLifeColor = DustTint.WithAlpha(0f);
        puffs.EndLifeSize = 1.9f;
        // The puffs burst at the start and live at most 0.7 seconds, so a length of 0.7 lets the
        // last one fade before the effect ends. Raise both together.
        Particles(root, 0.7f, loop: false, puffs);
    }

    /// <summary>A puff of smoke, a little ghost rising out of it and a few twinkles.</summary>
    private static void BuildDeath(SceneObject root)
    {
        var smoke = Emitter(root, "Smoke", "Fx_Smoke", SortingLayers.Effect, 0);
        smoke.BurstCount = 10;
        smoke.Lifetime = new FloatRange(0.45f, 0.75f);
        smoke.StartSpeed = new FloatRange(0.3f, 0.9f);
        smoke.StartSize = new FloatRange(0.22f, 0.34f);
        smoke.StartRotation = new FloatRange(0f, 360f);
        smoke.AngularSpeed = new FloatRange(-90f, 90f);
        smoke.StartLifeColor = new Color(1f, 1f, 1f, 0.95f);
        smoke.EndLifeColor = new Color(1f, 1f, 1f, 0f);
        smoke.EndLifeSize = 1.7f;

        // A single particle, so its constant ranges make it look the same on each play. At 0.7
        // units a second for 0.95 seconds it travels about 0.67 units, and with no spread it goes
        // in a straight line.
        var ghost = Emitter(root, "Ghost", "Fx_Death", SortingLayers.Effect, 2);
        ghost.BurstCount = 1;
        ghost.Lifetime = FloatRange.Constant(0.95f);
        ghost.StartSpeed = FloatRange.Constant(0.7f);
        ghost.Spread = 0f;
        ghost.StartSize = FloatRange.Constant(0.5f);
        ghost.StartLifeSize = 0.8f;
        ghost.EndLifeSize = 1.15f;
        ghost.EndLifeColor = new Color(1f, 1f, 1f, 0f);

        // The twinkles last at most 0.6 seconds and the smoke 0.75, so the ghost's 0.95 is what
        // sets the effect's length of 1 second.
        var stars = Twinkles(root, Color.White, 6, 0.6f);
        Particles(root, 1f, loop: false, smoke, ghost, stars);
    }

    /// <summary>The ice block round a frozen enemy, glinting, until the freeze ends.</summary>
    private static void BuildIceStart(SceneObject root)
    {
        // One block lives a little longer than a cycle, so the next is always there before it goes.
        var block = Emitter(root, "Block", "Fx_IceBox", SortingLayers.Effect, 0);
        // Simulated in the root's own space, so the block stays on the enemy if the root moves. In
        // world space a block already emitted would be left behind.
        block.WorldSpace = false;
        block.Loop = true;
        block.Duration = 1f;
        block.BurstCount = 1;
        // Two blocks overlap for 0.05 seconds at each turn of the cycle (life 1.05 against a cycle
        // of 1), so the cap must allow at least two.
        block.MaxParticles = 4;
        block.Lifetime = FloatRange.Constant(1.05f);
        block.StartSpeed = FloatRange.Constant(0f);
        block.StartSize = FloatRange.Constant(1.35f);
        // Start and end colours are equal on purpose: a block that faded during its life would
        // make the ice pulse once a second as the next one took over.
        block.StartLifeColor = new Color(1f, 1f, 1f, 0.9f);
        block.EndLifeColor = new Color(1f, 1f, 1f, 0.9f);

        var glints = Emitter(root, "Glints", "Fx_Star", SortingLayers.Effect, 1);
        glints.WorldSpace = false;
        glints.Loop = true;
        glints.Duration = 1f;
        // Three glints a second, each living at most half a second, leaves only one or two showing
        // at a time, spread within 0.45 units of the centre.
        glints.RateOverTime = 3f;
        glints.Lifetime = new FloatRange(0.35f, 0.5f);
        glints.StartSpeed = FloatRange.Constant(0f);
        glints.StartSize = new FloatRange(0.12f, 0.2f);
        glints.ShapeRadius = 0.45f;
        glints.StartLifeSize = 0.2f;
        glints.EndLifeSize = 1.2f;
        glints.StartLifeColor = new Color(0.9f, 0.98f, 1f, 1f);
        glints.EndLifeColor = new Color(0.9f, 0.98f, 1f, 0f);
        // The main system loops as well, so this effect has no end of its own and has to be
        // stopped from outside when the freeze is over.
        Particles(root, 1f, loop: true, block, glints);
    }

    /// <summary>The block bursts: a flash and shards flying off and falling.</summary>
    private static void BuildIceEnd(SceneObject root)
    {
        // The flash starts near the size of the ice block (1.3 against 1.35) and grows by half
        // while it fades, so the block seems to turn into it.
        var flash = Emitter(root, "Flash", "Fx_Glow", SortingLayers.Effect, 0);
        flash.BurstCount = 1;
        flash.Lifetime = FloatRange.Constant(0.3f);
        flash.StartSpeed = FloatRange.Constant(0f);
        flash.StartSize = FloatRange.Constant(1.3f);
        flash.StartLifeColor = new Color(0.9f, 0.98f, 1f, 0.9f);
        flash.EndLifeColor = new Color(0.9f, 0.98f, 1f, 0f);
        flash.EndLifeSize = 1.5f;

        var shards = Emitter(root, "Shards", "Fx_IceShard", SortingLayers.Effect, 1);
        shards.BurstCount = 12;
        shards.Lifetime = new FloatRange(0.45f, 0.7f);
        shards.StartSpeed = new FloatRange(1.2f, 2.4f);
        shards.StartSize = new FloatRange(0.26f, 0.4f);
        shards.StartRotation = new FloatRange(0f, 360f);
        shards.AngularSpeed = new FloatRange(-540f, 540f);
        // The pull is strong enough to bend the flight: over the longest life of 0.7 seconds it
        // adds a drop of about 1.2 units, so shards thrown upward come down again.
        shards.Gravity = new Vector2(0f, -5f);
        shards.ShapeRadius = 0.15f;
        shards.EndLifeColor = new Color(1f, 1f, 1f, 0f);
        // 0.7 is the longest shard life; the flash is gone after 0.3.
        Particles(root, 0.7f, loop: false, flash, shards);
    }

    /// <summary>A bright shockwave ring and a spray of stars.</summary>
    private static void BuildNova(SceneObject root)
    {
        // The ring widens from 0.3 to 2.6 units in half a second. The stars live up to 0.55
        // seconds, which is the length given to Particles below.
        var ring = Ring(root, "Ring", Gold, 0.3f, 2.6f, 0.5f);
        var glow = Glow(root, new Color(1f, 0.95f, 0.7f, 0.9f), 0.9f, 0.35f);
        var stars = Emitter(root, "Stars", "Fx_Star", SortingLayers.Effect, 3);
        stars.BurstCount = 14;
        stars.Lifetime = new FloatRange(0.35f, 0.55f);
        stars.StartSpeed = new FloatRange(1.5f, 2.6f);
        stars.StartSize = new FloatRange(0.12f, 0.2f);
        stars.AngularSpeed = new FloatRange(-360f, 360f);
        // The tint goes into StartColor and the end-of-life colour is white with alpha 0, so the
        // life colour only has to handle the fade. Ring, Glow and Twinkles split colour and fade
        // the same way.
        stars.StartColor = Gold;
        stars.EndLifeColor = new Color(1f, 1f, 1f, 0f);
        stars.EndLifeSize = 0.4f;
        Particles(root, 0.55f, loop: false, ring, glow, stars);
    }

    /// <summary>A turning summoning circle on the ground and violet motes rising from it.</summary>
    private static void BuildSummon(SceneObject root)
    {
        // Lies in the Map layer, under the motes in the Effect layer. At 120 degrees a second for
        // 0.9 seconds it makes a little under a third of a turn.
        var circle = Emitter(root, "Circle", "Fx_MagicCircle", SortingLayers.Map, 6);
        circle.WorldSpace = false;
        circle.BurstCount = 1;
        circle.Lifetime = FloatRange.Constant(0.9f);
        circle.StartSpeed = FloatRange.Constant(0f);
        circle.StartSize = FloatRange.Constant(0.8f);
        circle.AngularSpeed = FloatRange.Constant(120f);
        circle.StartLifeSize = 0.5f;
        circle.EndLifeSize = 1.2f;
        circle.EndLifeColor = new Color(1f, 1f, 1f, 0f);

        var motes = Emitter(root, "Motes", "Fx_Glow", SortingLayers.Effect, 2);
        // Motes come out for half a second only, about 15 in all at 30 a second, so the stream
        // thins out while the circle is still fading.
        motes.Duration = 0.5f;
        motes.RateOverTime = 30f;
        motes.Lifetime = new FloatRange(0.35f, 0.5f);
        motes.StartSpeed = new FloatRange(0.6f, 1.1f);
        motes.Direction = 90f;
        motes.Spread = 20f;
        motes.ShapeRadius = 0.35f;
        motes.StartSize = new FloatRange(0.08f, 0.14f);
        motes.StartColor = Magic;
        motes.EndLifeColor = new Color(1f, 1f, 1f, 0f);
        Particles(root, 0.95f, loop: false, circle, motes);
    }

    /// <summary>Green pluses floating up through a soft green glow.</summary>
    private static void BuildHeal(SceneObject root)
    {
        // The glow lasts 0.7 seconds and sits at order 0, behind the pluses at order 3.
        var glow = Glow(root, HealGreen.WithAlpha(0.75f), 1.3f, 0.7f);
        var pluses = Emitter(root, "Pluses", "Fx_Heal", SortingLayers.Effect, 3);
        pluses.Duration = 0.45f;
        // Three pluses appear at once so the heal reads immediately, then about six more follow
        // over the 0.45 seconds of emission.
        pluses.BurstCount = 3;
        pluses.RateOverTime = 14f;
        pluses.Lifetime = new FloatRange(0.5f, 0.7f);
        pluses.StartSpeed = new FloatRange(0.6f, 1f);
        pluses.Direction = 90f;
        pluses.Spread = 15f;
        pluses.ShapeRadius = 0.35f;
        pluses.StartSize = new FloatRange(0.22f, 0.32f);
        pluses.EndLifeColor = new Color(1f, 1f, 1f, 0f);
        pluses.StartLifeSize = 0.6f;
        // Emission runs 0.45 seconds and the last plus may live another 0.7, which gives 1.15. A
        // change to either figure needs the same change here.
        Particles(root, 1.15f, loop: false, glow, pluses);
    }

    /// <summary>A coloured ring and arrows rising round the dragon: a stat going up.</summary>
    private static void BuildBuff(SceneObject root, Color tint)
    {
        // Ring and arrows take the same tint, which is the only thing that tells one stat's buff
        // from another.
        var ring = Ring(root, "Ring", tint, 0.5f, 1.6f, 0.45f);
        var arrows = Emitter(root, "Arrows", "Fx_BuffArrow", SortingLayers.Effect, 3);
        arrows.Duration = 0.4f;
        arrows.BurstCount = 2;
        arrows.RateOverTime = 12f;
        arrows.Lifetime = new FloatRange(0.5f, 0.65f);
        arrows.StartSpeed = new FloatRange(0.8f, 1.2f);
        arrows.Direction = 90f;
        // With no spread the arrows rise in parallel columns; ShapeRadius alone sets them apart,
        // by up to 0.4 units from the centre.
        arrows.Spread = 0f;
        arrows.ShapeRadius = 0.4f;
        arrows.StartSize = new FloatRange(0.2f, 0.28f);
        arrows.StartColor = tint;
        arrows.EndLifeColor = new Color(1f, 1f, 1f, 0f);
        // 0.4 seconds of emission plus the longest life of 0.65 gives 1.05.
        Particles(root, 1.05f, loop: false, ring, arrows);
    }

    /// <summary>The king's swirl: it winds in and vanishes when he leaves, and unwinds where he arrives.</summary>
    private static void BuildTeleport(SceneObject root, bool arriving)
    {
        var swirl = Emitter(root, "Swirl", "Fx_Teleport", SortingLayers.Effect, 1);
        swirl.WorldSpace = false;
        swirl.BurstCount = 1;
        swirl.Lifetime = FloatRange.Constant(0.55f);
        swirl.StartSpeed = FloatRange.Constant(0f);
        swirl.StartSize = FloatRange.Constant(1f);
        // Opposite signs make the two halves wind in opposite directions. Over 0.55 seconds either
        // one turns 231 degrees.
        swirl.AngularSpeed = FloatRange.Constant(arriving ? 420f : -420f);
        // Arriving grows from 0.2 to 1.2 while fading out; leaving shrinks from 1.1 to 0.1 and
        // keeps alpha 0.6 at the end, so it vanishes by size and not by fading.
        swirl.StartLifeSize = arriving ? 0.2f : 1.1f;
        swirl.EndLifeSize = arriving ? 1.2f : 0.1f;
        swirl.StartLifeColor = new Color(1f, 1f, 1f, arriving ? 1f : 0.9f);
        swirl.EndLifeColor = new Color(1f, 1f, 1f, arriving ? 0f : 0.6f);

        var glow = Glow(root, Magic.WithAlpha(0.7f), 1f, 0.5f);
        var sparks = Twinkles(root, Magic, 10, 0.55f);
        // Replaces the speed that Twinkles has set, so it must come after that call. Arrival
        // throws the sparks out faster than departure.
        sparks.StartSpeed = arriving ? new FloatRange(1f, 1.8f) : new FloatRange(0.4f, 0.8f);
        Particles(root, 0.6f, loop: false, swirl, glow, sparks);
    }

    // ---- frame animations ----

    /// <summary>A bolt strikes down on the target, flickers and breaks up, with a flash and sparks where it lands.</summary>
    private static void BuildLightning(SceneObject root)
    {
        var glow = WorldSprite(root, "Glow", "Fx_Glow", SortingLayers.Effect, 0);
        glow.Color = new Color(1f, 0.95f, 0.6f, 0.9f);
        glow.Transform.LocalScale = new Vector3(2.2f, 1.2f, 1f);
        var bolt = WorldSprite(root, "Bolt", "Fx_Bolt_1", SortingLayers.Effect, 3);
        // The pivot is close to the bottom edge, so the bolt's foot stands on the root, where the
        // target is, and the rest reaches upward at any scale.
        bolt.Pivot = new Vector2(0.5f, 0.02f);
        bolt.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1f);
        var anim = bolt.SceneObject.AddComponent<SpriteAnimator>();
        anim.FramesPerSecond = 20f;
        // Repeating a name holds that frame longer. Seven frames at 20 a second last 0.35 seconds,
        // which is when both fades below end.
        anim.SetFrames("Fx_Bolt_1", "Fx_Bolt_2", "Fx_Bolt_2", "Fx_Bolt_1", "Fx_Bolt_2", "Fx_Bolt_3", "Fx_Bolt_3");
        var sparks = Twinkles(root, Gold, 8, 0.3f);
        sparks.StartSpeed = new FloatRange(1.2f, 2.2f);
        var effect = SpriteAnim(root, anim, null, sparks);
        // Each fade begins at the alpha its sprite already shows, 0.9 for the glow and 1 for the
        // bolt, so there is no jump. The glow dims from 0.1 seconds, the bolt holds until 0.25.
        effect.Tweens = [Fade(glow, 0.1f, 0.25f, 0.9f), Fade(bolt, 0.25f, 0.1f, 1f)];
    }

    /// <summary>A burning rock falls onto the area in the delay before it hits, then the blast.</summary>
    private static void BuildMeteor(SceneObject root)
    {
        // The moment of impact in seconds. The rock, the blast, the sparks and the smoke are all
        // timed from it, but the frame list below is not: it holds six frames at 15 a second,
        // which is 0.4, and must be changed by hand along with this.
        const float Fall = 0.4f;
        var rock = WorldSprite(root, "Rock", "Magic_Meteor", SortingLayers.Top, 5);
        var start = new Vector3(0.9f, 2.6f, 0f);
        // The rock's top is its front: turned to face down its path.
        rock.Transform.LocalAngle = Kestrune.Utility.RotateToDirection(-Vector3.Normalize(start));
        // The path ends at zero, the root's own place, so the rock lands where the effect was put.
        // It comes in from the upper right.
        var fall = Move(rock.SceneObject, start, Vector3.Zero, 0f, Fall, EaseIn);
        // Starts at 0.38 and is done at 0.4, so the rock is gone just as the blast appears.
        var rockGone = Fade(rock, Fall - 0.02f, 0.02f, 1f);

        var blast = WorldSprite(root, "Blast", "Fx_Boom_1", SortingLayers.Effect, 4);
        var anim = blast.SceneObject.AddComponent<SpriteAnimator>();
        anim.FramesPerSecond = 15f;
        // Six silent frames cover the fall; the blast is held small and clear until then.
        anim.SetFrames("Fx_Boom_1", "Fx_Boom_1", "Fx_Boom_1", "Fx_Boom_1", "Fx_Boom_1", "Fx_Boom_1", "Fx_Boom_1", "Fx_Boom_2", "Fx_Boom_2", "Fx_Boom_3", "Fx_Boom_3", "Fx_Boom_3");
        // Waits out the fall, then swells from 0.5 to 1.3 in 0.2 seconds.
        var grow = Pop(blast.SceneObject, 0.5f, 1.3f, Fall, 0.2f, EaseOut);
        // Clear until 0.4, full by 0.42, held to 0.65 and gone at 0.8, which is also when the
        // twelve frames at 15 a second run out.
        var shown = Opacity(blast, (0f, 0f), (Fall, 0f), (Fall + 0.02f, 1f), (Fall + 0.25f, 1f), (Fall + 0.4f, 0f));
        var sparks = Twinkles(root, Ember, 14, 0.45f);
        sparks.StartSpeed = new FloatRange(1.5f, 3f);
        sparks.StartSize = new FloatRange(0.14f, 0.24f);
        var smoke = Emitter(root, "Smoke", "Fx_Smoke", SortingLayers.Effect, 2);
        smoke.BurstCount = 8;
        smoke.Duration = 0.1f;
        smoke.Lifetime = new FloatRange(0.4f, 0.6f);
        smoke.StartSpeed = new FloatRange(0.6f, 1.2f);
        smoke.StartSize = new FloatRange(0.25f, 0.4f);
        smoke.StartRotation = new FloatRange(0f, 360f);
        smoke.ShapeRadius = 0.2f;
        smoke.StartLifeColor = new Color(1f, 1f, 1f, 0.9f);
        smoke.EndLifeColor = new Color(1f, 1f, 1f, 0f);
        smoke.EndLifeSize = 1.6f;
        var effect = SpriteAnim(root, anim, null);
        // Sparks and smoke are started by cues at the impact. They are not passed to SpriteAnim,
        // since the emitters given to it belong to the effect from its start and would go off
        // before the rock lands.
        effect.Tweens = [fall, rockGone, grow, shown, Cue(root, sparks, Fall), Cue(root, smoke, Fall)];
    }

    /// <summary>Flames round the dragon for the first part of its flight, turned toward where it flies.</summary>
    private static void BuildFlyFlame(SceneObject root)
    {
        // Halo, flame and embers hang under this one object, so turning it swings them round the
        // dragon together. SpriteAnim receives it as the part to rotate.
        var rot = new SceneObject("Rot", root.Transform);
        var halo = WorldSprite(rot, "Halo", "Fx_Glow", SortingLayers.OnObject, 2);
        halo.Color = Ember.WithAlpha(0.6f);
        halo.Transform.LocalScale = new Vector3(2.2f, 2.6f, 1f);
        var flame = WorldSprite(rot, "Flame", "Fx_Flame", SortingLayers.OnObject, 3);
        // Behind the dragon, the tongue's tip trailing back.
        flame.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        // Turned half round so that the tip points along the negative Y axis of Rot, the side the
        // flame is also shifted to.
        flame.Transform.LocalAngle = 180f;
        var anim = flame.SceneObject.AddComponent<SpriteAnimator>();
        anim.FramesPerSecond = 10f;
        // The picture does not change; the 14 repeats only supply time, 1.4 seconds at 10 a
        // second. That matches the fades, which start at 1.1 and take 0.3.
        anim.SetFrames(Repeat("Fx_Flame", 14));
        var flicker = Pop(flame.SceneObject, 2.3f, 2.8f, 0f, 0.12f, AnimationCurve.Linear());
        // Runs back and forth between 2.3 and 2.8, 0.12 seconds each way, for as long as it is
        // enabled. Played once it would swell and then hold still.
        flicker.Style = TweenStyle.PingPong;
        var embers = Emitter(rot, "Embers", "Fx_Flame", SortingLayers.OnObject, 1);
        embers.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        embers.Duration = 1.1f;
        // At 40 a second and a life of at most 0.4 seconds about 16 embers are alive together,
        // well under the cap of 32 set in Emitter.
        embers.RateOverTime = 40f;
        embers.Lifetime = new FloatRange(0.25f, 0.4f);
        embers.StartSpeed = new FloatRange(0.2f, 0.6f);
        // 270 degrees is down in Rot's own space, so the embers trail to the same side as the
        // flame.
        embers.Direction = 270f;
        embers.Spread = 70f;
        embers.StartSize = new FloatRange(0.16f, 0.28f);
        embers.EndLifeSize = 0.3f;
        embers.EndLifeColor = new Color(1f, 1f, 1f, 0f);
        var effect = SpriteAnim(root, anim, rot, embers);
        effect.Tweens = [flicker, Fade(halo, 1.1f, 0.3f, 0.6f), Fade(flame, 1.1f, 0.3f, 1f)];
    }

    /// <summary>Three slashes across the rammed enemy, snapping open and fading.</summary>
    private static void BuildClaw(SceneObject root)
    {
        var claw = WorldSprite(root, "Claw", "Fx_Claw", SortingLayers.Effect, 5);
        claw.Transform.LocalAngle = -20f;
        var anim = claw.SceneObject.AddComponent<SpriteAnimator>();
        anim.FramesPerSecond = 20f;
        // Eight frames at 20 a second give 0.4 seconds, enough for the fade, which ends at 0.38.
        anim.SetFrames(Repeat("Fx_Claw", 8));
        var effect = SpriteAnim(root, anim, null);
        // Overshoot peaks at 1.12 of the way, so the claw reaches about 1.18 before it settles at
        // 1.1.
        effect.Tweens = [Pop(claw.SceneObject, 0.4f, 1.1f, 0f, 0.12f, Overshoot), Fade(claw, 0.22f, 0.16f, 1f)];
    }

    /// <summary>The arc of a blow in front of the soldier, the way it faces.</summary>
    private static void BuildSword(SceneObject root)
    {
        var slash = WorldSprite(root, "Slash", "Fx_Slash", SortingLayers.Effect, 5);
        // Placed along the root's Y axis, so turning the root carries the slash round the soldier
        // to the side it faces.
        slash.Transform.LocalPosition = new Vector3(0f, 0.32f, 0f);
        var anim = slash.SceneObject.AddComponent<SpriteAnimator>();
        anim.FramesPerSecond = 20f;
        // 0.3 seconds of the same frame, just longer than the fade's end at 0.29.
        anim.SetFrames(Repeat("Fx_Slash", 6));
        var effect = SpriteAnim(root, anim, null);
        effect.Tweens = [Pop(slash.SceneObject, 0.6f, 1.05f, 0f, 0.1f, EaseOut), Fade(slash, 0.15f, 0.14f, 1f)];
    }

    /// <summary>The dragon's counter strike landing on its attacker: a three-frame spark with flying embers.</summary>
    private static void BuildCounterAttack(SceneObject root)
    {
        var spark = WorldSprite(root, "Spark", "Fx_Spark_1", SortingLayers.Effect, 5);
        spark.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1f);
        var anim = spark.SceneObject.AddComponent<SpriteAnimator>();
        anim.FramesPerSecond = 18f;
        // Five frames at 18 a second last about 0.28 seconds, in step with the fade (0.18 plus
        // 0.1). The first spark shows for one frame only, the others for two.
        anim.SetFrames("Fx_Spark_1", "Fx_Spark_2", "Fx_Spark_2", "Fx_Spark_3", "Fx_Spark_3");
        var embers = Twinkles(root, Ember, 8, 0.3f);
        embers.StartSpeed = new FloatRange(1.4f, 2.4f);
        var effect = SpriteAnim(root, anim, null, embers);
        effect.Tweens = [Pop(spark.SceneObject, 0.7f, 1.25f, 0f, 0.12f, Overshoot), Fade(spark, 0.18f, 0.1f, 1f)];
    }

    /// <summary>The bubble that shows the dragon is ready to strike back.</summary>
    private static void BuildCounterShield(SceneObject root)
    {
        var shield = WorldSprite(root, "Shield", "Fx_Shield", SortingLayers.OnObject, 8);
        var anim = shield.SceneObject.AddComponent<SpriteAnimator>();
        anim.FramesPerSecond = 10f;
        // Eight frames at 10 a second make the 0.8 seconds at which the opacity track below comes
        // back to zero.
        anim.SetFrames(Repeat("Fx_Shield", 8));
        var effect = SpriteAnim(root, anim, null);
        effect.Tweens =
        [
            Pop(shield.SceneObject, 0.5f, 1.05f, 0f, 0.25f, Overshoot),
            Opacity(shield, (0f, 0f), (0.1f, 0.85f), (0.55f, 0.85f), (0.8f, 0f)),
        ];
    }

    /// <summary>A card box dropping onto the castle with a glint, a bounce and a puff of dust.</summary>
    private static void BuildDropDownBox(SceneObject root)
    {
        var light = WorldSprite(root, "Light", "Fx_CardLight", SortingLayers.Effect, 3);
        light.Transform.LocalScale = new Vector3(2.2f, 2.2f, 1f);
        var box = WorldSprite(root, "Box", "CardBox", SortingLayers.Effect, 4);
        box.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1f);
        var anim = box.SceneObject.AddComponent<SpriteAnimator>();
        anim.FramesPerSecond = 10f;
        anim.SetFrames(Repeat("CardBox", 12));
        // The box lands at 0.55 of the move, springs back to 0.88 and comes to rest at 1. Over a
        // drop of 2.2 units the bounce is about 0.26 high. The slope breaks from 3.5 to -2 at the
        // landing, which gives a hard knock where a smooth curve would float.
        var bounce = new AnimationCurve(new CurveKey(0f, 0f), new CurveKey(0.55f, 1f, 3.5f, -2f), new CurveKey(0.75f, 0.88f), new CurveKey(1f, 1f, 1.5f, 0f));
        var drop = Move(box.SceneObject, new Vector3(0f, 2.2f, 0f), Vector3.Zero, 0f, 0.6f, bounce);
        // Set off by a cue at 0.33 seconds, which is 0.55 of the 0.6 second drop: the first touch
        // of the ground. If the curve or the drop time changes, the cue has to follow.
        var dust = Emitter(root, "Dust", "Fx_Dust", SortingLayers.Effect, 2);
        dust.Transform.LocalPosition = new Vector3(0f, -0.2f, 0f);
        dust.BurstCount = 8;
        dust.Duration = 0.1f;
        dust.Lifetime = new FloatRange(0.4f, 0.6f);
        dust.StartSpeed = new FloatRange(0.5f, 0.9f);
        dust.Direction = 90f;
        dust.Spread = 160f;
        dust.StartSize = new FloatRange(0.18f, 0.26f);
        dust.StartLifeColor = DustTint;
        dust.EndLifeColor = DustTint.WithAlpha(0f);
        dust.EndLifeSize = 1.8f;
        var effect = SpriteAnim(root, anim, null);
        effect.Tweens =
        [
            drop,
            Cue(root, dust, 0.33f),
            Opacity(light, (0f, 0f), (0.3f, 0.9f), (0.6f, 0.9f), (1.1f, 0f)),
            Fade(box, 0.9f, 0.3f, 1f),
        ];
    }

    // ---- text, gauge, line ----

    /// <summary>A number that pops, drifts upward and fades in about four fifths of a second.</summary>
    private static void BuildHitFont(SceneObject root)
    {
        // The text gets its own child object, so the pop and the rise work on local scale and
        // place and leave the root where the effect was put.
        var text = new SceneObject("Text", root.Transform);
        var label = text.AddComponent<TextRenderer>();
        label.Size = 0.34f;
        label.SortingLayerName = SortingLayers.Top;
        label.SortingOrder = 20;
        var pop = Pop(text, 1.7f, 1f, 0f, 0.18f, EaseOut);
        var rise = Move(text, Vector3.Zero, new Vector3(0f, 0.55f, 0f), 0.05f, 0.7f, EaseOut);
        var fade = text.AddComponent<TextFade>();
        // The fade starts while the number is still rising and ends at 0.8 seconds, after the pop
        // (0.18) and the rise (0.75), so it closes the effect.
        fade.Delay = 0.45f;
        fade.Duration = 0.35f;
        fade.Target = label;
        fade.Enabled = false;
        var effect = root.AddComponent<HitFontEffect>();
        effect.lable = label;
        effect.Tweens = [pop, rise, fade];
    }

    /// <summary>The temporary gauge under a unit that has no bar of its own.</summary>
    private static void BuildGauge(SceneObject root) => root.AddComponent<HPGaugeEffect>().hp = Gauge(root, 0.5f);

    /// <summary>
    /// A health bar, built in bar units: at its size 1 the bar is one unit long from its left end, as
    /// the gauge's resize expects, and the whole bar is drawn at <paramref name="scale"/>, so at half
    /// scale a soldier's bar is half a unit long and a building's a whole unit.
    /// </summary>
    internal static UnitHP Gauge(SceneObject parent, float scale)
    {
        // The holder carries the overall scale and the pulse; everything beneath it is laid out in
        // bar units and need not know the scale.
        var holder = new SceneObject("HP", parent.Transform);
        holder.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var gauge = holder.AddComponent<UnitHP>();
        var offset = new SceneObject("Offset", holder.Transform);
        var back = WorldSprite(offset, "Back", "HP_Back", SortingLayers.Top, 10);
        back.Pivot = new Vector2(0f, 0.5f);
        back.Transform.LocalPosition = new Vector3(-0.05f, 0f, 0f);
        // Each fraction is the wanted size over the sprite's own size, giving a back of 1.1 by
        // 0.3. Starting at -0.05, it leaves a rim of 0.05 at both ends of the one unit bar.
        back.Transform.LocalScale = new Vector3(1.1f / 0.6f, 0.3f / 0.12f, 1f);
        var frame = new SceneObject("Frame", offset.Transform);
        // The stretch sits on this parent and not on the fill itself, so the fill's own X scale
        // stays free for the gauge: 1 is a full bar and 0.5 half of one.
        frame.Transform.LocalScale = new Vector3(1f / 0.56f, 0.17f / 0.08f, 1f);
        var fill = WorldSprite(frame, "Fill", "HP_Fill", SortingLayers.Top, 11);
        // Pivoted on the left edge, so a shrinking fill keeps its left end in place and empties
        // from the right.
        fill.Pivot = new Vector2(0f, 0.5f);
        // Deep enough for the white figures written on it.
        fill.Color = new Color(0.78f, 0.2f, 0.16f, 1f);
        // The figures sit on the bar itself, not under it, so they cover no unit below.
        var label = new SceneObject("Label", holder.Transform).AddComponent<TextRenderer>();
        label.Size = 0.26f;
        label.SortingLayerName = SortingLayers.Top;
        label.SortingOrder = 12;
        // A child of the holder and not of Offset, so moving Offset shifts the bar without the
        // figures.
        label.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        gauge.offset = offset;
        gauge.HpBar = fill;
        gauge.label = label;
        // Must end at the holder's own scale, or the bar would keep a wrong size after the first
        // pulse. At scale 0.5 it runs from 0.625 back to 0.5.
        var pulse = Pop(holder, scale * 1.25f, scale, 0f, 0.18f, EaseOut);
        gauge.FxPlayed += () =>
        {
            // Rewinds first, so a hit that arrives during a pulse starts it afresh from the large
            // end.
            pulse.ResetToBeginning();
            pulse.PlayForward();
        };
        return gauge;
    }

    /// <summary>A furrow of scuffed earth under the sliding dragon, fading once it has come to rest.</summary>
    private static void BuildSkid(SceneObject root)
    {
        // Both ends have the same colour, so only the width changes along the furrow, from 0.08 to
        // 0.3.
        var line = root.AddComponent<LineRenderer>();
        line.StartColor = new Color(0.4f, 0.29f, 0.17f, 0.6f);
        line.EndColor = new Color(0.4f, 0.29f, 0.17f, 0.6f);
        line.StartWidth = 0.08f;
        line.EndWidth = 0.3f;
        line.SortingLayerName = SortingLayers.Map;
        line.SortingOrder = 2;
        var effect = root.AddComponent<LineEffect>();
        effect.line = line;
        // Seconds for the drawing and then for the dimming; together they give the furrow about
        // 2.5 seconds.
        effect.DrawTime = 1.6f;
        effect.DimTime = 0.9f;
        effect.MinDistance = 0.04f;
    }

    // ---- builders ----

    private static ParticleEmitter Emitter(SceneObject parent, string name, string sprite, string layer, int order)
    {
        var o = new SceneObject(name, parent.Transform);
        var e = o.AddComponent<ParticleEmitter>();
        e.Sprite = sprite;
        e.SortingLayerName = layer;
        e.SortingOrder = order;
        // A default ceiling that the bursts and streams here stay below; the largest burst is 14.
        // Callers may override it afterwards, as the ice block does. Whatever is not set here
        // keeps the emitter's own default.
        e.MaxParticles = 32;
        return e;
    }

    /// <summary>The silent main system on the root (its one cycle is the effect's length) and the effect over it.</summary>
    private static ParticleEffect Particles(SceneObject root, float length, bool loop, params ParticleEmitter[] visible)
    {
        // The length must cover the last visible particle: its emission time plus its longest
        // life. A shorter one would end the effect while particles still show.
        var main = root.AddComponent<ParticleEmitter>();
        main.Duration = length;
        main.Loop = loop;
        // Makes the system silent: it keeps time but can emit nothing.
        main.MaxParticles = 0;
        var system = root.AddComponent<ParticleSystemObject>();
        system.particle = main;
        var effect = root.AddComponent<ParticleEffect>();
        effect.particleObj = system;
        effect.NeedFlipParticles = visible;
        return effect;
    }

    /// <summary>
    /// Adds the effect for a frame animation. The caller sets Tweens on the result, since most
    /// tweens need sprites made beforehand. Rot is null where no part has to turn separately, and
    /// emitters that must start late go into a Cue instead of the last argument.
    /// </summary>
    private static SpriteAnimEffect SpriteAnim(SceneObject root, SpriteAnimator anim, SceneObject? rot, params ParticleEmitter[] particles)
    {
        var effect = root.AddComponent<SpriteAnimEffect>();
        effect.animRenderer = anim;
        effect.rotObj = rot;
        effect.Particles = particles;
        return effect;
    }

    /// <summary>
    /// One ring particle that grows and fades in place. Its start size is 1, so from and to are the
    /// actual sizes at birth and death. It stays with the root because it is not in world space.
    /// </summary>
    private static ParticleEmitter Ring(SceneObject root, string name, Color tint, float from, float to, float life)
    {
        var ring = Emitter(root, name, "Fx_Ring", SortingLayers.Effect, 1);
        ring.WorldSpace = false;
        ring.BurstCount = 1;
        ring.Lifetime = FloatRange.Constant(life);
        ring.StartSpeed = FloatRange.Constant(0f);
        ring.StartSize = FloatRange.Constant(1f);
        ring.StartLifeSize = from;
        ring.EndLifeSize = to;
        ring.StartColor = tint;
        ring.EndLifeColor = new Color(1f, 1f, 1f, 0f);
        return ring;
    }

    /// <summary>
    /// One soft flash that fades in place. It is born at 0.6 of the given size, so a glow of 1.3
    /// starts at 0.78.
    /// </summary>
    private static ParticleEmitter Glow(SceneObject root, Color tint, float size, float life)
    {
        var glow = Emitter(root, "Glow", "Fx_Glow", SortingLayers.Effect, 0);
        glow.WorldSpace = false;
        glow.BurstCount = 1;
        glow.Lifetime = FloatRange.Constant(life);
        glow.StartSpeed = FloatRange.Constant(0f);
        glow.StartSize = FloatRange.Constant(size);
        glow.StartColor = tint;
        glow.StartLifeSize = 0.6f;
        glow.EndLifeColor = new Color(1f, 1f, 1f, 0f);
        return glow;
    }

    /// <summary>
    /// A burst of small spinning stars. The life given is the longest; the shortest is 0.6 of it,
    /// so 0.6 seconds means 0.36 to 0.6 and the stars do not go out together. Callers adjust speed
    /// or size on the returned emitter.
    /// </summary>
    private static ParticleEmitter Twinkles(SceneObject root, Color tint, int count, float life)
    {
        var stars = Emitter(root, "Twinkles", "Fx_Star", SortingLayers.Effect, 4);
        stars.BurstCount = count;
        stars.Lifetime = new FloatRange(life * 0.6f, life);
        stars.StartSpeed = new FloatRange(0.6f, 1.2f);
        stars.StartSize = new FloatRange(0.1f, 0.18f);
        stars.StartRotation = new FloatRange(0f, 90f);
        stars.AngularSpeed = new FloatRange(-270f, 270f);
        stars.ShapeRadius = 0.12f;
        stars.StartColor = tint;
        stars.EndLifeColor = new Color(1f, 1f, 1f, 0f);
        stars.EndLifeSize = 0.3f;
        return stars;
    }

    private static SpriteRenderer WorldSprite(SceneObject parent, string name, string sprite, string layer, int order) =>
        UnitTemplates.Sprite(parent, name, sprite, layer, order);

    /// <summary>
    /// From and to are whole scales, not factors, so they replace whatever LocalScale the target
    /// has once the tween runs. Z stays at 1.
    /// </summary>
    private static TweenScale Pop(SceneObject target, float from, float to, float delay, float duration, AnimationCurve curve)
    {
        var tween = target.AddComponent<TweenScale>();
        tween.From = new Vector3(from, from, 1f);
        tween.To = new Vector3(to, to, 1f);
        tween.Delay = delay;
        tween.Duration = duration;
        tween.Curve = curve;
        tween.Enabled = false;
        return tween;
    }

    /// <summary>
    /// Both places are relative to the parent, which is why a move that ends at zero ends on the
    /// effect's root. It waits disabled, like the other tweens here.
    /// </summary>
    private static TweenPosition Move(SceneObject target, Vector3 from, Vector3 to, float delay, float duration, AnimationCurve curve)
    {
        var tween = target.AddComponent<TweenPosition>();
        tween.From = from;
        tween.To = to;
        tween.Delay = delay;
        tween.Duration = duration;
        tween.Curve = curve;
        tween.Enabled = false;
        return tween;
    }

    /// <summary>
    /// Fades to clear unless told otherwise. Pass the sprite's current alpha as from, or it will
    /// jump when the delay is over.
    /// </summary>
    private static SpriteFade Fade(SpriteRenderer target, float delay, float duration, float from, float to = 0f)
    {
        var tween = target.SceneObject.AddComponent<SpriteFade>();
        tween.Target = target;
        tween.From = from;
        tween.To = to;
        tween.Delay = delay;
        tween.Duration = duration;
        tween.Enabled = false;
        return tween;
    }

    /// <summary>One opacity track for a sprite, through (time, alpha) points, straight between them: an effect's whole fade in and out.</summary>
    private static SpriteFade Opacity(SpriteRenderer target, params (float Time, float Alpha)[] points)
    {
        float length = points[^1].Time;
        var keys = new CurveKey[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            // Each key takes the slope of the segment on either side, which keeps the stretches
            // straight. The shield rises at 0.85 / 0.125 = 6.8, holds at 0 and falls at -2.72. The
            // outer ends have no neighbour and get 0.
            float inSlope = i > 0 ? Slope(points[i - 1], points[i], length) : 0f;
            float outSlope = i + 1 < points.Length ? Slope(points[i], points[i + 1], length) : 0f;
            keys[i] = new CurveKey(points[i].Time / length, points[i].Alpha, inSlope, outSlope);
        }
        // Runs from 0 to 1 so that the curve's value is the alpha itself; other ends would rescale
        // the points.
        var tween = Fade(target, 0f, length, 0f, 1f);
        tween.Curve = new AnimationCurve(keys);
        return tween;
    }

    /// <summary>
    /// Alpha change per unit of normalised time, the scale the curve's keys use. Two points at the
    /// same time give 0 and avoid a division by zero.
    /// </summary>
    private static float Slope((float Time, float Alpha) a, (float Time, float Alpha) b, float length) =>
        b.Time > a.Time ? (b.Alpha - a.Alpha) / ((b.Time - a.Time) / length) : 0f;

    /// <summary>
    /// A timer in the shape of a tween, so it can stand in an effect's Tweens and start an emitter
    /// part way through. The owner may hold several, as the meteor's root does.
    /// </summary>
    private static ParticleCue Cue(SceneObject owner, ParticleEmitter target, float at)
    {
        var cue = owner.AddComponent<ParticleCue>();
        cue.Target = target;
        cue.Duration = at;
        cue.Enabled = false;
        return cue;
    }

    /// <summary>
    /// Holds one picture for count frames, so the animator runs for count divided by its frame rate
    /// in seconds.
    /// </summary>
    private static string[] Repeat(string frame, int count)
    {
        var frames = new string[count];
        Array.Fill(frames, frame);
        return frames;
    }

    /// <summary>
    /// Takes red, green and blue from the high, middle and low bytes; each cast keeps only the
    /// lowest eight bits. 0xFFD84A gives 255, 216 and 74.
    /// </summary>
    private static Color FromHex(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
