using System.Numerics;

namespace Gravelmoor.Platform.Input;

/// <summary>A finger (or mouse button) going down or up at a screen point in pixels, (0, 0) at the top-left.</summary>
public readonly record struct Finger(int Index, Vector2 ScreenPosition, bool IsOverUi);
