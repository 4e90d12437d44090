using System.Numerics;
using System.Runtime.CompilerServices;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The dragon. Flung opposite to a drag at one of three strengths, it keeps its own velocity (so
/// contacts never steer it except by the bounce rule), decelerates, skids, reflects off walls and
/// buildings, collects card boxes and rams enemies.
/// </summary>
public sealed class Player : Character
{
    /// <summary>Launch strengths by drag band (see <see cref="LaunchStrength"/>).</summary>
    public const float WeakPower = 5f, MediumPower = 10f, StrongPower = 15f;

    public static readonly Color HurtColor = new(1f, 0f, 0f, 1f);

    private static readonly object?[] NoArgs = [];

    // Skills read a check's arguments at once and keep none, so the checks of every hit travel in
    // these; a check raised while one is under way gets arrays of its own.
    private readonly object?[] oneArg = new object?[1];
    private readonly object?[] twoArgs = new object?[2];
    private readonly BigData dealtArg = new();
    private readonly object moveArg = Vector3.Zero;
    private bool argsInUse;
    private Action? stopFxDust;

    public List<Skill> skills { get; } = new(Enum.GetValues<ESkill>().Length);
    public float MovePower = 15f;
    public int cardBox;
    public int countHit;
    public int countBounce;
    public TrailRenderer? trail;
    public ParticleSystemObject? particle;
    public SceneObject[] Shadows = [];
    public Effect? skid;
    public Vector2 lastVelocity;
    public float deceleration = 0.01f;

    /// <summary>
    /// The strength a drag of this length launches at: the cube of ten times the length, banded at 5
    /// and 10 (so the bands change at lengths of about 0.171 and 0.2154). The aim line colours by it too.
    /// </summary>
    public static float LaunchStrength(float dragLength)
    {
        float p = MathF.Pow(10f * dragLength, 3f);
        return p < 5f ? WeakPower : p < 10f ? MediumPower : StrongPower;
    }

    /// <summary>Takes its stats from the upgrade trees; the arguments are not used.</summary>
    public override void Init(BigData hp, BigData atk)
    {
        ClearSkill();
        cardBox = 0;
        ClearFlight();
        var stats = new DragonStats().From(GameManager.instance.stageMgr.GetTreeDatas());
        base.Init(stats.Health, stats.Attack);
        unitState.Add(EStatus.Def, stats.Defence);
        unitState.AddBuff(EStatusPer.CriticalDmg, 3f);
    }

    public override void PrepareAppear()
    {
        ChangeSprite(EAnimationState.Normal, true);
        base.PrepareAppear();
    }

    protected override void ChangeSprite(EAnimationState state, bool force)
    {
        base.ChangeSprite(state, force);
        for (int i = 0; i < Shadows.Length; i++) Shadows[i].SetActive(i == (int)state);
    }

    public void ClearCount()
    {
        countHit = 0;
        countBounce = 0;
    }

    public void ClearCard() => cardBox = 0;

    public void PlayFxDust()
    {
        if (particle == null || particle.SceneObject.ActiveSelf) return;
        particle.SceneObject.SetActive(true);
        particle.ParticleStopped = stopFxDust ??= StopFxDust;
        particle.Play();
        skid ??= GameManager.instance.effectMgr.CreateEffect(EEffect.DragonSkid, SceneObject);
    }

    public void StopFxDust()
    {
        if (particle != null)
        {
            particle.Stop();
            particle.SceneObject.SetActive(false);
        }
        skid = null;
    }

    public void SetFxTrail(bool on)
    {
        if (trail == null) return;
        if (on) trail.Clear();
        trail.Enabled = on;
    }

    /// <summary>The launch: opposite to the drag <paramref name="move"/>, at the strength its length gives.</summary>
    public void OnEvent_DragonMove(Vector3 move)
    {
        if (trail != null) trail.Enabled = true;
        float length = move.Length();
        float power = LaunchStrength(length);
        GameSound.Play(ESound.Launch, power / StrongPower);
        unitState.AddState(BitState.Action);
        lastTouched.Clear();
        var u = length > 0.00001f ? move / length : Vector3.Zero;
        lastVelocity = new Vector2(-power * u.X, -power * u.Y);
        AddForce(lastVelocity);
        SetFxTrail(true);
    }

    public override void HitEffect(BigData power, bool critical)
    {
        var position = Transform.Position;
        position.X += LooksRandom.Range(-0.1f, 0.1f);
        position.Y += LooksRandom.Range(-0.1f, 0.1f);
        GameManager.instance.effectMgr.CreateEffect(EEffect.HitFont, position)?.SetText(power.WriteShort('-', stackalloc char[BigData.ShortTextRoom]), HurtColor);
    }

    public override void Hit(BigData power, Unit attacker, bool critical)
    {
        if (IsDead) return;
        GameSound.Play(ESound.Hit);
        base.Hit(power, attacker, false);
        CheckSkillsWith(ECheckType.Hit, attacker);
        PlayMoveTween(KnockBack(attacker, 0.1f));
    }

    public override void Stop()
    {
        RotateToDirection(Vector3.UnitY);
        unitState.DelState(BitState.Action);
        if (trail != null) trail.Enabled = false;
        lastVelocity = Vector2.Zero;
        base.Stop();
    }

    public override void Clear()
    {
        ClearSkill();
        ClearFlight();
        base.Clear();
    }

    /// <summary>Back on the ground with nothing of the last flight left: its speed, counts, trail and dust.</summary>
    private void ClearFlight()
    {
        lastVelocity = Vector2.Zero;
        unitState.DelState(BitState.Action);
        lastTouched.Clear();
        ClearCount();
        SetFxTrail(false);
        StopFxDust();
    }

    protected override void SlowDown()
    {
        if (unitState.IsState(BitState.Action)) PlayFxDust();
        float k = 1f - frictionFactor * GameTime.FixedDeltaTime;
        lastVelocity = k > 0f ? lastVelocity * k : Vector2.Zero;
    }

    /// <summary>The dragon's own motion, then the common stop and friction rule.</summary>
    protected override void OnTick()
    {
        if (lastVelocity.LengthSquared() > 0.1f)
        {
            lastVelocity *= 1f - deceleration;
            rb.Velocity = lastVelocity;
        }
        else
        {
            rb.Velocity = Vector2.Zero;
        }
        if (lastTouched.Count > 0 && unitState.IsState(BitState.Action)) KeepTouching();
        StopAndFriction();
    }

    // How near a unit must stand to count as still touching the dragon.
    private const float ContactSlop = 0.02f;
    private readonly List<Collider2D> touching = new(8);

    /// <summary>The units met in this flight that the dragon still touches count as touched now.</summary>
    private void KeepTouching()
    {
        Physics2D.OverlapCircleAll(GetRigidbodyPos(), GetRadius() + ContactSlop, GameLayers.ObstacleMask, touching);
        long now = GameTime.TickCount;
        foreach (var c in touching)
        {
            var unit = c.SceneObject.GetComponent<Unit>();
            if (unit != null && lastTouched.ContainsKey(unit)) lastTouched[unit] = now;
        }
    }

    protected override void OnContactBegin(Contact2D contact) => OnTouch(contact.Other);

    // Card boxes are triggers, so they arrive here; the same rules apply.
    protected override void OnTriggerEnter(Collider2D other) => OnTouch(other);

    private void OnTouch(Collider2D other)
    {
        if (unitState.IsNotState(BitState.Action)) return;
        var obj = other.SceneObject;

        if (obj.Layer == GameLayers.Box)
        {
            cardBox += 1;
            GameSound.Play(ESound.BoxCollected);
            obj.GetComponent<CardBox>()?.Clear();
            UIManager.instance.InGame.Collecting.ChangeBoxCount(cardBox);
        }

        if (obj.Layer == GameLayers.Wall || obj.Layer == GameLayers.Building)
        {
            countBounce += 1;
            if (obj.Layer == GameLayers.Wall) GameSound.Play(ESound.Bounce, lastVelocity.Length() / StrongPower);
            CheckSkills(ECheckType.Bounce, NoArgs);
            var position = Transform.Position;
            var c = Physics2D.ClosestPoint(other, new Vector2(position.X, position.Y));
            var d = position - new Vector3(c, 0f);
            float l = d.Length();
            var n = l > 0.00001f ? new Vector2(d.X, d.Y) / l : Vector2.Zero;
            lastVelocity -= 2f * Vector2.Dot(n, lastVelocity) * n;
        }

        if (obj.CompareTag(GameTags.Enemy))
        {
            var target = obj.GetComponent<Unit>();
            if (target == null || !IsNewRam(target)) return;
            countHit += 1;
            var dealt = target.NormalHit(Attack, this);
            if (!dealt.IsZero()) CheckSkillsWith(ECheckType.Attack, target, dealt);
        }
    }

    /// <summary>
    /// Ticks within which a unit touched again has not been left: pinned against a building, a unit
    /// bounces off the dragon and back every step or two, and each step would be a new touch.
    /// </summary>
    public const int RamRearmTicks = 5;

    // The tick each unit was last touched on in this flight.
    private readonly Dictionary<Unit, long> lastTouched = new(32);

    /// <summary>
    /// A ram is one touch: a unit the dragon meets again within <see cref="RamRearmTicks"/> of the
    /// last touch, without having got clear of it in between, is not rammed again (the touch still
    /// counts, so a unit held against a wall for a whole flight is rammed once).
    /// </summary>
    private bool IsNewRam(Unit target)
    {
        long now = GameTime.TickCount;
        bool fresh = !lastTouched.TryGetValue(target, out long last) || now - last > RamRearmTicks;
        lastTouched[target] = now;
        return fresh;
    }

    public Skill? FindSkill(ESkill skill)
    {
        foreach (var s in skills)
        {
            if (s.IsSkill(skill)) return s;
        }
        return null;
    }

    public int HasSkillLv(ESkill skill) => FindSkill(skill)?.GetLv() ?? 0;

    public List<Skill> GetSkills() => skills;

    public void AddSkill(ESkill skill)
    {
        var owned = FindSkill(skill);
        if (owned != null)
        {
            owned.Upgrade();
            return;
        }
        var made = GameManager.instance.skillMgr.GetObject(skill);
        if (made == null) return;
        made.Init(this);
        made.CreateSkill();
        skills.Add(made);
    }

    public void CheckSkills(ECheckType check, params object?[] args)
    {
        for (int i = 0; i < skills.Count; i++) skills[i].CheckActive(check, args);
    }

    /// <summary>A check with the launch's pull, passed in the kept array and a kept box: no skill keeps its arguments.</summary>
    public void CheckSkills(ECheckType check, Vector3 move)
    {
        if (argsInUse)
        {
            CheckSkills(check, (object)move);
            return;
        }
        // No check is running, so nobody reads the kept box now.
        Unsafe.Unbox<Vector3>(moveArg) = move;
        CheckSkillsWith(check, moveArg);
    }

    private void CheckSkillsWith(ECheckType check, object? unit)
    {
        if (argsInUse)
        {
            CheckSkills(check, unit);
            return;
        }
        argsInUse = true;
        oneArg[0] = unit;
        try
        {
            CheckSkills(check, oneArg);
        }
        finally
        {
            oneArg[0] = null;
            argsInUse = false;
        }
    }

    /// <summary>An attack check with a copy of what was dealt, which the hit may change after.</summary>
    private void CheckSkillsWith(ECheckType check, object? unit, BigData dealt)
    {
        if (argsInUse)
        {
            CheckSkills(check, unit, new BigData(dealt));
            return;
        }
        argsInUse = true;
        twoArgs[0] = unit;
        twoArgs[1] = dealtArg.Init(dealt);
        try
        {
            CheckSkills(check, twoArgs);
        }
        finally
        {
            twoArgs[0] = twoArgs[1] = null;
            argsInUse = false;
        }
    }

    public bool IsSkillAction()
    {
        foreach (var s in skills)
        {
            if (s.IsAction()) return true;
        }
        return false;
    }

    public void ClearSkill()
    {
        foreach (var s in skills) s.Clear();
        skills.Clear();
    }
}
