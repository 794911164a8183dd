using Gravelmoor.Platform.Particles;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Game.Content.Weapons;

/// <summary>The bomb's blast particles, started by an event at the beginning of its explosion animation.</summary>
public sealed class ExplosionEffects : Component
{
    public ParticleEmitter? smoke;

    public ParticleEmitter? sparks;

    public ParticleEmitter? fuse;

    public void PlayBlast()
    {
        fuse?.Stop();
        smoke?.Play();
        sparks?.Play();
    }
}
