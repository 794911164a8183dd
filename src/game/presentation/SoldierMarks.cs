using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Game.Presentation;

/// <summary>
/// What a soldier shows beyond its body: one pip per hit point above its head (for soldiers that take more than one
/// hit; each hit drops one), and a warning glow on the ground while it stands within two steps of the knight
/// (<see cref="Enemy.IsNearKnight"/>, which its field works out) and still has hit points. It changes them only when the
/// soldier says they may have changed, so a standing field costs it nothing per frame.
/// </summary>
public sealed class SoldierMarks : Component
{
    public Enemy? enemy;

    public List<SceneObject> pips = [];

    public SceneObject? glow;

    private Action? show;

    private int pipsShown = -1;

    /// <summary>True while the warning glow shows.</summary>
    public bool IsWarning => glow is { ActiveSelf: true };

    /// <summary>How many pips show.</summary>
    public int PipsShown => Math.Max(pipsShown, 0);

    protected override void OnEnabled()
    {
        if (enemy is null)
        {
            return;
        }

        enemy.MarksChanged += show ??= Show;
        Show();
    }

    protected override void OnDisabled()
    {
        if (enemy is not null && show is not null)
        {
            enemy.MarksChanged -= show;
        }
    }

    private void Show()
    {
        Enemy soldier = enemy!;
        int health = Math.Clamp(soldier.health, 0, pips.Count);
        if (health != pipsShown)
        {
            for (int i = 0; i < pips.Count; i++)
            {
                pips[i].SetActive(i < health);
            }

            pipsShown = health;
        }

        bool near = soldier.health > 0 && soldier.IsNearKnight;
        if (glow is not null && glow.ActiveSelf != near)
        {
            glow.SetActive(near);
        }
    }
}
