using System.Numerics;
using Gravelmoor.Game;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Particles;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Timing;
using Gravelmoor.Platform.Tweening;

/// <summary>
/// One spear of the strike: rises out of the ground growing to full size, kicks up dust, then sinks and shrinks
/// back and deactivates its object until the next strike.
/// </summary>
public sealed class SpearAnimation : Component, IWired
{
    private const float MoveDuration = 0.5f;
    private const float DustDelay = 0.1f;

    public float yMovementAmount = 1f;

    public ParticleEmitter? dustParticle;

    public SceneObject? visualTf;

    private Vector3 _defaultPos;

    private Sequence? spearSequence;

    private Sequence? RewindSequence;

    /// <summary>Raised each time a rise ends, at the start of the sink.</summary>
    public event Action? OnSpearAnimationFinished;

    /// <summary>Raised when a rising spear bursts out of the ground, with its dust.</summary>
    public event Action? OnBrokeGround;

    public void PlayAnimation()
    {
        World.Log.Info("Spear Animation");
        // Killed without completing, so a restart never runs the handlers of the play it replaces.
        spearSequence?.Kill();
        RewindSequence?.Kill();
        StartRoutine(PlayParticle());
        Transform visual = Visual;
        Vector3 position = visual.Position;
        visual.Position = new Vector3(position.X, _defaultPos.Y, position.Z);
        spearSequence = World.Tweens().Sequence()
            .Insert(0f, visual.MoveAxisBy(Axis.Y, yMovementAmount, MoveDuration))
            .Join(visual.ScaleTo(Vector3.One, MoveDuration))
            .SetEase(Ease.OutQuint)
            .OnComplete(Revertit);
    }

    private IEnumerator<Wait> PlayParticle()
    {
        yield return Wait.Seconds(DustDelay);
        dustParticle?.Play();
        OnBrokeGround?.Invoke();
    }

    public void CheckWiring() => this.Required(visualTf);

    protected override void OnCreated() => _defaultPos = Visual.Position;

    private Transform Visual => this.Required(visualTf).Transform;

    private void Revertit()
    {
        Transform visual = Visual;
        RewindSequence = World.Tweens().Sequence()
            .Insert(0f, visual.MoveAxisBy(Axis.Y, -yMovementAmount, MoveDuration))
            .Join(visual.ScaleTo(Vector3.Zero, MoveDuration))
            .OnComplete(Deactivate);
        OnSpearAnimationFinished?.Invoke();
    }

    private void Deactivate() => Object.SetActive(false);
}
