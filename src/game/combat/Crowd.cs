using System.Numerics;
using Gravelmoor.Platform.Scene;

/// <summary>
/// A field's soldiers as flat data, walked once a frame: each advancing soldier creeps along its forward axis (worked
/// out in its parent's space once per turn), and each learns when it comes within reach of the knight.
/// <para>Nearness is not worked out for every soldier every frame. When a soldier's distance is worked out, how far it is
/// from the edge of the reach is noted against a budget that grows each frame by the most any soldier may have crept
/// and by how far the knight moved along the ground: the soldier cannot cross the edge before the budget has grown by
/// that much, so it is looked at again only then. A written position, a new parent, a moved parent, a new knight or a
/// new reach brings soldiers back at once.</para>
/// </summary>
internal sealed class Crowd
{
    private readonly Member[] members;
    private readonly Vector3[] positions;
    private readonly Vector3[] headings;
    private readonly bool[] creeping;

    // By soldier, the budget at which it may next be at the edge of the knight's reach.
    private readonly double[] nearDue;

    // No soldier is due before this: while the budget is below it, the dues are not walked.
    private double leastDue = double.NegativeInfinity;
    private readonly List<ParentSpace> spaces = [];
    private readonly List<int> unknownHeadings = [];
    private readonly List<int> nearChanged = [];
    private int creepingCount;

    // Bounds for how far a creep moves a soldier: the longest heading worked out, and the largest coordinate any
    // position had when it was put in (the creeps so far can only have grown it by Travel).
    private float longestHeading;
    private float extent;

    private double nearBudget;
    private Transform? knight;
    private Vector3 knightAt;
    private float reachNoted = float.NaN;

    /// <summary>The soldiers' walk, following <paramref name="before"/> (if any) as their source: its stamp and travel go on from there.</summary>
    public Crowd(IReadOnlyList<Enemy> soldiers, Crowd? before)
    {
        Stamp = before is null ? 0 : before.Stamp + 1;
        Travel = before?.Travel ?? 0d;
        members = new Member[soldiers.Count];
        positions = new Vector3[soldiers.Count];
        headings = new Vector3[soldiers.Count];
        creeping = new bool[soldiers.Count];
        nearDue = new double[soldiers.Count];
        for (int i = 0; i < soldiers.Count; i++)
        {
            Transform root = soldiers[i].Transform;
            members[i] = new Member(soldiers[i], SpaceOf(root.Parent));
            positions[i] = root.LocalPosition;
            nearDue[i] = double.PositiveInfinity;
            Widen(positions[i]);
        }
    }

    /// <summary>Changes whenever any position may have changed.</summary>
    public int Stamp { get; private set; }

    /// <summary>The soldiers' local positions, by slot.</summary>
    public ReadOnlySpan<Vector3> Positions => positions;

    /// <summary>Never less than the sum of the farthest any one position moved in each creep, rounding included.</summary>
    public double Travel { get; private set; }

    public void Written(int slot, Vector3 position)
    {
        positions[slot] = position;
        Widen(position);
        Recheck(slot);
    }

    /// <summary>The soldier was turned or moved to another parent: its heading is worked out again.</summary>
    public void Turned(int slot)
    {
        ref Member member = ref members[slot];
        member.Known = false;
        Transform? parent = member.Soldier.Transform.Parent;
        if (member.Parent != parent)
        {
            member.Parent = parent;
            member.Space = SpaceOf(parent);
            Recheck(slot);
        }

        if (creeping[slot])
        {
            unknownHeadings.Add(slot);
        }
    }

    /// <summary>Whether the soldier in <paramref name="slot"/> takes part in the walk, and whether it creeps.</summary>
    public void SetMember(int slot, bool live, bool creeps)
    {
        ref Member member = ref members[slot];
        bool wasLive = member.Live;
        creepingCount -= creeping[slot] ? 1 : 0;
        member.Live = live;
        creeping[slot] = live && creeps;
        creepingCount += creeping[slot] ? 1 : 0;
        if (live != wasLive)
        {
            SetDue(slot, live ? double.NegativeInfinity : double.PositiveInfinity);
        }

        if (creeping[slot] && !member.Known)
        {
            unknownHeadings.Add(slot);
        }
    }

