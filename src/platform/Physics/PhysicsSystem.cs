using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;
using JitterWorld = Jitter2.World;

namespace Gravelmoor.Platform.Physics;

/// <summary>
/// The physics of a world: colliders, bodies, contacts, triggers and ray casts. Runs one single-threaded,
/// deterministic step per fixed step of the clock (the Physics frame phase); after each step dynamic bodies write their poses
/// back, then trigger and collision begins reach the components of the objects involved.
/// </summary>
public sealed partial class PhysicsSystem : WorldSystem
{
    public const int AllLayers = ~0;

    private readonly JitterWorld jitter;

    // Query-only colliders live in a world of their own that is never stepped, each built once at its origin; a ray is
    // brought into a collider's space instead of the collider being re-placed whenever it turns (the attack disc).
    private readonly JitterWorld queryWorld;
    private readonly List<Collider> queryColliders = [];
    private readonly Dictionary<SceneObject, BodyLink> links = [];
    private readonly List<BodyLink> linkList = [];
    private readonly List<BodyLink> writeBackOrder = [];
    private readonly List<BodyLink> staticLinks = [];
    private bool linkListsDirty;

    // Whether anything of the physics world changed since its last step: a change may queue an activation or a
    // contact that only a step brings in. Every path that changes a body, a constraint or the world itself marks it.
    private bool touched = true;

    // Whether the last step run began with no body awake and nothing changed: the world is at rest, and a step with
    // the same input can only repeat it.
    private bool steppedAtRest;
    private float settingsStep;
    private int nextColliderId;
    private int nextGroup;

    public PhysicsSystem()
    {
        jitter = new JitterWorld
        {
            SolveMode = SolveMode.Deterministic,
            ThreadModel = JitterWorld.ThreadModelType.Regular,
            Gravity = new JVector(0f, -9.81f, 0f),
            AllowDeactivation = true,
        };
        jitter.BroadPhaseFilter = new PairFilter(this);
        queryWorld = new JitterWorld();
    }

    public Vector3 Gravity
    {
        get => jitter.Gravity.ToNumerics();
        set
        {
            touched = true;
            jitter.Gravity = value.ToJitter();
            foreach (BodyLink link in linkList)
            {
                if (link.IsDynamic)
                {
                    link.Body.SetActivationState(true);
                }
            }
        }
    }

    internal JitterWorld Jitter => jitter;

    /// <summary>Physics steps left out since the world was made because it was at rest (see <see cref="FixedStep"/>).</summary>
    internal int RestingSteps { get; private set; }

    internal void Touch() => touched = true;

    public override void Dispose()
    {
        jitter.Dispose();
        queryWorld.Dispose();
        base.Dispose();
    }

    /// <summary>A collision group no body uses yet (see <see cref="PhysicsBody.CollisionGroup"/>).</summary>
    public int NewCollisionGroup() => ++nextGroup;

    internal void AddCollider(Collider collider)
    {
        if (collider.Link is not null || collider.QueryBody is not null || collider.Shapes.Count > 0 || collider.Shape is null)
        {
            return;
        }

        if (collider.QueryOnly)
        {
            AddQueryCollider(collider);
            return;
        }

        if (collider.Marker)
        {
            AddMarker(collider);
            return;
        }

        if (collider.Shape is CollisionMesh && links.TryGetValue(collider.Object, out BodyLink? existing) && existing.IsDynamic)
        {
            throw BodyLink.MeshCannotBeDynamic(collider.Object);
        }

        BuildShapes(collider);

        BodyLink link = GetOrCreateLink(collider.Object);
        collider.Id = ++nextColliderId;
        collider.Link = link;
        touched = true;
        link.Colliders.Add(collider);
        link.RefreshColliderFacts();
        link.Body.AddShapes(collider.Shapes, MassInertiaUpdateMode.Preserve);
        if (collider.IsTrigger)
        {
            senseTriggers.Add(collider);
        }

        foreach (RigidBodyShape shape in collider.Shapes)
        {
            shapeOwners[shape] = collider;
            shapeIds[shape.ShapeId] = collider;
        }

        link.ApplyMass();
    }

