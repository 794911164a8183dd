using Gravelmoor.Game;
using Gravelmoor.Platform.Audio;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Timing;
using Quelmar.GameManager.Level;

/// <summary>
/// Shoots one arrow from the fire point at each target point and calls the player back 0.2 s after the arrow aimed
/// at the first target touches the ground.
/// </summary>
public sealed class ArrowInstantiator : Component, IWired
{
    private const float EndDelay = 0.2f;

    public List<SceneObject> targetTfs = [];

    public List<ArrowProjectileLauncher> arrows = [];

    /// <summary>The arrow's template; its root carries an <see cref="ArrowProjectileLauncher"/>.</summary>
    public Template? arrowProjectileLauncher;

    public SceneObject? firePoint;

    private ArrowProjectileLauncher? m_Arrow;

    private Action? OnArrowAnimationsFinished;

    /// <summary>Without targets no arrow is shot, so the arrow and its fire point are needed only with targets.</summary>
    public void CheckWiring()
    {
        if (targetTfs.Count > 0)
        {
            this.Required(arrowProjectileLauncher);
            this.Required(firePoint);
        }
    }

    public void InstantiateArrows(Action ResumeAttackArea)
    {
        OnArrowAnimationsFinished = ResumeAttackArea;
        if (targetTfs.Count == 0)
        {
            // No arrow would ever land: answer on the next frame so the player never freezes.
            StartRoutine(WeaponCallbacks.NextFrame(() => OnArrowAnimationsFinished?.Invoke()));
            return;
        }

        Template template = this.Required(arrowProjectileLauncher);
        SceneObject fire = this.Required(firePoint);
        // Arrows destroyed since an earlier volley are dropped, or the list would grow with every volley.
        arrows.RemoveAll(arrow => !arrow.IsAlive);
        World.Sound().Raise(SoundCue.ArrowRelease);
        foreach (SceneObject target in targetTfs)
        {
            SceneObject copy = template.Instantiate(fire.Transform.Position, fire.Transform.Rotation);
            BaseLevel.KeepLeftover(this, copy);
            ArrowProjectileLauncher arrow = copy.GetComponent<ArrowProjectileLauncher>()
                ?? throw new InvalidOperationException($"Arrow template '{template.Name}' has no ArrowProjectileLauncher on its root.");
            arrows.Add(arrow);
            arrow.Initialize(target, fire);
            if (target == targetTfs[0])
            {
                m_Arrow = arrow;
                arrow.OnReachedGround += ResumeAttackAreaMovement;
            }
        }
    }

    private void ResumeAttackAreaMovement() => StartRoutine(InvokeWithDelay());

    private IEnumerator<Wait> InvokeWithDelay()
    {
        foreach (ArrowProjectileLauncher arrow in arrows)
        {
            arrow.DisableLookAtTarget();
        }

        yield return Wait.Seconds(EndDelay);
        if (m_Arrow is not null)
        {
            m_Arrow.OnReachedGround -= ResumeAttackAreaMovement;
        }

        OnArrowAnimationsFinished?.Invoke();
    }
}
