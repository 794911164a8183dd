using System.Numerics;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

/// <summary>On the health bar's canvas: keeps its forward axis pointed at the main camera.</summary>
public sealed class LookAtCamera : Component
{
    private Transform? _camera;

    // The placements the canvas was last turned for: while neither it nor the camera moves, turning it again would
    // write the very rotation it has.
    private int _cameraVersion;
    private int _ownVersion;
    private bool _turned;

    /// <summary>Hides the canvas by scaling it to nothing; the object itself stays.</summary>
    public void DestroyYourself() => Transform.LocalScale = Vector3.Zero;

    protected override void OnEnabled()
    {
        _camera = Camera.Main(World)?.Transform;
        _turned = false;
    }

    protected override void OnFrame()
    {
        if (_camera is not { Object.IsAlive: true } camera)
        {
            return;
        }

        if (_turned && camera.Version == _cameraVersion && Transform.Version == _ownVersion)
        {
            return;
        }

        Transform.LookAt(camera.Position, Directions.Up);
        _cameraVersion = camera.Version;
        _ownVersion = Transform.Version;
        _turned = true;
    }
}