    internal void RemoveCollider(Collider collider)
    {
        if (collider.QueryBody is not null)
        {
            RemoveQueryCollider(collider);
            return;
        }

        if (RemoveMarker(collider))
        {
            return;
        }

        BodyLink? link = collider.Link;
        if (link is null)
        {
            return;
        }

        ForgetContacts(collider);
        touched = true;
        senseTriggers.Remove(collider);
        foreach (RigidBodyShape shape in collider.Shapes)
        {
            shapeOwners.Remove(shape);
            shapeIds.Remove(shape.ShapeId);
        }

        if (!jitter.IsDisposed)
        {
            link.Body.RemoveShapes(collider.Shapes, MassInertiaUpdateMode.Preserve);
        }

        collider.Shapes.Clear();
        collider.TriangleOfShape = [];
        collider.Link = null;
        link.Colliders.Remove(collider);
        link.RefreshColliderFacts();
        if (link.IsEmpty)
        {
            DropLink(link);
        }
        else
        {
            link.ApplyMass();
        }
    }

    internal void AddBody(PhysicsBody body)
    {
        if (body.Link is not null)
        {
            return;
        }

        if (body.Motion == BodyMotion.Dynamic && links.TryGetValue(body.Object, out BodyLink? existing) && existing.HasMesh)
        {
            throw BodyLink.MeshCannotBeDynamic(body.Object);
        }

        BodyLink link = GetOrCreateLink(body.Object);
        link.Component = body;
        body.Link = link;
        link.PlaceAtTransform();
        ApplyMotion(link);
    }

    internal void RemoveBody(PhysicsBody body)
    {
        BodyLink? link = body.Link;
        if (link is null)
        {
            return;
        }

        body.Link = null;
        link.Component = null;
        if (link.IsEmpty)
        {
            DropLink(link);
            return;
        }

        // Its colliders stay behind as a static body where the object now is.
        if (!jitter.IsDisposed)
        {
            ApplyMotion(link);
            link.PlaceAtTransform();
        }
    }

    internal void ApplyMotion(BodyLink link)
    {
        link.ApplyMotionType();
        if (link.IsKinematic)
        {
            link.PlaceAtTransform();
        }

        linkListsDirty = true;
    }

    protected internal override void FixedStep(float step)
    {
        if (step != settingsStep)
        {
            // Damping is set per step in the engine, so a new step length needs new factors.
            settingsStep = step;
            foreach (BodyLink link in linkList)
            {
                link.ApplySettings();
            }
        }

        for (int i = 0; i < linkList.Count; i++)
        {
            BodyLink link = linkList[i];
            if (link.IsKinematic)
            {
                link.FollowTransform(step);
            }
            else if (link.Object.Transform.Version != link.SyncedVersion)
            {
                link.PlaceAtTransform();
            }
        }

        stepTriggerPairs.Clear();
        SenseMarkers();

        // A world with no body awake and nothing changed since a step that found it so would step without effect, at
        // a fixed cost of several microseconds. The step run once at rest still lets the engine settle what it had.
        bool atRest = !touched && jitter.RigidBodies.ActiveCount == 0;
        if (atRest && steppedAtRest)
        {
            RestingSteps++;
        }
        else
        {
            touched = false;
            jitter.Step(step, multiThread: false);
            steppedAtRest = atRest;
        }

        WriteBackDynamicPoses();
        CollectTriggerChanges();
        DispatchEvents();
    }

    /// <summary>Places static colliders whose transforms moved since the last step, so queries see them where they are.</summary>
    private void SyncStaticColliders()
    {
        RefreshLinkLists();
        for (int i = 0; i < staticLinks.Count; i++)
        {
            BodyLink link = staticLinks[i];
            if (link.Object.Transform.Version != link.SyncedVersion)
            {
                link.PlaceAtTransform();
            }
        }
    }

    private void RefreshLinkLists()
    {
        if (!linkListsDirty)
        {
            return;
        }

        linkListsDirty = false;
        writeBackOrder.Clear();
        staticLinks.Clear();
        foreach (BodyLink link in linkList)
        {
            if (link.IsDynamic)
            {
                writeBackOrder.Add(link);
            }
            else if (link.IsStatic)
            {
                staticLinks.Add(link);
            }
        }

        // Parents first: a child's world pose is stored relative to its parent's new pose.
        writeBackOrder.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
    }

    private void WriteBackDynamicPoses()
    {
        RefreshLinkLists();
        for (int i = 0; i < writeBackOrder.Count; i++)
        {
            BodyLink link = writeBackOrder[i];
            if (link.Body.IsActive)
            {
                link.WriteBack();
            }
        }
    }

