namespace Gravelmoor.Platform.Animation;

/// <summary>
/// Curves for one vector of one part of the animated hierarchy. <see cref="Path"/> names the part by child names
/// from the controller's object ("Body/Arm"; empty for the object itself). An axis without a curve is left alone.
/// </summary>
public sealed record ClipChannel(string Path, ClipProperty Property, Curve? X, Curve? Y, Curve? Z);
