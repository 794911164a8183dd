using System.Numerics;
using Gravelmoor.Game;
using Gravelmoor.Platform.Audio;
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Timing;
using Gravelmoor.Platform.Tweening;

/// <summary>
/// Flies one arrow of a volley: armed with its target and fire point, it starts its flight at its next frame,
/// follows a ballistic arc from the fire point, and on touching the ground shrinks away and destroys itself.
/// </summary>
public sealed class ArrowProjectileLauncher : Component
{
    // Stands in the place of gravity in the fixed-angle solver; the flight itself uses the engine's gravity.
    private const float PathGravity = 8f;

    // The solver is handed 45 as it stands, so it works with 45 radians; the flight's speed and time follow from it.
    private const float PathAngle = 45f;

    private const float DegreesToRadians = 0.017453292f;

    private const float ShrinkDuration = 1f;

    public float _angle = 45f;

    public SceneObject? firePoint;

    public SceneObject? targetTf;

    public float height;

    public bool isEnabled;

    private bool isLookAt = true;

    private bool reachedGround;

    private int armedFrame = -1;

    private Routine? flight;

    /// <summary>Raised when the arrow touches the ground; emptied when the arrow is destroyed.</summary>
    public event Action? OnReachedGround;

    public void Initialize(SceneObject target, SceneObject fPoint)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(fPoint);
        firePoint = fPoint;
        targetTf = target;
        isEnabled = true;
        armedFrame = World.Clock.FrameCount;
        Transform.LookAt(target.Transform.Position, Directions.Up);
    }

    public void DisableLookAtTarget() => isLookAt = false;

    /// <summary>
    /// The fixed-angle solver in the vertical plane of the flight: <paramref name="targetPos"/>.X is the horizontal
    /// distance, .Y the height above the fire point. The angle is taken as radians. Without a usable result
    /// (distance 0, or a target too steep above) the outputs are NaN.
    /// </summary>
    internal static void CalculatePath(Vector3 targetPos, float angle, out float v0, out float time)
    {
        float xt = targetPos.X;
        float yt = targetPos.Y;
        float numerator = xt * xt * PathGravity;
        float denominator = ((xt + xt) * MathF.Sin(angle) * MathF.Cos(angle)) - ((yt + yt) * (MathF.Cos(angle) * MathF.Cos(angle)));
        v0 = MathF.Sqrt(numerator / denominator);
        time = xt / (v0 * MathF.Cos(angle));
    }

    /// <summary>
    /// The height-based solver: the launch that reaches the apex height <paramref name="h"/> above the fire point and
    /// then comes down onto the target, under the vertical gravity <paramref name="gravityY"/> (negative when down).
    /// </summary>
    internal static void CalculatePathWithHeight(Vector3 targetPos, float h, float gravityY, out float v0, out float angle, out float time)
    {
        float xt = targetPos.X;
        float yt = targetPos.Y;
        float b = MathF.Sqrt(-2f * gravityY * h);
        float a = 0.5f * gravityY;
        float c = -yt;
        float tPlus = QuadraticEquation(a, b, c, 1f);
        float tMinus = QuadraticEquation(a, b, c, -1f);
        time = tPlus > tMinus ? tPlus : tMinus;
        angle = MathF.Atan(b * time / xt);
        v0 = b / MathF.Sin(angle);
    }

    /// <summary>The root of a·t² + b·t + c = 0 picked by <paramref name="sign"/> (+1 or −1).</summary>
    internal static float QuadraticEquation(float a, float b, float c, float sign) =>
        ((sign * MathF.Sqrt((b * b) - (4f * a * c))) - b) / (2f * a);

    /// <summary>The flight: places the arrow on its arc each frame, from the fire point where it is now.</summary>
    private IEnumerator<Wait> CouroutineMovement(Vector3 direction, float v0, float angle, float time)
    {
        float t = 0f;
        while (t < time)
        {
            float gravityY = World.GetSystem<PhysicsSystem>().Gravity.Y;
            float x = v0 * t * MathF.Cos(angle);
            float y = (v0 * t * MathF.Sin(angle)) + (0.5f * gravityY * (t * t));
            Transform.Position = firePoint!.Transform.Position + (direction * x) + (Directions.Up * y);
            t += World.Clock.DeltaTime;
            if (isLookAt)
            {
                Transform.LookAt(targetTf!.Transform.Position, Directions.Up);
            }

            yield return Wait.NextFrame;
        }
    }

    protected override void OnFrame()
    {
        // The flight starts in the frame after the arming; an arrow armed by a tap would otherwise leave in the tap's own frame.
        if (!isEnabled || firePoint is null || targetTf is null || World.Clock.FrameCount == armedFrame)
        {
            return;
        }

        Vector3 d = targetTf.Transform.Position - firePoint.Transform.Position;
        var horizontal = new Vector3(d.X, 0f, d.Z);
        var targetPos = new Vector3(horizontal.Length(), d.Y, 0f);
        CalculatePath(targetPos, PathAngle, out float v0, out float time);
        if (float.IsNaN(time))
        {
            World.Log.Warning($"Arrow '{Object.Name}' has no path to '{targetTf.Name}' (straight above or below, or too steep): it stays at the fire point.");
        }

        isEnabled = false;
        StopRoutine(flight);
        flight = StartRoutine(CouroutineMovement(Vector3.Normalize(horizontal), v0, _angle * DegreesToRadians, time));
    }

    protected override void OnTriggerBegin(Collider other)
    {
        // Only the first contact counts: an arrow that still turns to its target after landing can come out of the
        // ground and go back in, and a second report would end the volley twice.
        if (reachedGround || !other.Object.CompareTag(SceneNames.Tags.Ground))
        {
            return;
        }

        reachedGround = true;
        World.Sound().Raise(SoundCue.ArrowLanding);
        World.Log.Info("Arrow Reached Ground");
        OnReachedGround?.Invoke();
        Destroyer();
    }

    protected override void OnDestroyed() => OnReachedGround = null;

    private void Destroyer() => Transform.ScaleTo(0f, ShrinkDuration).OnComplete(Object.Destroy);
}
