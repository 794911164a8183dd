using Gravelmoor.Game.Content.Scenes;
using Gravelmoor.Platform.Core;

namespace Gravelmoor.Desktop.Hosting;

/// <summary>Starts the game proper: loads its first scene, or the sample levels' scene, into the host's world.</summary>
internal sealed class GameBootstrap : IGameBootstrap
{
    public void Start(World world, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Demo)
        {
            DemoScene.Load(world);
        }
        else
        {
            FirstScene.Load(world);
        }
    }
}