    /// <summary>One frame: the creep of <paramref name="speed"/> world units, and nearness to <paramref name="knightTransform"/>,
    /// of which each soldier whose nearness changed is told after the walk.</summary>
    public void Step(float speed, Transform? knightTransform, float reach)
    {
        bool recheckAll = false;
        float stretch = 0f;
        for (int s = 0; s < spaces.Count; s++)
        {
            ParentSpace space = spaces[s];
            if (space.Refresh())
            {
                ForgetHeadings(s);
                recheckAll = true;
            }

            stretch = MathF.Max(stretch, space.Stretch);
        }

        double knightMoved = 0d;
        if (knightTransform is not null)
        {
            Vector3 at = knightTransform.Position;
            if (knightTransform != knight || reach != reachNoted)
            {
                recheckAll = true;
            }
            else
            {
                double dx = at.X - knightAt.X;
                double dz = at.Z - knightAt.Z;
                knightMoved = Math.Sqrt((dx * dx) + (dz * dz));
            }

            knightAt = at;
            reachNoted = reach;
        }

        knight = knightTransform;
        if (recheckAll)
        {
            for (int i = 0; i < members.Length; i++)
            {
                SetDue(i, members[i].Live ? double.NegativeInfinity : double.PositiveInfinity);
            }
        }

        WorkOutHeadings();

        // Each add rounds by at most a few parts in 2^24 of the coordinates, which the creeps so far can only have grown.
        double creep = creepingCount == 0 ? 0d : (MathF.Abs(speed) * longestHeading * (1d + 1e-6)) + ((extent + Travel + 1d) / (1 << 22));
        nearBudget += (creep * stretch) + knightMoved;
        bool warns = knightTransform is not null;
        double budget = nearBudget;
        float reachSquared = reach * reach;
        Creep(speed);
        if (warns && leastDue <= budget)
        {
            ReadOnlySpan<double> due = nearDue;
            double least = double.PositiveInfinity;
            for (int i = 0; i < due.Length; i++)
            {
                if (due[i] <= budget)
                {
                    Check(i, reach, reachSquared);
                }

                least = Math.Min(least, due[i]);
            }

            leastDue = least;
        }

        if (creepingCount > 0)
        {
            Stamp++;
            Travel += creep;
        }

        // Told after the walk, so whatever a soldier's marks read sees every soldier where the walk left it.
        for (int i = 0; i < nearChanged.Count; i++)
        {
            ref Member member = ref members[nearChanged[i]];
            member.Soldier.SetNearKnight(member.Near);
        }

        nearChanged.Clear();
    }

    // A distance per frame, not per second: the creep speeds up with the frame rate.
    private void Creep(float speed)
    {
        Span<Vector3> at = positions;
        ReadOnlySpan<Vector3> along = headings.AsSpan(0, at.Length);
        if (creepingCount == at.Length)
        {
            for (int i = 0; i < at.Length; i++)
            {
                at[i] += along[i] * speed;
            }
        }
        else if (creepingCount > 0)
        {
            ReadOnlySpan<bool> creeps = creeping.AsSpan(0, at.Length);
            for (int i = 0; i < at.Length; i++)
            {
                if (creeps[i])
                {
                    at[i] += along[i] * speed;
                }
            }
        }
    }

    private void Check(int i, float reach, float reachSquared)
    {
        ref Member member = ref members[i];
        Vector3 world = spaces[member.Space].ToWorld(positions[i]);
        Vector3 apart = world - knightAt;
        apart.Y = 0f;
        float distanceSquared = apart.LengthSquared();
        bool near = distanceSquared <= reachSquared;
        if (near != member.Near)
        {
            member.Near = near;
            nearChanged.Add(i);
        }

        // The test above is worked out in floats: a margin for its rounding.
        float size = 1f + reach + Extents.Largest(world) + Extents.Largest(knightAt);
        nearDue[i] = nearBudget + Math.Abs(Math.Sqrt(distanceSquared) - reach) - (1e-4 * size);
    }

