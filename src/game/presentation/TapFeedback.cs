using System.Numerics;
using Gravelmoor.Platform.Input;
using Gravelmoor.Platform.Particles;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Tweening;

namespace Gravelmoor.Game.Presentation;

/// <summary>
/// Gives every tap on the field its weight. A tap that strikes soldiers holds the frame for a moment, throws
/// sparks at each soldier hit and turns the knight to face them; the view shakes when the spears burst out of the
/// ground (each bomb's blast shakes it too, from the blast's own effects). A tap while an attack is still running
/// gets a faint "not yet" pulse on the disc. It only looks: the rules run as they would without it.
/// </summary>
public sealed class TapFeedback : Component
{
    public const int HitStopFrames = 3;
    public const float SpearShakeStrength = 0.16f;
    public const float SpearShakeSeconds = 0.28f;
    public const float TurnSeconds = 0.12f;
    public const float NotYetSeconds = 0.25f;

    public Player? player;

    /// <summary>The knight's body, turned to face the soldiers struck.</summary>
    public Transform? body;

    /// <summary>Sparks, moved to each soldier struck in turn; a tap that hits more soldiers reuses them round the ring.</summary>
    public List<ParticleEmitter> sparks = [];

    /// <summary>The faint disc that pulses for a tap during an attack.</summary>
    public SceneObject? notYet;

    private readonly List<int> healthBefore = [];
    private bool wasAttacking;
    private int nextSpark;

    /// <summary>Soldiers the last tap struck.</summary>
    public int LastHits { get; private set; }

    protected override void OnEnabled()
    {
        PointerInput input = World.GetSystem<PointerInput>();
        input.FingerDown += BeforeTap;
        input.LateFingerDown += AfterTap;
        player?.OnAttackBegan += AttackBegan;
    }

    protected override void OnDisabled()
    {
        PointerInput input = World.GetSystem<PointerInput>();
        input.FingerDown -= BeforeTap;
        input.LateFingerDown -= AfterTap;
        player?.OnAttackBegan -= AttackBegan;
        LeadSpear?.OnBrokeGround -= SpearsBrokeGround;
    }

    // The whole ring rises at once; its first spear speaks for it, as it does for the launcher.
    private SpearAnimation? LeadSpear => player?.spearLauncher is { spearAnimations: [SpearAnimation first, ..] } ? first : null;

    private void AttackBegan(AreaModelType kind)
    {
        if (kind == AreaModelType.Spear && LeadSpear is { } spear)
        {
            // Once per strike, however many strikes there were.
            spear.OnBrokeGround -= SpearsBrokeGround;
            spear.OnBrokeGround += SpearsBrokeGround;
        }
    }

    private void SpearsBrokeGround() => FieldCamera.ShakeMain(World, SpearShakeStrength, SpearShakeSeconds);

    // Runs before the soldiers probe: their hit points now, and whether the knight was busy.
    private void BeforeTap(Finger finger)
    {
        healthBefore.Clear();
        if (finger.IsOverUi || player?.Field is not { } field)
        {
            return;
        }

        wasAttacking = player.attackAreaRotator is { isPlay: false };
        foreach (Enemy soldier in field.enemies)
        {
            healthBefore.Add(soldier.health);
        }
    }

    private void AfterTap(Finger finger)
    {
        if (finger.IsOverUi || player?.Field is not { } field || healthBefore.Count != field.enemies.Count)
        {
            return;
        }

        int hits = 0;
        Vector3 centre = Vector3.Zero;
        for (int i = 0; i < field.enemies.Count; i++)
        {
            Enemy soldier = field.enemies[i];
            // A soldier already down keeps losing points to taps on the frozen paint; only standing ones count as struck.
            if (healthBefore[i] > 0 && soldier.health < healthBefore[i])
            {
                hits++;
                centre += soldier.Transform.Position;
                Spark(soldier.Transform.Position + new Vector3(0f, 0.9f, 0f));
            }
        }

        LastHits = hits;
        if (hits > 0)
        {
            Struck(centre / hits);
        }
        else if (wasAttacking)
        {
            PulseNotYet();
        }
    }

    private void Struck(Vector3 centre)
    {
        Camera.Main(World)?.GetComponent<FieldCamera>()?.HoldFrames(HitStopFrames);
        if (body is not null)
        {
            Vector3 towards = centre - player!.Transform.Position;
            if (towards.X * towards.X + towards.Z * towards.Z > 0.01f)
            {
                float yaw = MathF.Atan2(-towards.X, -towards.Z) * 180f / MathF.PI;
                body.KillTweens();
                body.LocalRotateTo(new Vector3(0f, yaw, 0f), TurnSeconds);
            }
        }
    }

    private void Spark(Vector3 at)
    {
        if (sparks.Count == 0)
        {
            return;
        }

        ParticleEmitter spark = sparks[nextSpark];
        nextSpark = (nextSpark + 1) % sparks.Count;
        spark.Transform.Position = at;
        spark.Play();
    }

    private void PulseNotYet()
    {
        if (notYet is null)
        {
            return;
        }

        notYet.SetActive(true);
        notYet.Transform.LocalScale = new Vector3(0.6f);
        notYet.Transform.ScaleTo(1.3f, NotYetSeconds);
        CancelDelayedCalls();
        CallAfter(NotYetSeconds, () => notYet.SetActive(false));
    }
}
