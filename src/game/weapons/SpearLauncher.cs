using Gravelmoor.Platform.Audio;
using Gravelmoor.Platform.Scene;

/// <summary>
/// Starts every spear of the strike at once and calls the player back when the lead spear's rise ends.
/// </summary>
public sealed class SpearLauncher : Component
{
    public List<SpearAnimation> spearAnimations = [];

    private Action? resumeAttackAreaAction;

    public void DoSpearAttack(Action ResumeAttackArea)
    {
        resumeAttackAreaAction = ResumeAttackArea;
        if (spearAnimations.Count == 0)
        {
            // Nothing rises, so nothing would call back: answer on the next frame so the player never freezes.
            StartRoutine(WeaponCallbacks.NextFrame(ResumeAttackAreaMovement));
            return;
        }

        // A strike restarted before its rise ended still holds its subscription: keep one, so one rise calls back once.
        spearAnimations[0].OnSpearAnimationFinished -= ResumeAttackAreaMovement;
        spearAnimations[0].OnSpearAnimationFinished += ResumeAttackAreaMovement;
        World.Sound().Raise(SoundCue.SpearRise);
        foreach (SpearAnimation spear in spearAnimations)
        {
            spear.Object.SetActive(true);
            spear.PlayAnimation();
        }
    }

    protected override void OnCreated() => spearAnimations = Object.GetComponentsInChildren<SpearAnimation>(includeInactive: true);

    private void ResumeAttackAreaMovement()
    {
        if (spearAnimations.Count > 0)
        {
            spearAnimations[0].OnSpearAnimationFinished -= ResumeAttackAreaMovement;
        }

        resumeAttackAreaAction?.Invoke();
    }
}