    private void Recheck(int slot)
    {
        if (members[slot].Live)
        {
            SetDue(slot, double.NegativeInfinity);
        }
    }

    private void SetDue(int slot, double due)
    {
        nearDue[slot] = due;
        leastDue = Math.Min(leastDue, due);
    }

    private void ForgetHeadings(int space)
    {
        for (int i = 0; i < members.Length; i++)
        {
            if (members[i].Space == space)
            {
                members[i].Known = false;
                if (creeping[i])
                {
                    unknownHeadings.Add(i);
                }
            }
        }
    }

    /// <summary>One world unit along each soldier's forward axis, in its parent's space, for the creeping soldiers that
    /// turned, changed parent or whose parent moved: the only times the walk reads a soldier's transform.</summary>
    private void WorkOutHeadings()
    {
        for (int k = 0; k < unknownHeadings.Count; k++)
        {
            int i = unknownHeadings[k];
            ref Member member = ref members[i];
            if (member.Known || !creeping[i])
            {
                continue;
            }

            ParentSpace space = spaces[member.Space];
            Vector3 forward = Vector3.Transform(Transform.LocalForward, space.Rotation(member.Soldier.Transform.LocalRotation));
            headings[i] = space.ToLocalDirection(forward);
            longestHeading = MathF.Max(longestHeading, headings[i].Length());
            member.Known = true;
        }

        unknownHeadings.Clear();
    }

    private int SpaceOf(Transform? parent)
    {
        for (int s = 0; s < spaces.Count; s++)
        {
            if (spaces[s].Transform == parent)
            {
                return s;
            }
        }

        spaces.Add(new ParentSpace(parent));
        return spaces.Count - 1;
    }

    private void Widen(Vector3 position) => extent = MathF.Max(extent, Extents.Largest(position));

    /// <summary>One soldier's share of the walk that is seldom touched: whether it takes part, the state of its warning,
    /// its parent, and whether its heading is known.</summary>
    private struct Member(Enemy soldier, int space)
    {
        public readonly Enemy Soldier = soldier;
        public Transform? Parent = soldier.Transform.Parent;
        public int Space = space;
        public bool Live;
        public bool Near;
        public bool Known;
    }

    /// <summary>The placement of a parent some soldiers share, taken again when it moves.</summary>
    private sealed class ParentSpace
    {
        private int version;
        private Matrix4x4 toWorld = Matrix4x4.Identity;
        private Quaternion rotation = Quaternion.Identity;

        public ParentSpace(Transform? parent)
        {
            Transform = parent;
            Take();
        }

        public Transform? Transform { get; }

        /// <summary>At most how far a child moves in the world when it moves one unit in the parent's space.</summary>
        public float Stretch { get; private set; } = 1f;

        /// <summary>Takes the placement again if the parent moved; true when it did.</summary>
        public bool Refresh()
        {
            if (Transform is null || Transform.Version == version)
            {
                return false;
            }

            Take();
            return true;
        }

        public Vector3 ToWorld(Vector3 local) => Transform is null ? local : Vector3.Transform(local, toWorld);

        public Vector3 ToLocalDirection(Vector3 world) => Transform is null ? world : Vector3.TransformNormal(world, Transform.WorldToLocal);

        /// <summary>The world rotation of a child turned by <paramref name="local"/>, as the child's own placement works it out.</summary>
        public Quaternion Rotation(Quaternion local) => Transform is null ? local : Quaternion.Normalize(rotation * local);

        private void Take()
        {
            if (Transform is null)
            {
                return;
            }

            version = Transform.Version;
            toWorld = Transform.LocalToWorld;
            rotation = Transform.Rotation;
            Stretch = Extents.Stretch(toWorld);
        }
    }
}