    private BodyLink GetOrCreateLink(SceneObject obj)
    {
        if (links.TryGetValue(obj, out BodyLink? link))
        {
            return link;
        }

        touched = true;
        JitterBody body = jitter.CreateRigidBody();
        body.MotionType = MotionType.Static;
        link = new BodyLink(this, obj, body);
        body.Tag = link;
        link.ApplySettings();
        link.PlaceAtTransform();
        body.BeginCollide += arbiter => OnBeginCollide(arbiter);
        body.EndCollide += arbiter => OnEndCollide(arbiter);
        links.Add(obj, link);
        linkList.Add(link);
        linkListsDirty = true;
        return link;
    }

    private void DropLink(BodyLink link)
    {
        touched = true;
        links.Remove(link.Object);
        linkList.Remove(link);
        linkListsDirty = true;
        if (!jitter.IsDisposed)
        {
            jitter.Remove(link.Body);
        }
    }

    /// <summary>The collider's physics shapes; none are left behind when its shape cannot be built.</summary>
    private static void BuildShapes(Collider collider)
    {
        try
        {
            BuildShapesOf(collider);
            collider.PlainBox = collider.Shapes.Count == 1 && BoxOf(collider.Shapes[0], out JVector size, out JVector offset)
                ? new PlainBox(collider.Shapes[0], size, offset)
                : null;
        }
        catch
        {
            collider.Shapes.Clear();
            throw;
        }
    }

    private static void BuildShapesOf(Collider collider)
    {
        Vector3 scale = Vector3.Abs(collider.Object.Transform.LossyScale);
        Vector3 offset = collider.Center * scale;
        switch (collider.Shape)
        {
            case CollisionBox box:
                collider.Shapes.Add(Offset(new BoxShape((box.Size * scale).ToJitter()), offset));
                break;
            case CollisionSphere sphere:
                collider.Shapes.Add(Offset(new SphereShape(sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))), offset));
                break;
            case CollisionCapsule capsule:
                float radius = capsule.Radius * MathF.Max(scale.X, scale.Z);
                float length = MathF.Max(0f, (capsule.Height * scale.Y) - (2f * radius));
                collider.Shapes.Add(Offset(new CapsuleShape(radius, length), offset));
                break;
            case CollisionMesh mesh:
                BuildMesh(collider, mesh, scale, offset);
                break;
            default:
                throw new NotSupportedException($"Unknown collision shape {collider.Shape?.GetType().Name}.");
        }
    }

    private static RigidBodyShape Offset(RigidBodyShape shape, Vector3 offset) =>
        offset == Vector3.Zero ? shape : new TransformedShape(shape, offset.ToJitter());

    private static void BuildMesh(Collider collider, CollisionMesh mesh, Vector3 scale, Vector3 offset)
    {
        ReadOnlySpan<Vector3> positions = mesh.Positions;
        ReadOnlySpan<int> indices = mesh.Indices;
        var vertices = new JVector[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            vertices[i] = ((positions[i] * scale) + offset).ToJitter();
        }

        // Degenerate triangles cannot be hit; leaving them out keeps the physics triangles in mesh order.
        var kept = new List<int>(indices.Length);
        var triangleOfShape = new List<int>(mesh.TriangleCount);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 a = vertices[indices[3 * t]].ToNumerics();
            Vector3 b = vertices[indices[(3 * t) + 1]].ToNumerics();
            Vector3 c = vertices[indices[(3 * t) + 2]].ToNumerics();
            if (Vector3.Cross(b - a, c - a).LengthSquared() > 1e-14f)
            {
                kept.Add(indices[3 * t]);
                kept.Add(indices[(3 * t) + 1]);
                kept.Add(indices[(3 * t) + 2]);
                triangleOfShape.Add(t);
            }
        }

        if (triangleOfShape.Count == 0)
        {
            throw new ArgumentException($"The mesh of '{collider.Object.Name}' has no triangle with an area.", nameof(collider));
        }

        var triangles = new TriangleMesh(vertices, kept.ToArray(), ignoreDegenerated: true);
        ReadOnlySpan<TriangleMesh.Triangle> built = triangles.Indices;
        int[] map = new int[built.Length];
        int next = 0;
        for (int i = 0; i < built.Length; i++)
        {
            // The engine may still drop a sliver it finds degenerate: match what it kept to the mesh triangles.
            while (next < triangleOfShape.Count
                && (kept[3 * next] != built[i].IndexA || kept[(3 * next) + 1] != built[i].IndexB || kept[(3 * next) + 2] != built[i].IndexC))
            {
                next++;
            }

            map[i] = triangleOfShape[Math.Min(next, triangleOfShape.Count - 1)];
            next++;
        }

        collider.TriangleOfShape = map;
        collider.Shapes.AddRange(TriangleShape.CreateAllShapes(triangles));
    }
}
