using Gravelmoor.Game.Content.Scenes;
using Gravelmoor.Platform.Core;

namespace Gravelmoor.Desktop.Hosting;

/// <summary>Starts the game proper: loads its first scene into the host's world.</summary>
internal sealed class GameBootstrap : IGameBootstrap
{
    public void Start(World world) => FirstScene.Load(world);
}
