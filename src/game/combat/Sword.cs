using Gravelmoor.Platform.Particles;
using Gravelmoor.Platform.Scene;

/// <summary>The player's sword; its object is the sword's visual. Plays the slash and hit effects.</summary>
public sealed class Sword : Component
{
    public ParticleEmitter? spikeParticleSystem;

    public ParticleEmitter? hitParticleSystem;

    public void PlaySlashParticle() => Required(spikeParticleSystem, nameof(spikeParticleSystem)).Play(withChildren: true);

    /// <summary>For animation events; the game itself never calls it.</summary>
    public void PlayHitParticle() => Required(hitParticleSystem, nameof(hitParticleSystem)).Play(withChildren: true);

    private ParticleEmitter Required(ParticleEmitter? emitter, string name) =>
        emitter ?? throw new InvalidOperationException($"Sword '{Object.Name}' has no {name}: set it on the player's template.");
}
