/*
 * Checks that vectors and rotations converted to Jitter types come back unchanged, and that Jitter
 * turns a vector just as System.Numerics does, for several sets of Euler angles.
 */
using System.Numerics;
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Scene;
using Jitter2.LinearMath;

namespace Gravelmoor.Platform.Tests.Physics;

public sealed class JitterConvertTests
{
    private const float Tolerance = 1e-5f;

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 2f, 3f)]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(30f, -45f, 10f, 0.5f, -2f, 4f)]
    [InlineData(170f, 200f, -80f, -3f, 1f, 0.25f)]
    public void Vectors_and_rotations_mean_the_same_on_both_sides(float pitch, float yaw, float roll, float x, float y, float z)
    {
        Quaternion rotation = Rotations.FromEuler(pitch, yaw, roll);
        var v = new Vector3(x, y, z);

        JVector jv = v.ToJitter();
        JQuaternion jq = rotation.ToJitter();
        // Compared exactly, with no tolerance. Two opposite ordering mistakes would cancel out in
        // a round trip, so the rotated vectors below are needed as well.
        Assert.Equal(v, jv.ToNumerics());
        Assert.Equal(rotation, jq.ToNumerics());

        // Component order mistakes (w first, or a conjugate) show up as a different rotated vector.
        Vector3 expected = Vector3.Transform(v, rotation);
        Vector3 rotated = JVector.Transform(jv, jq).ToNumerics();
        Assert.True(Vector3.Distance(expected, rotated) < Tolerance, $"{expected} vs {rotated}");

        // The matrix made from the quaternion must agree too; a transposed one would turn the
        // vector the other way.
        Vector3 byMatrix = JVector.Transform(jv, JMatrix.CreateFromQuaternion(jq)).ToNumerics();
        Assert.True(Vector3.Distance(expected, byMatrix) < Tolerance, $"{expected} vs {byMatrix}");
    }
}
