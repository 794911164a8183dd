using Gravelmoor.Desktop.Settings;

namespace Gravelmoor.Desktop.Rendering;

/// <summary>
/// What the window draws over the game itself: the pause menu (with the keyboard's highlighted item) or the pause
/// button.
/// </summary>
internal readonly record struct HostOverlay(bool Paused, int Focus, WindowSettings Settings);
