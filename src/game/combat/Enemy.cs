using System.Numerics;
using Gravelmoor.Game;
using Gravelmoor.Platform.Animation;
using Gravelmoor.Platform.Audio;
using Gravelmoor.Platform.Input;
using Gravelmoor.Platform.Particles;
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Timing;
using Gravelmoor.Platform.Tweening;
using Quelmar.GameManager.Level;
using Statics;

/// <summary>
/// One soldier of a field. It faces the player, creeps along its forward axis every frame, probes the attack disc
/// on every tap that is not over the UI, loses one hit point per tap on which a probe stands on paint, collapses
/// into its ragdoll and joins the player's kill list at zero, and when killed leaves the field, sinks, shrinks,
/// drops its death mark and is removed 2 s later. Until its level starts it holds its place: it stands idle, does not
/// creep or step, and ignores taps.
/// <para>The creep and the nearness to the knight are worked out by the soldier's <see cref="Field"/>, in one pass over
/// all its soldiers; the soldier tells the field whether it takes part and whether it creeps.</para>
/// </summary>
public sealed class Enemy : Component, IWired
{
    private static readonly int Idle = AnimationController.ParameterId(SceneNames.Triggers.Idle);
    private static readonly int Advance = AnimationController.ParameterId(SceneNames.Triggers.Advance);
    private static readonly int BaseColorId = Material.PropertyToId(Material.BaseColor);

    public List<RayCaster> raycasters = [];

    public List<MeshRenderer> skinnedRenderers = [];

    public DecalHandler? decalHandler;

    public int health = 1;

    public ParticleEmitter? poofParticle;

    public RagdollPuppet? ragdollPuppet;

    public AnimationController? _animator;

    private Transform? _playerTransform;

    private Player? _player;

    private bool _isDead;

    private bool _advancing;

    private bool _halted;

    private PointerInput? input;

    private Field? crowd;

    private int crowdSlot;

    /// <summary>Raised by <see cref="KillSoldier"/> with this soldier; cleared at once afterwards, so it is raised once.</summary>
    public event Action<Enemy>? onDead;

    /// <summary>Raised when what the soldier shows may have changed: its hit points, or <see cref="IsNearKnight"/>.</summary>
    public event Action? MarksChanged;

    /// <summary>True while the soldier stands within <see cref="Field.WarningReach"/> of the knight along the ground.</summary>
    public bool IsNearKnight { get; private set; }

    public void CheckWiring()
    {
        this.Required(_animator);
        this.Required(decalHandler);
        this.Required(ragdollPuppet);
        this.Required(poofParticle);
    }

    public void Initialize(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        SubscribeToEvents();
        _playerTransform = player.Transform;
        _player = player;
        // A full look-at: a soldier standing lower than the player tilts up towards it and creeps along that axis.
        Transform.LookAt(_playerTransform.Position, Directions.Up);
    }

    /// <summary>Called when the level starts: from now on the soldier walks, creeps every frame, steps and probes.</summary>
    public void StartAdvancing()
    {
        if (_advancing || _halted || _isDead)
        {
            return;
        }

        _advancing = true;
        UpdateCrowd();
        this.Required(_animator).SetTrigger(Advance);
    }

    /// <summary>Stops the soldier where it stands, for good: no creep, no step, no probe, standing idle. It stays in the field.</summary>
    public void Halt()
    {
        if (!_advancing || _isDead)
        {
            return;
        }

        _advancing = false;
        _halted = true;
        UpdateCrowd();
        // A step under way would carry it on into whatever stopped it.
        World.Tweens().Kill(Transform);
        this.Required(_animator).SetTrigger(Idle);
    }

    public void KillSoldier()
    {
        Input.FingerDown -= DoRaycasts;
        this.Required(_animator).SetTrigger(Idle);
        _isDead = true;
        UpdateCrowd();
        DecalHandler mark = this.Required(decalHandler);
        mark.Transform.SetParent(null, keepWorldPlacement: true);
        BaseLevel.KeepLeftover(this, mark.Object);
        mark.Activate();
        onDead?.Invoke(this);

        Sequence sinking = World.Tweens().Sequence();
        sinking.Insert(0f, Transform.MoveAxisBy(Axis.Y, -3f, 1.5f));
        sinking.Insert(0f, Transform.ScaleTo(0.2f, 1.5f));
        StartRoutine(RemoveAfterKill());
    }

