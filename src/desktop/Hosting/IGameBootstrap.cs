using Gravelmoor.Platform.Core;

namespace Gravelmoor.Desktop.Hosting;

/// <summary>Fills a freshly made, current world with the game's first scene before the host starts stepping it.</summary>
internal interface IGameBootstrap
{
    void Start(World world, HostOptions options);
}
