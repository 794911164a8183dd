using Gravelmoor.Desktop.Hosting;
using Gravelmoor.Desktop.Settings;

namespace Gravelmoor.Desktop.Rendering;

/// <summary>
/// What the window draws over the game itself: the pause menu (with the keyboard's highlighted item), as much of it as
/// <see cref="Menu"/> shows (0 none, 1 all, in place) and <see cref="Drop"/> pixels below its place, and the pause
/// button while the game is not paused. Items <see cref="Context"/> does not offer are dimmed.
/// </summary>
internal readonly record struct HostOverlay(bool Paused, int Focus, WindowSettings Settings, PauseContext Context, float Menu = 0f, float Drop = 0f);
