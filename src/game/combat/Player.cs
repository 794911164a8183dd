using System.Numerics;
using Gravelmoor.Game;
using Gravelmoor.Platform.Animation;
using Gravelmoor.Platform.Audio;
using Gravelmoor.Platform.Input;
using Gravelmoor.Platform.Particles;
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Tweening;
using Statics;

/// <summary>
/// The player character, hub of the tap cycle: on a tap that is not over the UI it freezes the disc, stops listening
/// and releases the chosen kind's attack; when the attack's animation calls back it listens again, kills the soldiers
/// on its kill list, turns the disc again and steps every remaining soldier forward. Every soldier that walks into
/// its trigger drains its health and is killed; when the health runs out the player dies, once. When its level is
/// over, soldiers that reach it stop there instead.
/// </summary>
public sealed class Player : Component, IWired
{
    private const float ContactDamage = 0.99f;
    private const float DeathThreshold = 0.05f;
    private const string UnknownKind = "Dude What is Up";
    private static readonly int SwordAttack = AnimationController.ParameterId(SceneNames.Triggers.SwordAttack);

    public AttackArea? attackArea;

    public AttackAreaRotator? attackAreaRotator;

    /// <summary>The chosen attack kind; the template sets the first one.</summary>
    public AreaModel? currentAreaModel;

    public ProjectileLauncher? projectileLauncher;

    public SpearLauncher? spearLauncher;

    public List<Enemy> killableEnemies = [];

    public ArrowInstantiator? arrowInstantiator;

    /// <summary>The body's controller; it has the trigger "SwordAttack".</summary>
    public AnimationController? animator;

    public PlayerAnimationStates? playerAnimationStates;

    public ProgressBar? healthBar;

    public float health = 1f;

    public Sword? sword;

    public SceneObject? bow;

    public SceneObject? spear;

    public SceneObject? bomb;

    public ParticleEmitter? deathParticle;

    public LookAtCamera? canvas;

    private ConstantValueChanger? constantValueChanger;

    private Field? field;

    /// <summary>The field handed over by <see cref="Initialize"/>, for presentation that follows the taps.</summary>
    internal Field? Field => this.field;

    private PointerInput? input;

    private bool _inPlay;

    private bool _isDead;

    private bool _playEnded;

    public event Action? OnPlayerDeath;

    /// <summary>Soldiers killed by reaching the knight rather than struck down; the result screens leave them out of the felled.</summary>
    public int SoldiersThatReachedHim { get; private set; }

    /// <summary>Raised once a tap has released the chosen kind's attack, with that kind; for presentation only.</summary>
    public event Action<AreaModelType>? OnAttackBegan;

    /// <summary>Read by the sword attack; nothing in the game sets it, so the sword is grown on every swing.</summary>
    public bool SwordVisible { get; set; }

    /// <summary>Every part a tap, a kind switch, a contact or the death can use.</summary>
    public void CheckWiring()
    {
        this.Required(currentAreaModel);
        this.Required(attackArea);
        this.Required(attackAreaRotator);
        this.Required(animator);
        this.Required(playerAnimationStates);
        this.Required(healthBar);
        this.Required(sword);
        this.Required(bow);
        this.Required(spear);
        this.Required(bomb);
        this.Required(spearLauncher);
        this.Required(arrowInstantiator);
        this.Required(projectileLauncher);
        this.Required(deathParticle);
        this.Required(canvas);
    }

    public void Initialize(Field field, ConstantValueChanger constantValueChanger, float rotationSpeed)
    {
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(constantValueChanger);
        this.Required(healthBar).SetProgressValue(health);
        // The late list: on every tap the soldiers probe first, however the subscriptions were made.
        Input.LateFingerDown += BeginAttack;
        this.field = field;
        AttackAreaRotator rotator = this.Required(attackAreaRotator);
        rotator.rotationDuration = rotationSpeed;
        rotator.isPlay = true;
        PlayerAnimationStates states = this.Required(playerAnimationStates);
        states.OnSwordAnimationFinished += AfterWeaponsAnimationFinished;
        states.OnMiddleOfTheSwordAttackAnimation += PlaySlashEffect;
        this.constantValueChanger = constantValueChanger;
        _inPlay = true;
    }

    public void DeInitialize()
    {
        Input.LateFingerDown -= BeginAttack;
        if (playerAnimationStates is not null)
        {
            playerAnimationStates.OnSwordAnimationFinished -= AfterWeaponsAnimationFinished;
            playerAnimationStates.OnMiddleOfTheSwordAttackAnimation -= PlaySlashEffect;
        }
    }

    /// <summary>The level is over: from now on a soldier reaching the player stops at it, unharmed and harmless.</summary>
    public void EndPlay() => _playEnded = true;

    public void ChangeAttackArea(AreaModel areaType)
    {
        ArgumentNullException.ThrowIfNull(areaType);
        currentAreaModel = areaType;
        ActivateCorrectWeaponVisual(areaType);
        Texture pattern = areaType.attackAreaSprite
            ?? throw new InvalidOperationException($"Attack kind {areaType.areaModelType} has no pattern (attackAreaSprite).");
        this.Required(attackArea).SetSprite(pattern);
    }

    public void AddToKillableEnemies(Enemy enemy)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        for (int i = 0; i < killableEnemies.Count; i++)
        {
            if (ReferenceEquals(killableEnemies[i], enemy))
            {
                return;
            }
        }

