using System.Numerics;
using Gravelmoor.Platform.Scene;
using Statics;

namespace Gravelmoor.Game.Presentation;

/// <summary>
/// What a soldier shows beyond its body: one pip per hit point above its head (for soldiers that take more than one
/// hit; each hit drops one), and a warning glow on the ground once it is within two steps of the knight.
/// </summary>
public sealed class SoldierMarks : Component
{
    /// <summary>How far in front of the soldier its contact reaches the knight's trigger, in world units.</summary>
    public const float ContactReach = 1f;

    public Enemy? enemy;

    public List<SceneObject> pips = [];

    public SceneObject? glow;

    private int pipsShown = -1;

    /// <summary>True while the warning glow shows.</summary>
    public bool IsWarning => glow is { ActiveSelf: true };

    /// <summary>How many pips show.</summary>
    public int PipsShown => Math.Max(pipsShown, 0);

    protected override void OnFrame()
    {
        if (enemy is null)
        {
            return;
        }

        int health = Math.Clamp(enemy.health, 0, pips.Count);
        if (health != pipsShown)
        {
            for (int i = 0; i < pips.Count; i++)
            {
                pips[i].SetActive(i < health);
            }

            pipsShown = health;
        }

        if (glow is not null)
        {
            bool near = enemy.health > 0 && enemy.PlayerTransform is { } knight && IsNear(knight.Position);
            if (glow.ActiveSelf != near)
            {
                glow.SetActive(near);
            }
        }
    }

    private bool IsNear(Vector3 knight)
    {
        Vector3 apart = Transform.Position - knight;
        apart.Y = 0f;
        float reach = (2f * ConstantValues.EnemyStepForwardAmount) + ContactReach;
        return apart.LengthSquared() <= reach * reach;
    }
}
