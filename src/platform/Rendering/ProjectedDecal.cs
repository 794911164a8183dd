using System.Numerics;
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.Rendering;

/// <summary>
/// Draws its <see cref="Appearance"/> on the ground beneath its object, turned with the object about the vertical.
/// The renderer asks <see cref="TryGetGroundPoint"/> where that is: straight down from just above the object onto the
/// nearest collider in <see cref="GroundLayers"/> within <see cref="ProjectionDepth"/>.
/// </summary>
public sealed class ProjectedDecal : Component
{
    /// <summary>The ray starts this far above the object, so a mark resting on the ground still finds it.</summary>
    public const float Lift = 0.25f;

    private float projectionDepth = 5f;

    /// <summary>What is drawn; null draws nothing.</summary>
    public DecalAppearance? Appearance { get; set; }

    /// <summary>How far below the object the ground may lie.</summary>
    public float ProjectionDepth
    {
        get => projectionDepth;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The projection depth must be positive and finite.");
            }

            projectionDepth = value;
        }
    }

    public int GroundLayers { get; set; } = PhysicsSystem.AllLayers;

    /// <summary>The ground point and surface normal the decal is drawn at; false when nothing lies beneath it.</summary>
    public bool TryGetGroundPoint(out Vector3 point, out Vector3 normal)
    {
        Vector3 origin = Transform.Position + new Vector3(0f, Lift, 0f);
        if (World.GetSystem<PhysicsSystem>().CastRay(origin, Directions.Down, projectionDepth + Lift, out RayHit hit, GroundLayers))
        {
            point = hit.Point;
            normal = hit.Normal;
            return true;
        }

        point = default;
        normal = default;
        return false;
    }

    protected override void OnEnabled() => World.GetSystem<RenderRegistry>().Add(this);

    protected override void OnDisabled() => World.GetSystem<RenderRegistry>().Remove(this);
}