        killableEnemies.Add(enemy);
    }

    /// <summary>
    /// Kills the listed soldiers in list order. A listed soldier can be gone already (the contact with the player
    /// killed it and it was removed before the attack ended): it is passed over, so the other kills still happen.
    /// The list is left as it is; the end of the attack empties it afterwards.
    /// </summary>
    internal void KillListedEnemies()
    {
        // By index: a kill can end the level, and nothing here may depend on the list staying still meanwhile.
        for (int i = 0; i < killableEnemies.Count; i++)
        {
            Enemy enemy = killableEnemies[i];
            if (enemy.IsAlive)
            {
                enemy.KillSoldier();
            }
        }
    }

    /// <summary>
    /// The contact rule, from the level's start to its end, also after retirement: the soldier is killed, and while the
    /// player lives it drains the health. After the end the soldier only stops where it is.
    /// </summary>
    protected override void OnTriggerBegin(Collider other)
    {
        SceneObject touching = other.Object;
        if (!_inPlay || !touching.CompareTag(SceneNames.Tags.Enemy))
        {
            return;
        }

        Enemy enemy = touching.GetComponent<Enemy>()
            ?? throw new InvalidOperationException($"'{touching.Name}' is tagged {SceneNames.Tags.Enemy} but carries no Enemy.");
        if (_playEnded)
        {
            enemy.Halt();
            return;
        }

        if (!_isDead)
        {
            health -= ContactDamage;
            World.Sound().Raise(SoundCue.KnightHit);
            this.Required(healthBar).SetProgressValue(health);
            if (health <= DeathThreshold)
            {
                Die();
            }
        }

        SoldiersThatReachedHim++;
        enemy.KillSoldier();
    }

    protected override void OnDestroyed()
    {
        if (playerAnimationStates is not null)
        {
            playerAnimationStates.OnSwordAnimationFinished -= AfterWeaponsAnimationFinished;
            playerAnimationStates.OnMiddleOfTheSwordAttackAnimation -= PlaySlashEffect;
        }

        // Only a player that ever listened holds the stream; a world being torn down must not be asked for it again.
        input?.LateFingerDown -= BeginAttack;
        OnPlayerDeath = null;
        OnAttackBegan = null;
    }

    private PointerInput Input => input ??= World.GetSystem<PointerInput>();

    private void BeginAttack(Finger finger)
    {
        if (finger.IsOverUi)
        {
            return;
        }

        // Checked before anything changes: a tap without a kind would freeze the disc with no attack to free it.
        AreaModel kind = this.Required(currentAreaModel);
        this.Required(animator).Speed = ConstantValues.PlayerAnimationSpeed;
        AttackAreaRotator rotator = this.Required(attackAreaRotator);
        rotator.isPlay = false;
        rotator.DoPause();
        Input.LateFingerDown -= BeginAttack;
        World.Sound().Raise(SoundCue.Tap);
        switch (kind.areaModelType)
        {
            case AreaModelType.Sword:
                DoSwordAttack();
                break;
            case AreaModelType.Spear:
                DoSpearAttack();
                break;
            case AreaModelType.Arrows:
                DoArrowAttack();
                break;
            case AreaModelType.Bombs:
                DoBombAttack();
                break;
            default:
                World.Log.Info(UnknownKind);
                break;
        }

        OnAttackBegan?.Invoke(kind.areaModelType);
    }

    private void DoSwordAttack()
    {
        if (!SwordVisible)
        {
            ShowSword();
        }

        this.Required(animator).SetTrigger(SwordAttack);
    }

    private void DoSpearAttack() => this.Required(spearLauncher).DoSpearAttack(AfterWeaponsAnimationFinished);

    private void DoArrowAttack() => this.Required(arrowInstantiator).InstantiateArrows(AfterWeaponsAnimationFinished);

    private void DoBombAttack() => this.Required(projectileLauncher).LaunchProjectile(AfterWeaponsAnimationFinished);

    private void ShowSword() => this.Required(sword).Transform.ScaleTo(1f, 0.1f);

    private void PlaySlashEffect()
    {
        World.Sound().Raise(SoundCue.SwordSwing);
        this.Required(sword).PlaySlashParticle();
    }

    private void DisableAllWeapons()
    {
        this.Required(sword).Object.SetActive(false);
        this.Required(bow).SetActive(false);
        this.Required(bomb).SetActive(false);
        this.Required(spear).SetActive(false);
    }

    private void ActivateCorrectWeaponVisual(AreaModel areaModel)
    {
        DisableAllWeapons();
        switch (areaModel.areaModelType)
        {
            case AreaModelType.Sword:
                sword!.Object.SetActive(true);
                break;
            case AreaModelType.Spear:
                spear!.SetActive(true);
                break;
            case AreaModelType.Arrows:
                bow!.SetActive(true);
                break;
            case AreaModelType.Bombs:
                bomb!.SetActive(true);
                break;
            default:
                World.Log.Info(UnknownKind);
                break;
        }
    }

    private void AfterWeaponsAnimationFinished()
    {
        Input.LateFingerDown += BeginAttack;
        if (killableEnemies.Count > 0)
        {
            KillListedEnemies();
        }

        ResumeGame();
    }

    private void ResumeGame()
    {
        ConstantValues.EnemySpeed = this.Required(constantValueChanger).enemySpeed;
        killableEnemies.Clear();
        this.Required(attackAreaRotator).isPlay = true;
        List<Enemy> enemies = this.Required(field).enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            enemies[i].StepForward();
        }
    }

    private void Die()
    {
        _isDead = true;
        World.Log.Info("Player is Died");
        this.Required(deathParticle).Play(withChildren: true);
        Transform.ScaleTo(Vector3.Zero, 0.3f);
        this.Required(canvas).DestroyYourself();
        OnPlayerDeath?.Invoke();
    }
}
