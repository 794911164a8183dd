using System.Numerics;
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Game.Content.Weapons;

/// <summary>
/// The arrow volley's scene parts: the arrow template (shaft, head and fletching along the arrow's forward axis,
/// a trigger at its tip that meets the ground) and the set-up of an <see cref="ArrowInstantiator"/> whose target
/// points lie where the arrows pattern strikes.
/// </summary>
public static class ArrowVolleyTemplate
{
    public const float LaunchAngle = 45f;

    private const float Length = 0.9f;

    public static Template CreateArrow()
    {
        Mesh shaft = MeshShapes.Cylinder(0.025f, Length, 8);
        Mesh head = MeshShapes.Cone(0.06f, 0.16f, 8);
        Mesh feather = MeshShapes.Box(new Vector3(0.005f, 0.09f, 0.18f));
        Material wood = WeaponLooks.Paint("Arrow shaft", new Color(0.55f, 0.38f, 0.2f));
        Material steel = WeaponLooks.Paint("Arrow head", new Color(0.7f, 0.72f, 0.76f));
        Material fletching = WeaponLooks.Paint("Arrow fletching", new Color(0.9f, 0.9f, 0.85f));
        // Cylinders and cones stand along +Y; the arrow flies along its forward axis, −Z.
        Quaternion alongForward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

        return new Template("Arrow", world =>
        {
            var arrow = new SceneObject(world, "Arrow");
            SceneObject shaftPart = WeaponLooks.Part(arrow, "Shaft", shaft, wood);
            shaftPart.Transform.LocalRotation = alongForward;
            SceneObject headPart = WeaponLooks.Part(arrow, "Head", head, steel);
            headPart.Transform.LocalRotation = alongForward;
            headPart.Transform.LocalPosition = new Vector3(0f, 0f, -(Length / 2f) - 0.08f);
            for (int i = 0; i < 2; i++)
            {
                SceneObject vane = WeaponLooks.Part(arrow, $"Fletching {i}", feather, fletching);
                vane.Transform.LocalPosition = new Vector3(0f, 0f, (Length / 2f) - 0.1f);
                vane.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 2f);
            }

            // Moved by its flight, not by forces: a kinematic body carries the tip's trigger to the ground.
            arrow.AddComponent<PhysicsBody>().Motion = BodyMotion.Kinematic;
            arrow.AddComponent(new Collider(new CollisionSphere(0.06f)) { IsTrigger = true, Center = new Vector3(0f, 0f, -(Length / 2f) - 0.12f) });
            arrow.AddComponent<ArrowProjectileLauncher>()._angle = LaunchAngle;
            return arrow;
        });
    }

    /// <summary>
    /// Adds an <see cref="ArrowInstantiator"/> to <paramref name="host"/> shooting from <paramref name="firePoint"/>,
    /// with one target point under <paramref name="disc"/> at each spot of <paramref name="arrowsPattern"/>.
    /// </summary>
    public static ArrowInstantiator AddInstantiator(SceneObject host, SceneObject firePoint, SceneObject disc, Texture arrowsPattern, float discRadius)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(disc);
        ArrowInstantiator instantiator = host.AddComponent<ArrowInstantiator>();
        instantiator.arrowProjectileLauncher = CreateArrow();
        instantiator.firePoint = firePoint;
        instantiator.targetTfs = WeaponLooks.StrikePoints(disc, "Arrow target", PatternStrikePoints.PatchCentres(arrowsPattern, discRadius));
        return instantiator;
    }
}
