using System.Numerics;
using Gravelmoor.Platform.Scene;
using Statics;

/// <summary>
/// Root of a field of soldiers. Collects the soldiers below it when it is created, hands them the player, and
/// reports after each soldier that leaves the share of soldiers still in it.
/// <para>It also runs its soldiers' per-frame work over flat data, so a field of thousands costs one frame hook and no
/// visit to any soldier: it keeps the soldiers' local positions (their transforms take them from here when read and
/// hand back every position written to them), each advancing soldier creeps along its forward axis (worked out in its
/// parent's space once per turn), and each soldier learns when it comes within two steps of the knight (its warning
/// glow). A moved soldier's parts are placed only when something looks at them.</para>
/// </summary>
public sealed class Field : Component, ITransformPositionSource
{
    /// <summary>How far in front of a soldier its contact reaches the knight's trigger, in world units.</summary>
    public const float ContactReach = 1f;

    public List<Enemy> enemies = [];

    private int _initialEnemiesCount;

    private Transform? _playerTransform;

    private Member[] crowd = [];

    // The soldiers' local positions: their transforms take them from here when read, and tell of every position
    // written to them, so the creep is a walk over this array alone.
    private Vector3[] positions = [];

    private int positionStamp;

    // Bounds for ITransformPositionSource.Travel: the longest heading worked out (a creep moves a soldier at most that
    // times the speed) and the largest coordinate any position had when it was put in.
    private double travel;
    private float longestHeading;
    private float extent;

    private readonly List<int> nearChanged = [];

    /// <summary>Raised after each removal with the count left divided by the count found at creation.</summary>
    public event Action<float>? OnEnemyCountChanged;

    /// <summary>Ground distance from the knight within which a soldier warns: two steps and the contact's reach.</summary>
    public static float WarningReach => (2f * ConstantValues.EnemyStepForwardAmount) + ContactReach;

    public void Initialize(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        _playerTransform = player.Transform;
        for (int i = 0; i < enemies.Count; i++)
        {
            Enemy enemy = enemies[i];
            enemy.Initialize(player);
            enemy.onDead += RemoveFromEnemiesList;
        }
    }

    /// <summary>Sets every soldier still in the field advancing; the level calls it when it starts.</summary>
    public void StartAdvancing()
    {
        for (int i = 0; i < enemies.Count; i++)
        {
            enemies[i].StartAdvancing();
        }
    }

    /// <summary>Replaces the list with the soldiers on this object and below it, in hierarchy order, leaving out inactive objects.</summary>
    public void SetEnemies()
    {
        foreach (Enemy listed in enemies)
        {
            listed.Transform.ClearPositionSource(this);
        }

        enemies = Object.GetComponentsInChildren<Enemy>(includeInactive: false);
        crowd = new Member[enemies.Count];
        positions = new Vector3[enemies.Count];
        for (int i = 0; i < enemies.Count; i++)
        {
            crowd[i] = new Member(enemies[i]);
            Transform root = enemies[i].Transform;
            positions[i] = root.LocalPosition;
            Widen(positions[i]);
            root.SetPositionSource(this, i);
            enemies[i].JoinCrowd(this, i);
        }
    }

    public List<Enemy> GetEnemies() => enemies;

    int ITransformPositionSource.PositionStamp => positionStamp;

    ReadOnlySpan<Vector3> ITransformPositionSource.Positions => positions;

    double ITransformPositionSource.Travel => travel;

    void ITransformPositionSource.PositionWritten(int slot, Vector3 position)
    {
        positions[slot] = position;
        Widen(position);
    }

    void ITransformPositionSource.TurnedOrMoved(int slot) => crowd[slot].Turned();

    /// <summary>Whether the soldier in <paramref name="slot"/> takes part in the pass, and whether it creeps.</summary>
    internal void SetMember(int slot, bool live, bool creeping)
    {
        crowd[slot].Live = live;
        crowd[slot].Creeping = creeping;
    }

    protected override void OnCreated()
    {
        SetEnemies();
        _initialEnemiesCount = enemies.Count;
    }

