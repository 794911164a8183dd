using System.Numerics;
using Gravelmoor.Game;
using Gravelmoor.Platform.Audio;
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Scene;
using Quelmar.GameManager.Level;

/// <summary>
/// Throws one bomb at each shoot point, each reaching its point in 1 s under gravity, and calls the player back
/// when the explosion of the bomb thrown at the first shoot point has finished.
/// </summary>
public sealed class ProjectileLauncher : Component, IWired
{
    private const float FlightTime = 1f;

    /// <summary>The bomb's template; its root carries the rigid body and a <see cref="Bomb"/>.</summary>
    public Template? bombRb;

    public List<SceneObject> shootPoints = [];

    private Action? OnBombAnimationsFinished;

    private Bomb? bomb;

    private int bombGroup;

    /// <summary>Without shoot points no bomb is thrown, so the bomb is needed only with shoot points.</summary>
    public void CheckWiring()
    {
        if (shootPoints.Count > 0)
        {
            this.Required(bombRb);
        }
    }

    public void LaunchProjectile(Action ResumeAttackArea)
    {
        OnBombAnimationsFinished = ResumeAttackArea;
        if (shootPoints.Count == 0)
        {
            // No bomb would ever explode: answer on the next frame so the player never freezes.
            StartRoutine(WeaponCallbacks.NextFrame(() => OnBombAnimationsFinished?.Invoke()));
            return;
        }

        Template template = this.Required(bombRb);
        World.Sound().Raise(SoundCue.BombFuse);
        PhysicsSystem physics = World.GetSystem<PhysicsSystem>();
        float gravityY = physics.Gravity.Y;
        if (bombGroup == 0)
        {
            bombGroup = physics.NewCollisionGroup();
        }

        foreach (SceneObject shootPoint in shootPoints)
        {
            Vector3 velocity = CalculateVelocity(shootPoint.Transform.Position, Transform.Position, FlightTime, gravityY);
            shootPoint.Transform.LookAt(shootPoint.Transform.Position + velocity, Directions.Up);
            SceneObject copy = template.Instantiate(Transform.Position, Quaternion.Identity);
            BaseLevel.KeepLeftover(this, copy);
            PhysicsBody body = copy.GetComponent<PhysicsBody>()
                ?? throw new InvalidOperationException($"Bomb template '{template.Name}' has no rigid body on its root.");
            body.Velocity = velocity;
            // Every bomb leaves from the same point: bombs of this launcher must not knock each other off course.
            body.CollisionGroup = bombGroup;
            if (shootPoint == shootPoints[0])
            {
                bomb = copy.GetComponent<Bomb>()
                    ?? throw new InvalidOperationException($"Bomb template '{template.Name}' has no Bomb beside its rigid body.");
                bomb.OnExplodeFinished += ResumeAttackAreaMovement;
            }
        }
    }

    /// <summary>
    /// The start velocity that carries a body from <paramref name="origin"/> to <paramref name="target"/> in
    /// <paramref name="time"/> seconds under the vertical gravity <paramref name="gravityY"/>.
    /// </summary>
    internal static Vector3 CalculateVelocity(Vector3 target, Vector3 origin, float time, float gravityY)
    {
        var horizontal = new Vector3(target.X - origin.X, 0f, target.Z - origin.Z);
        float sxz = horizontal.Length();
        float sy = target.Y - origin.Y;
        float vxz = sxz / time;
        float vy = (sy / time) + (MathF.Abs(gravityY) * 0.5f * time);
        Vector3 result = Normalized(horizontal) * vxz;
        result.Y = vy;
        return result;
    }

    // A shoot point straight above or below the launcher has no horizontal direction: throw straight up.
    private static Vector3 Normalized(Vector3 v) => v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;

    private void ResumeAttackAreaMovement()
    {
        if (bomb is not null)
        {
            bomb.OnExplodeFinished -= ResumeAttackAreaMovement;
        }

        OnBombAnimationsFinished?.Invoke();
    }
}
