using System.Numerics;

namespace Gravelmoor.Desktop.Input;

/// <summary>One change of the left mouse button as the window saw it, with the pointer's position at that moment.</summary>
internal readonly record struct ButtonTransition(bool Down, Vector2 Position);
