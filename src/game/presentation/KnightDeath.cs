using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Tweening;

namespace Gravelmoor.Game.Presentation;

/// <summary>
/// The knight's own fall when he dies: his body topples over as the player shrinks away, while the attack disc is
/// handed to the level so it stays on the ground instead of shrinking with him.
/// </summary>
public sealed class KnightDeath : Component
{
    public const float FallSeconds = 0.3f;

    public Player? player;

    public Transform? body;

    public Transform? disc;

    protected override void OnEnabled()
    {
        if (player is not null)
        {
            player.OnPlayerDeath += Fall;
        }
    }

    protected override void OnDisabled()
    {
        if (player is not null)
        {
            player.OnPlayerDeath -= Fall;
        }
    }

    private void Fall()
    {
        if (disc is { Parent: { } holder } && holder == Transform && Transform.Parent is { } level)
        {
            disc.SetParent(level, keepWorldPlacement: true);
        }

        if (body is not null)
        {
            body.KillTweens();
            body.LocalRotateTo(body.LocalEulerAngles + new System.Numerics.Vector3(-85f, 0f, 0f), FallSeconds);
        }
    }
}
