using Gravelmoor.Platform.Particles;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Game.Content.Soldiers;

/// <summary>
/// Clears up after a soldier. Its puff is detached where the soldier collapsed and would otherwise stay in the scene
/// for good; when the soldier's object is removed, the puff goes too once its particles have died out. The death mark
/// removes itself.
/// </summary>
internal sealed class SoldierLeftovers : Component
{
    /// <summary>Longer than a puff's burst and the longest life of its particles.</summary>
    public const float PuffLifetime = 1.5f;

    public ParticleEmitter? puff;

    protected override void OnDestroyed()
    {
        // A puff still under the soldier goes with it; a detached one would be left in the scene.
        if (puff is { IsAlive: true } && puff.Transform.Root != Transform.Root)
        {
            SceneObject leftover = puff.Object;
            puff.CallAfter(PuffLifetime, leftover.Destroy);
        }
    }
}
