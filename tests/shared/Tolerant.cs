using System.Numerics;

namespace Gravelmoor.Tests.Shared;

/// <summary>Float vectors compared within a tolerance: the one place tests say how close is close enough.</summary>
internal static class Tolerant
{
    /// <summary>Passes when the two points are less than <paramref name="within"/> apart.</summary>
    public static void AssertClose(Vector3 expected, Vector3 actual, float within) =>
        Assert.True(Vector3.Distance(expected, actual) < within, $"expected {expected}, got {actual}");

    /// <summary>Passes when the two points are less than <paramref name="within"/> apart.</summary>
    public static void AssertClose(Vector2 expected, Vector2 actual, float within) =>
        Assert.True(Vector2.Distance(expected, actual) < within, $"expected {expected}, got {actual}");

    /// <summary>For <c>Assert.Equal</c>: each component within <paramref name="within"/>.</summary>
    public static IEqualityComparer<Vector3> Vectors(float within) => new ComponentsWithin(within);

    private sealed class ComponentsWithin(float within) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) =>
            MathF.Abs(x.X - y.X) <= within && MathF.Abs(x.Y - y.Y) <= within && MathF.Abs(x.Z - y.Z) <= within;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
