using Gravelmoor.Game;
using Gravelmoor.Platform.Particles;
using Gravelmoor.Platform.Scene;

/// <summary>The player's sword; its object is the sword's visual. Plays the slash and hit effects.</summary>
public sealed class Sword : Component, IWired
{
    public ParticleEmitter? spikeParticleSystem;

    public ParticleEmitter? hitParticleSystem;

    /// <summary>The hit effect is left out: nothing plays it.</summary>
    public void CheckWiring() => this.Required(spikeParticleSystem);

    public void PlaySlashParticle() => this.Required(spikeParticleSystem).Play(withChildren: true);

    /// <summary>For animation events; the game itself never calls it.</summary>
    public void PlayHitParticle() => this.Required(hitParticleSystem).Play(withChildren: true);
}
