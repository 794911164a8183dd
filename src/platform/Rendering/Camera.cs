using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.Rendering;

/// <summary>
/// A perspective view along its object's forward axis (−Z), with Y up. Screen points are in pixels with
/// (0, 0) at the top-left corner and y growing downwards, as windows report the pointer.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 1000f;

    public Color ClearColor { get; set; } = new(0.2f, 0.25f, 0.3f);

    /// <summary>Whether the scene uses this camera as its main view.</summary>
    public bool IsMain { get; set; }

    /// <summary>The first enabled main camera of <paramref name="world"/>, or null when there is none.</summary>
    public static Camera? Main(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<RenderRegistry>().MainCamera;
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            Vector3 position = Transform.Position;
            return Matrix4x4.CreateLookAt(position, position + Transform.Forward, Transform.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * Rotations.DegreesToRadians, aspect, NearClip, FarClip);

    /// <summary>The ray from the near plane through <paramref name="screenPoint"/> on a screen of <paramref name="screenSize"/> pixels.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        float tan = MathF.Tan(FieldOfView * Rotations.DegreesToRadians * 0.5f);
        float aspect = screenSize.X / screenSize.Y;
        float ndcX = (2f * screenPoint.X / screenSize.X) - 1f;
        float ndcY = 1f - (2f * screenPoint.Y / screenSize.Y);
        var local = new Vector3(ndcX * tan * aspect, ndcY * tan, -1f);
        Quaternion rotation = Transform.Rotation;
        Vector3 origin = Transform.Position + Vector3.Transform(local * NearClip, rotation);
        return new Ray(origin, Vector3.Normalize(Vector3.Transform(local, rotation)));
    }

    /// <summary>Where <paramref name="worldPoint"/> appears on the screen, in pixels; Z is its distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint, Vector2 screenSize)
    {
        Vector3 local = Vector3.Transform(worldPoint - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float depth = -local.Z;
        float tan = MathF.Tan(FieldOfView * Rotations.DegreesToRadians * 0.5f);
        float aspect = screenSize.X / screenSize.Y;
        float ndcX = local.X / (depth * tan * aspect);
        float ndcY = local.Y / (depth * tan);
        return new Vector3((ndcX + 1f) * 0.5f * screenSize.X, (1f - ndcY) * 0.5f * screenSize.Y, depth);
    }

    protected override void OnEnabled() => World.GetSystem<RenderRegistry>().Add(this);

    protected override void OnDisabled() => World.GetSystem<RenderRegistry>().Remove(this);
}
