using System.Numerics;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Tweening;

/// <summary>
/// Turns the disc about the world vertical, one full turn per <see cref="rotationDuration"/> seconds of game time,
/// forward towards right (clockwise seen from above), while <see cref="isPlay"/> is set. The angle is driven directly
/// at that rate rather than by a new tween every frame, so a frozen disc leaves no paused steps behind.
/// </summary>
public class AttackAreaRotator : Component
{
    public float rotationDuration;

    public bool isPlay;

    private int _pausedFrame = -1;

    // The turn of the last frame, kept for its angle: frames of one length turn the disc by the same rotation.
    private float _turnDegrees = float.NaN;
    private Quaternion _turn;

    /// <summary>Freezes the disc where it stands: every tween on it is paused and it does not turn for the rest of this
    /// frame; from the next frame on <see cref="isPlay"/> decides again.</summary>
    public void DoPause()
    {
        _pausedFrame = World.Clock.FrameCount;
        World.Tweens().Pause(Transform);
    }

    protected override void OnFrame()
    {
        // A zero duration would be an endless rate; the disc stays still until it is given one.
        if (!isPlay || !(rotationDuration > 0f) || World.Clock.FrameCount == _pausedFrame)
        {
            return;
        }

        // Our axes are right-handed with forward along -Z: turning forward onto right is a negative yaw.
        float degrees = 360f * World.Clock.DeltaTime / rotationDuration;
        if (BitConverter.SingleToInt32Bits(degrees) != BitConverter.SingleToInt32Bits(_turnDegrees))
        {
            _turnDegrees = degrees;
            _turn = Rotations.FromEuler(new Vector3(0f, -degrees, 0f));
        }

        Transform.Rotate(_turn, Space.World);
    }
}
