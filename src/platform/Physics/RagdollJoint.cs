using System.Numerics;

namespace Gravelmoor.Platform.Physics;

/// <summary>
/// How a ragdoll part hangs from its parent part: a ball socket at <paramref name="Anchor"/>, and limits on the part's
/// <paramref name="Axis"/>: it may tilt up to <paramref name="ConeDegrees"/> away from where it pointed when the
/// puppet went limp, and twist about itself by up to ±<paramref name="TwistDegrees"/>. Anchor and axis are in the part's
/// own local space.
/// </summary>
public readonly record struct RagdollJoint(Vector3 Anchor, Vector3 Axis, float ConeDegrees, float TwistDegrees);
