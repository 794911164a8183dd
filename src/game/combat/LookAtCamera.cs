using System.Numerics;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

/// <summary>On the health bar's canvas: keeps its forward axis pointed at the main camera.</summary>
public sealed class LookAtCamera : Component
{
    private Transform? _camera;

    /// <summary>Hides the canvas by scaling it to nothing; the object itself stays.</summary>
    public void DestroyYourself() => Transform.LocalScale = Vector3.Zero;

    protected override void OnEnabled() => _camera = Camera.Main(World)?.Transform;

    protected override void OnFrame()
    {
        if (_camera is { Object.IsAlive: true })
        {
            Transform.LookAt(_camera.Position, Directions.Up);
        }
    }
}
