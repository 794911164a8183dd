using Gravelmoor.Platform.Scene;

/// <summary>
/// The player character and its kill list: the soldiers brought down since the last attack ended, in the order they
/// joined, each once. They are killed together when the attack's animation ends.
/// </summary>
public sealed class Player : Component
{
    public List<Enemy> killableEnemies = [];

    public void AddToKillableEnemies(Enemy enemy)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        for (int i = 0; i < killableEnemies.Count; i++)
        {
            if (ReferenceEquals(killableEnemies[i], enemy))
            {
                return;
            }
        }

        killableEnemies.Add(enemy);
    }

    /// <summary>
    /// Kills the listed soldiers in list order. A listed soldier can be gone already (the contact with the player
    /// killed it and it was removed before the attack ended): it is passed over, so the other kills still happen.
    /// The list is left as it is; the end of the attack empties it afterwards.
    /// </summary>
    internal void KillListedEnemies()
    {
        // By index: a kill can end the level, and nothing here may depend on the list staying still meanwhile.
        for (int i = 0; i < killableEnemies.Count; i++)
        {
            Enemy enemy = killableEnemies[i];
            if (enemy.IsAlive)
            {
                enemy.KillSoldier();
            }
        }
    }
}
