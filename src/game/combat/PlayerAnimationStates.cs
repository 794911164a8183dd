using Gravelmoor.Platform.Scene;

/// <summary>
/// On the player's animated body: turns the events placed on the sword-attack animation (the slash in its middle,
/// the end) into events of its own that the player listens to.
/// </summary>
public sealed class PlayerAnimationStates : Component
{
    public event Action? OnSwordAnimationFinished;

    public event Action? OnMiddleOfTheSwordAttackAnimation;

    /// <summary>Called by the event at the end of the sword-attack animation.</summary>
    public void InvokeSwordAnimationFinished() => OnSwordAnimationFinished?.Invoke();

    /// <summary>Called by the event in the middle of the sword-attack animation.</summary>
    public void PlaySlashEffect() => OnMiddleOfTheSwordAttackAnimation?.Invoke();
}
