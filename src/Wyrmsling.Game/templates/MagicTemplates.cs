/*
 * Registers a template for each magic kind listed in Register: a key made from the kind's name, a
 * build callback and the Magic layer. The callback receives a bare root and hangs on it the
 * sprites, the physics parts or trail the kind needs, and the component that drives it, which is
 * handed references to those parts. The fire ball, the area magics and the fire wall get a body
 * and a trigger, while the straight and curved missiles get neither. Triggers, trails and the fire
 * wall's fade are built disabled, so a new object touches nothing and leaves no trail until they
 * are enabled.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>The object templates of the magic kinds, registered as "Prefabs/Magic/NAME".</summary>
public static class MagicTemplates
{
    public const string Folder = "Prefabs/Magic";

    /// <summary>Spells and missiles sit on a layer of their own, so casts for free spots and steering never see them.</summary>
    public static readonly int Layer = Layers.NameToLayer("Magic");

    // Triggers only need to hear of walls (to bounce), buildings and units (to burn).
    private static readonly int TouchMask = GameLayers.ObstacleMask;

    /// <summary>
    /// Only the missiles take their speed from here; the fire ball is given none by its template.
    /// </summary>
    private const float ArrowSpeed = 6f;
    private const float MagicBallSpeed = 4.5f;
    private const float IceBoltSpeed = 5.5f;
    private const float FireBallRadius = 0.16f;
    private const float MeteorRadius = 0.6f;
    private const float MeteorDelay = 0.4f;
    private const float StrikeRadius = 0.45f;
    private const float StrikeDelay = 0.3f;
    private const float FireWallLength = 1.6f;
    private const float FireWallWidth = 0.3f;
    private const float FireWallFade = 0.3f;

    /// <summary>
    /// A kind without a line here has no template under its key, so a new EMagic member needs one
    /// before it can be cast.
    /// </summary>
    public static void Register()
    {
        Add(EMagic.FireBall, BuildFireBall);
        Add(EMagic.Arrow, root => BuildStraight(root, "Magic_Arrow", ArrowSpeed, new Color(1f, 1f, 0.9f, 0.55f), 0.05f));
        Add(EMagic.MagicBall, root => BuildCurved(root, "Magic_MagicBall", MagicBallSpeed, new Color(0.75f, 0.35f, 1f, 0.8f), 0.14f));
        Add(EMagic.IceBolt, root => BuildCurved(root, "Magic_IceBolt", IceBoltSpeed, new Color(0.6f, 0.9f, 1f, 0.8f), 0.1f));
        Add(EMagic.Meteor, root => BuildArea(root, EEffect.Meteor, MeteorDelay, MeteorRadius, camShake: true, new Color(1f, 0.45f, 0.15f, 0.6f), null));
        Add(EMagic.Strike, root => BuildArea(root, EEffect.Nova, StrikeDelay, StrikeRadius, camShake: false, new Color(1f, 0.95f, 0.55f, 0.6f), "Magic_Strike"));
        Add(EMagic.FireWall, BuildFireWall);
    }

    private static void Add(EMagic kind, Action<SceneObject> build)
    {
        // The enum member's name becomes the key, so EMagic.Meteor gives "Prefabs/Magic/Meteor";
        // renaming a member changes the key with it.
        string name = kind.ToString();
        ResourceRegistry.Register(Folder + "/" + name, new ObjectTemplate(name, build, Layer));
    }

    private static void BuildFireBall(SceneObject root)
    {
        var rb = Body(root);
        rb.IsBullet = true;
        Trigger(root, new CircleCollider2D { Radius = FireBallRadius });
        // The picture hangs on a child, so turning rotObj turns the image and leaves the root with
        // its body, trigger and trail as it was.
        var rot = new SceneObject("Rot", root.Transform);
        UnitTemplates.Sprite(rot, "Image", "Magic_FireBall", SortingLayers.Effect, 3);
        var trail = Trail(root, new Color(1f, 0.6f, 0.15f, 0.85f), 0.22f, 0.3f);
        // Moved by its own flight each tick: drawn between the last two.
        root.AddComponent<TickPose>();
        var ball = root.AddComponent<FireBall>();
        ball.rotObj = rot;
        ball.trail = trail;
    }

    private static void BuildStraight(SceneObject root, string art, float speed, Color trailColor, float trailWidth)
    {
        var rot = new SceneObject("Rot", root.Transform);
        UnitTemplates.Sprite(rot, "Image", art, SortingLayers.Effect, 3);
        root.AddComponent<TickPose>();
        var missile = root.AddComponent<StrightMagic>();
        missile.rotObj = rot;
        missile.trail = Trail(root, trailColor, trailWidth, 0.15f);
        missile.Speed = speed;
    }

    /// <summary>
    /// Differs from BuildStraight only in the driving component and in a trail that lasts 0.3
    /// seconds instead of 0.15.
    /// </summary>
    private static void BuildCurved(SceneObject root, string art, float speed, Color trailColor, float trailWidth)
    {
        var rot = new SceneObject("Rot", root.Transform);
        UnitTemplates.Sprite(rot, "Image", art, SortingLayers.Effect, 3);
        root.AddComponent<TickPose>();
        var missile = root.AddComponent<BezierMagic>();
        missile.rotObj = rot;
        missile.trail = Trail(root, trailColor, trailWidth, 0.3f);
        missile.Speed = speed;
    }

    /// <summary>A warning ring the size of the area, and for a strike the falling blade whose point is the centre.</summary>
    private static void BuildArea(SceneObject root, EEffect startFx, float delay, float radius, bool camShake, Color ring, string? blade)
    {
        Body(root);
        Trigger(root, new CircleCollider2D { Radius = radius });
        var target = UnitTemplates.Sprite(root, "Target", "Magic_Target", SortingLayers.Map, 5);
        target.Color = ring;
        // Scaled to the trigger's diameter: the meteor's radius 0.6 gives 1.2, the strike's 0.45
        // gives 0.9. Ring and trigger agree only while the art is one unit across.
        target.Transform.LocalScale = new Vector3(radius * 2f, radius * 2f, 1f);
        if (blade != null)
        {
            var sword = UnitTemplates.Sprite(root, "Blade", blade, SortingLayers.Effect, 4);
            // Pivoting on the middle of the lower edge keeps the point on the root's centre even
            // when the blade is scaled or turned.
            sword.Pivot = new Vector2(0.5f, 0f);
        }
        var area = root.AddComponent<DelayTriggerMagic>();
        area.StartFX = startFx;
        area.delay = delay;
        area.CamShake = camShake;
    }

    private static void BuildFireWall(SceneObject root)
    {
        Body(root);
        Trigger(root, new BoxCollider2D { Size = new Vector2(FireWallLength, FireWallWidth) });
        var image = UnitTemplates.Sprite(root, "Image", "Magic_FireWall", SortingLayers.OnObject, 6);
        // Only the length is stretched, so changing FireWallWidth alters the trigger but not the
        // picture.
        image.Transform.LocalScale = new Vector3(FireWallLength, 1f, 1f);
        // Starts fully transparent with its tween off, so the wall stays unseen until the fade
        // runs or the colour is set.
        image.Color = Color.White.WithAlpha(0f);
        var fade = root.AddComponent<SpriteAlphaTween>();
        fade.Target = image;
        fade.Duration = FireWallFade;
        fade.Enabled = false;
        var wall = root.AddComponent<FireWall>();
        wall.tween = fade;
    }

    // Magic moves itself (or not at all): a body only so that triggers meet fixed buildings too.
    private static Rigidbody2D Body(SceneObject root)
    {
        var rb = root.AddComponent<Rigidbody2D>();
        rb.FixedRotation = true;
        return rb;
    }

    private static void Trigger(SceneObject root, Collider2D col)
    {
        // Set before the collider joins the object, so it never exists there as a solid or enabled
        // shape.
        col.IsTrigger = true;
        col.CollisionMask = TouchMask;
        col.Enabled = false;
        root.AddComponent(col);
    }

    private static TrailRenderer Trail(SceneObject root, Color color, float width, float time)
    {
        var trail = root.AddComponent<TrailRenderer>();
        trail.Time = time;
        trail.StartWidth = width;
        // Width and alpha both run down to zero, so the tail thins and fades out instead of ending
        // in a hard edge.
        trail.EndWidth = 0f;
        trail.StartColor = color;
        trail.EndColor = color.WithAlpha(0f);
        trail.SortingLayerName = SortingLayers.Effect;
        trail.Enabled = false;
        return trail;
    }
}
