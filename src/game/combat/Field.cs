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

    // The soldiers' local positions and per-frame work; their transforms take the positions from here when read, and
    // tell of every position written to them.
    private Crowd crowd = new([], null);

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
        crowd = new Crowd(enemies, crowd);
        for (int i = 0; i < enemies.Count; i++)
        {
            enemies[i].Transform.SetPositionSource(this, i);
            enemies[i].JoinCrowd(this, i);
        }
    }

    public List<Enemy> GetEnemies() => enemies;

    int ITransformPositionSource.PositionStamp => crowd.Stamp;

    ReadOnlySpan<Vector3> ITransformPositionSource.Positions => crowd.Positions;

    double ITransformPositionSource.Travel => crowd.Travel;

    void ITransformPositionSource.PositionWritten(int slot, Vector3 position) => crowd.Written(slot, position);

    void ITransformPositionSource.TurnedOrMoved(int slot) => crowd.Turned(slot);

    /// <summary>Whether the soldier in <paramref name="slot"/> takes part in the pass, and whether it creeps.</summary>
    internal void SetMember(int slot, bool live, bool creeping) => crowd.SetMember(slot, live, creeping);

    protected override void OnCreated()
    {
        SetEnemies();
        _initialEnemiesCount = enemies.Count;
    }

    // Read where they are used, so a change of the tuning values takes effect at once.
    protected override void OnFrame() => crowd.Step(ConstantValues.EnemySpeed, _playerTransform, WarningReach);

    protected override void OnDestroyed() => OnEnemyCountChanged = null;

    private void RemoveFromEnemiesList(Enemy enemy)
    {
        enemies.Remove(enemy);
        // Reported even when the soldier was not listed; only soldiers found at creation are ever subscribed, so the count is not 0.
        OnEnemyCountChanged?.Invoke((float)enemies.Count / (float)_initialEnemiesCount);
    }
}