    public void StepForward()
    {
        if (_isDead || !_advancing)
        {
            return;
        }

        Vector3 forward = Transform.Forward;
        Transform.MoveBy(forward * ConstantValues.EnemyStepForwardAmount, 0.7f);
    }

    /// <summary>Makes this soldier the one in <paramref name="slot"/> of <paramref name="field"/>'s pass.</summary>
    internal void JoinCrowd(Field field, int slot)
    {
        crowd = field;
        crowdSlot = slot;
        UpdateCrowd();
    }

    internal void SetNearKnight(bool near)
    {
        IsNearKnight = near;
        MarksChanged?.Invoke();
    }

    protected override void OnEnabled() => UpdateCrowd();

    protected override void OnDisabled() => UpdateCrowd();

    protected override void OnDestroyed()
    {
        onDead = null;
        MarksChanged = null;
        if (input is null)
        {
            return;
        }

        for (int i = 0; i < raycasters.Count; i++)
        {
            input.FingerDown -= DoRaycasts;
        }
    }

    private PointerInput Input => input ??= World.GetSystem<PointerInput>();

    /// <summary>The creep goes on while the soldier is collapsed; it ends with the kill.</summary>
    private void UpdateCrowd() => crowd?.SetMember(crowdSlot, IsActiveAndEnabled, IsActiveAndEnabled && _advancing && !_isDead);

    private void SubscribeToEvents() => Input.FingerDown += DoRaycasts;

    private void DoRaycasts(Finger finger)
    {
        // The player attacks from the late finger-down list, so every soldier has probed first; taps count from the start on.
        if (finger.IsOverUi || !_advancing)
        {
            return;
        }

        bool hit = false;
        for (int i = 0; i < raycasters.Count; i++)
        {
            // Every probe is asked, also after one has hit.
            hit |= raycasters[i].DoRaycast();
        }

        if (!hit)
        {
            return;
        }

        health--;
        MarksChanged?.Invoke();
        World.Sound().Raise(SoundCue.SoldierHit);
        LevelDownMaterials();
        if (health > 0)
        {
            return;
        }

        // A soldier already down is hit again on a later tap: it collapses again and the list ignores the repeat.
        RagdollPuppet puppet = this.Required(ragdollPuppet);
        puppet.Mode = PuppetMode.Active;
        puppet.State = PuppetState.Dead;
        World.Sound().Raise(SoundCue.SoldierCollapse);
        DoDieAnimations();
        // Taps reach a soldier only after Initialize has given it the player.
        _player!.AddToKillableEnemies(this);
    }

    private void LevelDownMaterials()
    {
        for (int i = 0; i < skinnedRenderers.Count; i++)
        {
            skinnedRenderers[i].Material.SetColor(BaseColorId, Color.White);
        }
    }

    private void DoDieAnimations()
    {
        Sequence fading = World.Tweens().Sequence();
        PlayParticle();
        for (int i = 0; i < skinnedRenderers.Count; i++)
        {
            MeshRenderer renderer = skinnedRenderers[i];
            fading.Insert(0f, renderer.Material.TweenFloat(Material.DieLerp, 1f, 0.2f, renderer.Object));
        }
    }

    private void PlayParticle()
    {
        ParticleEmitter puff = this.Required(poofParticle);
        // Detached, so the puff stays where the soldier collapsed whatever the soldier does next.
        puff.Transform.SetParent(null, keepWorldPlacement: true);
        BaseLevel.KeepLeftover(this, puff.Object);
        puff.Play(withChildren: true);
    }

    private IEnumerator<Wait> RemoveAfterKill()
    {
        onDead = null;
        yield return Wait.Seconds(2f);
        Object.Destroy();
    }
}
