using Gravelmoor.Platform.Core;

namespace Gravelmoor.Game.Tests.Support;

internal static class Worlds
{
    public const float Frame = Stepping.Frame;

    /// <summary>A fresh current world; dispose it with <c>using var</c>.</summary>
    public static World Fresh(int seed = 1, string? dataFolder = null) =>
        new World(new WorldOptions { Seed = seed, DataFolder = dataFolder }).MakeCurrent();
}
