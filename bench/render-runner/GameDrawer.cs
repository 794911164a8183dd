using Gravelmoor.Desktop.Hosting;
using Gravelmoor.Desktop.Rendering;
using Gravelmoor.Desktop.Settings;
using Gravelmoor.Platform.Core;

namespace Gravelmoor.RenderRunner;

/// <summary>The game's own renderer on the world as it stands (the world is not stepped: only drawing is measured).</summary>
internal sealed class GameDrawer(World world) : IFrameDrawer
{
    private readonly Renderer renderer = new(world);
    private readonly WindowSettings settings = new();

    public void Draw() => renderer.Draw(new HostOverlay(Paused: false, Focus: 0, settings, new PauseContext(OverResult: false, HasSoundDevice: true)));

    public void Dispose() => renderer.Dispose();
}
