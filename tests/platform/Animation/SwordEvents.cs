using Gravelmoor.Platform.Animation;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.Tests.Animation;

/// <summary>Receives a sword clip's events and notes the clip time at which each arrived.</summary>
public sealed class SwordEvents : Component
{
    public List<(string Name, float Time)> Calls { get; } = [];

    public int Count(string name) => Calls.Count(c => c.Name == name);

    public void PlaySlashEffect() => Note(nameof(PlaySlashEffect));

    private void InvokeSwordAnimationFinished() => Note(nameof(InvokeSwordAnimationFinished));

    private void Note(string name) => Calls.Add((name, GetComponent<AnimationController>()!.BaseLayer.Time));
}
