using Gravelmoor.Platform.Core;

namespace Gravelmoor.Game.Tests.Support;

internal static class Worlds
{
    public const float Frame = 1f / 60f;

    /// <summary>A fresh current world; dispose it with <c>using var</c>.</summary>
    public static World Fresh(int seed = 1, string? dataFolder = null) =>
        new World(new WorldOptions { Seed = seed, DataFolder = dataFolder }).MakeCurrent();

    public static void Frames(this World world, int count)
    {
        for (int i = 0; i < count; i++)
        {
            world.Step(Frame);
        }
    }
}
