using Gravelmoor.Platform.Scene;

/// <summary>
/// Root of a field of soldiers. Collects the soldiers below it when it is created, hands them the player, and
/// reports after each soldier that leaves the share of soldiers still in it.
/// </summary>
public sealed class Field : Component
{
    public List<Enemy> enemies = [];

    private int _initialEnemiesCount;

    /// <summary>Raised after each removal with the count left divided by the count found at creation.</summary>
    public event Action<float>? OnEnemyCountChanged;

    public void Initialize(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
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
    public void SetEnemies() => enemies = Object.GetComponentsInChildren<Enemy>(includeInactive: false);

    public List<Enemy> GetEnemies() => enemies;

    protected override void OnCreated()
    {
        SetEnemies();
        _initialEnemiesCount = enemies.Count;
    }

    protected override void OnDestroyed() => OnEnemyCountChanged = null;

    private void RemoveFromEnemiesList(Enemy enemy)
    {
        enemies.Remove(enemy);
        // Reported even when the soldier was not listed; only soldiers found at creation are ever subscribed, so the count is not 0.
        OnEnemyCountChanged?.Invoke((float)enemies.Count / (float)_initialEnemiesCount);
    }
}
