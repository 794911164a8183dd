using Gravelmoor.Game;
using Gravelmoor.Platform.Animation;
using Gravelmoor.Platform.Audio;
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Timing;
using Gravelmoor.Platform.Tweening;

/// <summary>
/// One thrown bomb: on touching the ground it stops, explodes through its animation, and lingers 5 s after the
/// explosion has finished before it is destroyed.
/// </summary>
public sealed class Bomb : Component
{
    public static readonly int Explode = AnimationController.ParameterId(SceneNames.Triggers.Explode);

    private const float LingerDuration = 5f;

    public AnimationController? animator;

    public PhysicsBody? rigidBody;

    /// <summary>Raised when the bomb touches the ground.</summary>
    public event Action? OnCollideGround;

    /// <summary>Raised when the explosion animation has finished.</summary>
    public event Action? OnExplodeFinished;

    public IEnumerator<Wait> PlayExplodeAnimation()
    {
        // Switching to kinematic also drops the body's velocity: the bomb stays where it landed.
        this.Required(rigidBody).Motion = BodyMotion.Kinematic;
        yield return Wait.Seconds(0f);
        this.Required(animator).SetTrigger(Explode);
        World.Sound().Raise(SoundCue.BombExplosion);
    }

    /// <summary>Called by the explosion animation's last event.</summary>
    public void AnimationFinished()
    {
        OnExplodeFinished?.Invoke();
        Destroyer();
    }

    // The scale already is 1: the tween only holds the bomb for its linger before it goes.
    public void Destroyer() => Transform.ScaleTo(1f, LingerDuration).OnComplete(Object.Destroy);

    protected override void OnCollisionBegin(Collider other)
    {
        if (!other.Object.CompareTag(SceneNames.Tags.Ground))
        {
            return;
        }

        OnCollideGround?.Invoke();
        StartRoutine(PlayExplodeAnimation());
    }
}
