using Gravelmoor.Platform.Animation;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Game.Presentation;

/// <summary>
/// Plays the knight's own motion for a spear, arrow or bomb attack as it is released (the sword has its swing in the
/// body animation). The motions run on the gesture layer in real seconds whatever the level's animation speed, as the
/// weapons' own timings do, so each is over before its weapon calls the knight back and the next tap finds him at rest.
/// </summary>
public sealed class KnightGestures : Component
{
    private static readonly int SpearThrust = AnimationController.ParameterId(SceneNames.Triggers.SpearThrust);
    private static readonly int ArrowLoose = AnimationController.ParameterId(SceneNames.Triggers.ArrowLoose);
    private static readonly int BombThrow = AnimationController.ParameterId(SceneNames.Triggers.BombThrow);

    public Player? player;

    /// <summary>The body's controller, with the gesture layer.</summary>
    public AnimationController? animator;

    protected override void OnEnabled()
    {
        if (player is not null)
        {
            player.OnAttackBegan += Play;
        }
    }

    protected override void OnDisabled()
    {
        if (player is not null)
        {
            player.OnAttackBegan -= Play;
        }
    }

    private void Play(AreaModelType kind)
    {
        if (animator is null || Layer() is not { } layer)
        {
            return;
        }

        int? trigger = kind switch
        {
            AreaModelType.Spear => SpearThrust,
            AreaModelType.Arrows => ArrowLoose,
            AreaModelType.Bombs => BombThrow,
            _ => null,
        };
        if (trigger is null)
        {
            return;
        }

        // The tap has just set the controller's speed for the sword's swing; the gestures keep to real time.
        float speed = animator.Speed > 0f ? 1f / animator.Speed : 1f;
        IReadOnlyList<AnimationState> states = layer.States;
        for (int i = 0; i < states.Count; i++)
        {
            states[i].Speed = speed;
        }

        animator.SetTrigger(trigger.Value);
    }

    private AnimationLayer? Layer()
    {
        IReadOnlyList<AnimationLayer> layers = animator!.Layers;
        for (int i = 0; i < layers.Count; i++)
        {
            if (layers[i].Name == SceneNames.Layers.Gestures)
            {
                return layers[i];
            }
        }

        return null;
    }
}
