/*
 * Builds the scene objects of the units on the battlefield, from the dragon and the soldiers to
 * towers, castle, map objects and the card box. Register pairs each kind with a build delegate, a
 * layer and a tag, and hands them to the ResourceRegistry as an ObjectTemplate; the delegates are
 * only passed on there, not run. A build method puts collider and body on the root, hangs the
 * pictures on child objects, then calls AddUnit to attach the unit component and wire it to them.
 * Tweens act on those children, so a shake or a sway leaves the root and its collider where they
 * are.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The object templates of every unit kind, registered as "Prefabs/Character/NAME". Collider sizes
/// here are defaults; each stage marker sets its own.
/// </summary>
public static class UnitTemplates
{
    /// <summary>
    /// Add joins this to the kind's name with a slash, so it must not end in one.
    /// </summary>
    public const string Folder = "Prefabs/Character";

    // The dragon steers itself (it rewrites its velocity every step), so its collider is
    // frictionless and nothing bounces by itself: bounces are the dragon's own rule.
    private const float DragonMass = 1f;
    /// <summary>
    /// Shared by soldiers, the King and the skeleton, since BuildWalker sets up the body of all
    /// three.
    /// </summary>
    private const float SoldierMass = 0.6f;
    private const float SoldierDamping = 0.5f;

    /// <summary>
    /// Picks the collider in BuildBuilding, and with it how a size is read.
    /// </summary>
    private enum Shape
    {
        /// <summary>
        /// Takes half of Size.X as its radius and ignores Size.Y.
        /// </summary>
        Circle,
        Box,
    }

    /// <summary>
    /// The kind's name doubles as the art name, so a new row needs pictures called Kind_1, Kind_2
    /// and Kind_3.
    /// </summary>
    private sealed record MapObject(EUnitType Kind, Shape Shape, Vector2 Size);

    /// <summary>
    /// Sizes are full extents, not halves: the Tree's 0.5 becomes a circle of radius 0.25, while
    /// Wall_Stone is a box 1 wide and 0.3 high.
    /// </summary>
    private static readonly MapObject[] MapObjects =
    [
        new(EUnitType.Wall_Stone, Shape.Box, new(1f, 0.3f)),
        new(EUnitType.Wall_Wood, Shape.Box, new(1f, 0.25f)),
        new(EUnitType.Tree, Shape.Circle, new(0.5f, 0.5f)),
        new(EUnitType.Stone, Shape.Circle, new(0.4f, 0.4f)),
        new(EUnitType.Campfire, Shape.Circle, new(0.35f, 0.35f)),
        new(EUnitType.Bush, Shape.Circle, new(0.45f, 0.45f)),
        new(EUnitType.Tent_1, Shape.Box, new(0.6f, 0.5f)),
        new(EUnitType.Tent_2, Shape.Box, new(0.6f, 0.5f)),
        new(EUnitType.Door_Stone, Shape.Box, new(0.5f, 0.25f)),
    ];

    /// <summary>How each kind of soldier fights: its missile (none for a sword), reach and march.</summary>
    private sealed record Drill(EUnitType Kind, EMagic Magic, float AttackRange, float MoveTime, float MoveSpeed);

    /// <summary>
    /// Register makes one template per row, so a new kind of soldier needs a row here and pictures
    /// named after it with the prefix Enemy_.
    /// </summary>
    private static readonly Drill[] Drills =
    [
        new(EUnitType.Sword, EMagic.None, 0.4f, 1f, 1f),
        new(EUnitType.Bow, EMagic.Arrow, 2.6f, 1f, 0.8f),
        new(EUnitType.Wand, EMagic.MagicBall, 2.2f, 1f, 0.8f),
    ];

    // A marching soldier rocks from side to side.
    private const float MarchSway = 8f;
    /// <summary>
    /// Seconds for one swing from -8 to 8 degrees; the tween then plays back, so a full sway takes
    /// 0.5.
    /// </summary>
    private const float MarchStep = 0.25f;

    /// <summary>The castle's art; its pictures are this name with _1 (whole), _2 and _3 (in ruins).</summary>
    public const string CastleArt = "Enemy_Castle";

    /// <summary>The art of a building kind a stage may place as its castle, as the battle draws it.</summary>
    public static string BuildingArt(EUnitType kind) => kind == EUnitType.Building_1 ? CastleArt : kind.ToString();

    public static void Register()
    {
        Add(EUnitType.Dragon, GameLayers.Unit, "Player", BuildDragon);
        foreach (var drill in Drills)
        {
            // The art name differs from the registered one: Sword is registered as Sword but drawn
            // with Enemy_Sword_Normal and Enemy_Sword_Move. Both art and drill are fresh in each
            // pass of the loop, so every delegate keeps its own row.
            string art = "Enemy_" + drill.Kind;
            Add(drill.Kind, GameLayers.Unit, GameTags.Enemy, root => BuildSoldier(root, art, drill));
        }
        Add(EUnitType.King, GameLayers.Unit, GameTags.Enemy, root =>
        {
            // Its walk out of the castle moves it by hand, tick by tick: drawn between the last two.
            root.AddComponent<TickPose>();
            BuildWalker<King>(root, "King", 0.5f, ownGauge: true);
        });
        Add(EUnitType.Skeleton, GameLayers.Unit, "Ally", root => BuildSkeleton(root));
        Add(EUnitType.Tower_Wood, GameLayers.Building, GameTags.Enemy, root => BuildTower(root, "Tower_Wood"));
        Add(EUnitType.Tower_Stone, GameLayers.Building, GameTags.Enemy, root => BuildTower(root, "Tower_Stone"));
        // The castle passes its art by name because its pictures are not called after the kind, as
        // those of the map objects below are.
        Add(EUnitType.Building_1, GameLayers.Building, GameTags.Enemy, root => BuildBuilding<Castle>(root, CastleArt, Shape.Box, new(1.3f, 0.9f), ownGauge: true));
        foreach (var m in MapObjects)
        {
            Add(m.Kind, GameLayers.Building, GameTags.Enemy, root => BuildBuilding<Building>(root, m.Kind.ToString(), m.Shape, m.Size));
        }
        Add(EUnitType.Box, GameLayers.Box, SceneObject.Untagged, BuildCardBox);
    }

    /// <summary>
    /// Uses the kind's name both as the last part of the registry key and as the template's name,
    /// as in Prefabs/Character/Bow. Renaming an enum member therefore changes the key that a lookup
    /// must use.
    /// </summary>
    private static void Add(EUnitType kind, int layer, string tag, Action<SceneObject> build)
    {
        string name = kind.ToString();
        ResourceRegistry.Register(Folder + "/" + name, new ObjectTemplate(name, build, layer, tag));
    }

    private static void BuildDragon(SceneObject root)
    {
        var rb = root.AddComponent<Rigidbody2D>();
        rb.Mass = DragonMass;
        rb.IsBullet = true;
        // The root stays upright; turning is left to the Rot child, which holds the dragon's
        // picture but not its shadows.
        rb.FixedRotation = true;
        var col = root.AddComponent<CircleCollider2D>();
        col.Radius = 0.25f;
        col.Friction = 0f;
        col.Restitution = 0f;

        var shadow = Sprite(root, "Shadow", "Dragon_Shadow", SortingLayers.OnObject, -1);
        var shadowMove = Sprite(root, "ShadowMove", "Dragon_Shadow_Move", SortingLayers.OnObject, -1);
        var rot = new SceneObject("Rot", root.Transform);
        var image = Sprite(rot, "Image", "Dragon_Normal", SortingLayers.OnObject, 5);

        var trail = root.AddComponent<TrailRenderer>();
        trail.Time = 0.35f;
        trail.StartWidth = 0.22f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color(1f, 0.78f, 0.45f, 0.8f);
        trail.EndColor = new Color(1f, 0.45f, 0.25f, 0f);
        trail.SortingLayerName = SortingLayers.OnObject;
        trail.Enabled = false;

        var dust = new SceneObject("Dust", root.Transform);
        var emitter = dust.AddComponent<ParticleEmitter>();
        // Short puffs that end by themselves: the dragon starts the next one while it still slides,
        // and when it stops sliding the last puff ends and puts the dust and skid away.
        emitter.Loop = false;
        emitter.Duration = 0.25f;
        emitter.RateOverTime = 30f;
        emitter.Lifetime = new FloatRange(0.3f, 0.5f);
        emitter.StartSpeed = new FloatRange(0.2f, 0.6f);
        emitter.StartSize = new FloatRange(0.08f, 0.16f);
        emitter.StartLifeColor = new Color(0.85f, 0.78f, 0.62f, 0.8f);
        emitter.EndLifeColor = new Color(0.85f, 0.78f, 0.62f, 0f);
        emitter.EndLifeSize = 1.8f;
        emitter.Sprite = "Fx_Dust";
        emitter.SortingLayerName = SortingLayers.Map;
        var particle = dust.AddComponent<ParticleSystemObject>();
        particle.particle = emitter;
        // Dust and trail both start switched off, so a newly built dragon shows neither.
        dust.SetActive(false);

        var player = AddUnit<Player>(root, image, col, ["Dragon_Normal", "Dragon_Move"]);
        player.rb = rb;
        player.rotObj = rot;
        player.trail = trail;
        player.particle = particle;
        // Same order as the two pictures given to AddUnit: normal first, then moving.
        player.Shadows = [shadow.SceneObject, shadowMove.SceneObject];
        player.hitTween = Bump(rot);
    }

    /// <summary>
    /// Builds the body shared by those who walk. The size is the collider's diameter, so 0.4 gives
    /// a radius of 0.2, and the art name must have a _Normal and a _Move picture. The finished unit
    /// is returned so that the caller can add what is special to its kind.
    /// </summary>
    private static T BuildWalker<T>(SceneObject root, string art, float size, bool ownGauge = false) where T : Character, new()
    {
        var rb = root.AddComponent<Rigidbody2D>();
        rb.Mass = SoldierMass;
        rb.LinearDamping = SoldierDamping;
        rb.FixedRotation = true;
        var col = root.AddComponent<CircleCollider2D>();
        col.Radius = size * 0.5f;
        col.Restitution = 0.2f;

        Sprite(root, "Shadow", "Unit_Shadow", SortingLayers.OnObject, -1);
        var rot = new SceneObject("Rot", root.Transform);
        var image = Sprite(rot, "Image", art + "_Normal", SortingLayers.OnObject, 2);
        var unit = AddUnit<T>(root, image, col, [art + "_Normal", art + "_Move"]);
        unit.rb = rb;
        unit.rotObj = rot;
        unit.hitTween = Bump(rot);
        if (ownGauge) unit.HPGauge = Gauge(root, size);
        return unit;
    }

    private static void BuildSoldier(SceneObject root, string art, Drill drill)
    {
        var soldier = BuildWalker<Soldier>(root, art, 0.4f);
        soldier.magic = drill.Magic;
        soldier.AttackRange = drill.AttackRange;
        soldier.moveTime = drill.MoveTime;
        soldier.moveSpeed = drill.MoveSpeed;
        // The sway turns the Image while the hit shake moves its parent Rot, so both can play at
        // once without writing to the same transform. AddUnit has already set mainImg by now.
        soldier.moveTween = March(soldier.mainImg!.SceneObject);
    }

    private static void BuildSkeleton(SceneObject root)
    {
        var skeleton = BuildWalker<Skeleton>(root, "Skeleton", 0.4f);
        skeleton.moveTween = March(skeleton.mainImg!.SceneObject);
    }

    /// <summary>The marching sway, switched on only while the soldier walks.</summary>
    private static TweenRotation March(SceneObject image)
    {
        var tween = image.AddComponent<TweenRotation>();
        tween.From = -MarchSway;
        tween.To = MarchSway;
        tween.Duration = MarchStep;
        tween.Style = TweenStyle.PingPong;
        tween.Enabled = false;
        return tween;
    }

    private static void BuildTower(SceneObject root, string art)
    {
        var col = root.AddComponent<BoxCollider2D>();
        col.Size = new Vector2(0.6f, 0.6f);
        var body = new SceneObject("Body", root.Transform);
        var image = Sprite(body, "Image", art + "_1", SortingLayers.OnObject, 1);
        var turret = new SceneObject("Turret", root.Transform);
        turret.Transform.LocalPosition = new Vector3(0f, 0.12f, 0f);
        var turretImage = Sprite(turret, "Image", art + "_Turret", SortingLayers.OnObject, 3);
        // The turret's picture is passed apart from the three body pictures: it joins the
        // renderers of CharacterRenderer but is not in the list of sprites.
        var tower = AddUnit<Tower>(root, image, col, [art + "_1", art + "_2", art + "_3"], turretImage);
        tower.turret = turret;
        // Only the body shakes; the turret is its sibling and stays still.
        tower.hitTween = Bump(body);
    }

    /// <summary>
    /// Builds the castle and the map objects alike. The art name needs the endings _1, _2 and _3,
    /// and the first is the one shown at the start.
    /// </summary>
    private static void BuildBuilding<T>(SceneObject root, string art, Shape shape, Vector2 size, bool ownGauge = false) where T : Building, new()
    {
        Collider2D col = shape == Shape.Circle
            ? root.AddComponent(new CircleCollider2D { Radius = size.X * 0.5f })
            : root.AddComponent(new BoxCollider2D { Size = size });
        var body = new SceneObject("Body", root.Transform);
        var image = Sprite(body, "Image", art + "_1", SortingLayers.OnObject, 1);
        var building = AddUnit<T>(root, image, col, [art + "_1", art + "_2", art + "_3"]);
        building.hitTween = Bump(body);
        if (ownGauge) building.HPGauge = Gauge(root, size.Y);
    }

    private static void BuildCardBox(SceneObject root)
    {
        var col = root.AddComponent<CircleCollider2D>();
        col.Radius = 0.15f;
        // A trigger reports an overlap without pushing, so the box does not block whoever runs
        // into it.
        col.IsTrigger = true;
        var obj = new SceneObject("Obj", root.Transform);
        var image = Sprite(obj, "Image", "CardBox", SortingLayers.OnObject, 4);
        var fx = new SceneObject("Fx", root.Transform);
        fx.AddComponent<TickPose>();
        Sprite(fx, "Light", "Fx_CardLight", SortingLayers.Effect, 0);
        var trail = fx.AddComponent<TrailRenderer>();
        trail.Time = 0.25f;
        trail.StartWidth = 0.12f;
        trail.StartColor = new Color(1f, 0.95f, 0.6f, 0.9f);
        trail.EndColor = new Color(1f, 0.8f, 0.3f, 0f);
        trail.SortingLayerName = SortingLayers.Effect;
        // The light and its trail hang on Fx and stay hidden until it is switched on.
        fx.SetActive(false);

        var box = AddUnit<CardBox>(root, image, col, ["CardBox"]);
        box.Obj = obj;
        box.Fx = fx;
        box.trail = trail;
    }

    /// <summary>
    /// Adds the state and the renderer before the unit itself, then links them. The main image
    /// comes first in the renderer's list, followed by any further ones. Body, tweens and gauge are
    /// not set here; callers fill them in on the returned unit.
    /// </summary>
    private static T AddUnit<T>(SceneObject root, SpriteRenderer image, Collider2D col, string[] sprites, params SpriteRenderer[] moreFlashing) where T : Unit, new()
    {
        var state = root.AddComponent<CharacterState>();
        var renderer = root.AddComponent<CharacterRenderer>();
        renderer.spriteRenderers = [image, .. moreFlashing];
        var unit = root.AddComponent<T>();
        unit.mainImg = image;
        unit.sprites = sprites;
        unit.col = col;
        unit.unitState = state;
        unit.unitRenderer = renderer;
        return unit;
    }

    /// <summary>
    /// The order counts within one sorting layer: a shadow at -1 lies under a walker's image at 2.
    /// </summary>
    internal static SpriteRenderer Sprite(SceneObject parent, string name, string sprite, string layer, int order)
    {
        var o = new SceneObject(name, parent.Transform);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>The small knock-back shake: out to the set point and back within about a tenth of a second.</summary>
    private static TweenPosition Bump(SceneObject visual)
    {
        var tween = visual.AddComponent<TweenPosition>();
        tween.Duration = 0.12f;
        // The curve peaks at half time, 0.06 seconds in, and ends at 0, so the visual comes back
        // to its starting point. From and To are not set here.
        tween.Curve = new AnimationCurve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f));
        tween.Enabled = false;
        return tween;
    }

    /// <summary>A unit's own health bar, under it: the same bar as the temporary one, a little larger.</summary>
    private static UnitHP Gauge(SceneObject parent, float unitHeight)
    {
        var gauge = EffectTemplates.Gauge(parent, 0.7f);
        // Half the height, but at least 0.25, plus a gap of 0.05 below the centre: the King's 0.5
        // puts the bar at -0.3, the castle's 0.9 at -0.5.
        gauge.Transform.LocalPosition = new Vector3(0f, -MathF.Max(0.25f, unitHeight * 0.5f) - 0.05f, 0f);
        return gauge;
    }
}