    protected override void OnFrame()
    {
        // Read where they are used, so a change of the tuning values takes effect at once.
        float speed = ConstantValues.EnemySpeed;
        bool warns = _playerTransform is not null;
        Vector3 knight = warns ? _playerTransform!.Position : default;
        float reach = WarningReach;
        float reachSquared = reach * reach;
        var space = new ParentSpace();
        bool moved = false;
        for (int i = 0; i < crowd.Length; i++)
        {
            ref Member member = ref crowd[i];
            if (!member.Live)
            {
                continue;
            }

            if (member.Creeping)
            {
                // A distance per frame, not per second: the creep speeds up with the frame rate.
                positions[i] += member.Heading(ref space, ref longestHeading) * speed;
                moved = true;
            }

            if (warns)
            {
                space.Take(member.Parent);
                Vector3 apart = space.ToWorld(positions[i]) - knight;
                apart.Y = 0f;
                bool near = apart.LengthSquared() <= reachSquared;
                if (near != member.Near)
                {
                    member.Near = near;
                    nearChanged.Add(i);
                }
            }
        }

        if (moved)
        {
            positionStamp++;
            // Each add rounds by at most a few parts in 2^24 of the coordinates, which the creeps so far can only have grown.
            travel += (MathF.Abs(speed) * longestHeading * (1d + 1e-6)) + ((extent + travel + 1d) / (1 << 22));
        }

        // Told after the walk, so whatever a soldier's marks read sees every soldier where the walk left it.
        for (int i = 0; i < nearChanged.Count; i++)
        {
            ref Member member = ref crowd[nearChanged[i]];
            member.Soldier.SetNearKnight(member.Near);
        }

        nearChanged.Clear();
    }

    protected override void OnDestroyed() => OnEnemyCountChanged = null;

    private void Widen(Vector3 position)
    {
        Vector3 size = Vector3.Abs(position);
        extent = MathF.Max(extent, MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
    }

    private void RemoveFromEnemiesList(Enemy enemy)
    {
        enemies.Remove(enemy);
        // Reported even when the soldier was not listed; only soldiers found at creation are ever subscribed, so the count is not 0.
        OnEnemyCountChanged?.Invoke((float)enemies.Count / (float)_initialEnemiesCount);
    }

    /// <summary>One soldier's share of the pass: its flags, the state of its warning, and its heading in its parent's space.</summary>
    private struct Member(Enemy soldier)
    {
        public readonly Enemy Soldier = soldier;
        public bool Live;
        public bool Creeping;
        public bool Near;

        // The soldier's parent, as of its last turn or move to another parent.
        public Transform? Parent = soldier.Transform.Parent;
        private readonly Transform root = soldier.Transform;
        private Vector3 heading;
        private int parentVersion;
        private bool known;

        /// <summary>The soldier was turned or moved to another parent: its heading is worked out again.</summary>
        public void Turned()
        {
            known = false;
            if (Parent != root.Parent)
            {
                Parent = root.Parent;
            }
        }

        /// <summary>One world unit along the soldier's forward axis, in its parent's space; worked out again when the soldier
        /// turns or its parent moves, the only times the pass reads the soldier's transform.</summary>
        public Vector3 Heading(ref ParentSpace space, ref float longest)
        {
            space.Take(Parent);
            if (!known || space.Version != parentVersion)
            {
                Vector3 forward = Vector3.Transform(Transform.LocalForward, space.Rotation(root.LocalRotation));
                heading = space.ToLocalDirection(forward);
                longest = MathF.Max(longest, heading.Length());
                parentVersion = space.Version;
                known = true;
            }

            return heading;
        }
    }

    /// <summary>The placement of the parent the pass is at, read once for each run of soldiers that share it.</summary>
    private struct ParentSpace
    {
        public Transform? Transform;
        public int Version;
        private Matrix4x4 toWorld;
        private Matrix4x4 toLocal;
        private Quaternion rotation;
        private bool taken;

        public void Take(Transform? parent)
        {
            if (taken && parent == Transform)
            {
                return;
            }

            taken = true;
            Transform = parent;
            if (parent is null)
            {
                Version = 0;
                toWorld = Matrix4x4.Identity;
                toLocal = Matrix4x4.Identity;
                rotation = Quaternion.Identity;
                return;
            }

            Version = parent.Version;
            toWorld = parent.LocalToWorld;
            toLocal = parent.WorldToLocal;
            rotation = parent.Rotation;
        }

        public readonly Vector3 ToWorld(Vector3 local) => Transform is null ? local : Vector3.Transform(local, toWorld);

        public readonly Vector3 ToLocalDirection(Vector3 world) => Transform is null ? world : Vector3.TransformNormal(world, toLocal);

        /// <summary>The world rotation of a child turned by <paramref name="local"/>, as the child's own placement works it out.</summary>
        public readonly Quaternion Rotation(Quaternion local) => Transform is null ? local : Quaternion.Normalize(rotation * local);
    }
}
