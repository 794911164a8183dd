using Gravelmoor.Game.Presentation;
using Gravelmoor.Platform.Particles;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Game.Content.Weapons;

/// <summary>The bomb's blast particles and a small shake of the view, started by an event at the beginning of its explosion animation.</summary>
public sealed class ExplosionEffects : Component
{
    public const float ShakeStrength = 0.09f;
    public const float ShakeSeconds = 0.22f;

    public ParticleEmitter? smoke;

    public ParticleEmitter? sparks;

    public ParticleEmitter? fuse;

    public void PlayBlast()
    {
        fuse?.Stop();
        smoke?.Play();
        sparks?.Play();
        FieldCamera.ShakeMain(World, ShakeStrength, ShakeSeconds);
    }
}
