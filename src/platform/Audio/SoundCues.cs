/*
 * Lets callers reach a world's SoundSystem directly from the World, rejecting null first.
 */
using Gravelmoor.Platform.Core;

namespace Gravelmoor.Platform.Audio;

public static class SoundCues
{
    public static SoundSystem Sound(this World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<SoundSystem>();
    }
}
