using System.Numerics;

namespace Gravelmoor.Platform.Animation;

/// <summary>
/// The last values one clip's channels gave, kept per world and shared by every controller playing the clip. A field
/// of soldiers walks in step, so all but the first soldier of a frame reuse the curves' values and the rotation built
/// from them instead of evaluating the same curves again. A value is reused only for exactly the same clip time, so
/// the result is the same as evaluating.
/// </summary>
internal sealed class SharedPose
{
    private float[] times = [];
    private Vector3[] values = [];
    private Quaternion[] rotations = [];

    public void Reserve(int channels)
    {
        if (times.Length >= channels)
        {
            return;
        }

        int old = times.Length;
        Array.Resize(ref times, channels);
        Array.Resize(ref values, channels);
        Array.Resize(ref rotations, channels);
        Array.Fill(times, float.NaN, old, channels - old);
    }

    /// <summary>The values of channel <paramref name="index"/> (every axis has a curve) at <paramref name="time"/>.</summary>
    public Vector3 Values(int index, ClipChannel channel, float time)
    {
        if (times[index] != time)
        {
            times[index] = time;
            values[index] = new Vector3(channel.X!.Evaluate(time), channel.Y!.Evaluate(time), channel.Z!.Evaluate(time));
            rotations[index] = channel.Property == ClipProperty.LocalRotation ? Quaternion.Normalize(Scene.Rotations.FromEuler(values[index])) : Quaternion.Identity;
        }

        return values[index];
    }

    /// <summary>The rotation, normalised, from the Euler angles of a full rotation channel at <paramref name="time"/>.</summary>
    public Quaternion Rotation(int index, ClipChannel channel, float time)
    {
        Values(index, channel, time);
        return rotations[index];
    }
}
