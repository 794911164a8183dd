/*
 * Gives assertions a comparer in which each axis may differ by up to the tolerance, the bound
 * itself included.
 */
using System.Numerics;

namespace Gravelmoor.Game.Tests.Combat;

/// <summary>Vectors compared component by component within a tolerance.</summary>
internal sealed class TolerantVector(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) =>
        MathF.Abs(x.X - y.X) <= tolerance && MathF.Abs(x.Y - y.Y) <= tolerance && MathF.Abs(x.Z - y.Z) <= tolerance;

    /// <summary>
    /// Vectors that compare equal must share a hash code, so all of them get the same one.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
