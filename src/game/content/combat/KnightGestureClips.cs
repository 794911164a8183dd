using Gravelmoor.Platform.Animation;

namespace Gravelmoor.Game.Content.Combat;

/// <summary>
/// The knight's motions for the kinds that do not swing the sword, on a layer of their own above his body animation,
/// so the idle sway and the sword swing underneath play on untouched. Each is shorter than its weapon's attack in
/// real seconds (the spears' rise, an arrow's flight, a bomb's flight) and ends in the rest pose.
/// <para>The left arm carries the bow and its fire point, which every arrow follows all through its flight: the arrow
/// motion leaves the left arm and the body where they are, and the others are over long before arrows can fly.</para>
/// </summary>
public static class KnightGestureClips
{
    /// <summary>Lift, then drive the spear into the ground as the ring bursts out of it.</summary>
    public const float SpearThrustLength = 0.42f;

    /// <summary>Draw back, then fling the arm up and forward: loose!</summary>
    public const float ArrowLooseLength = 0.4f;

    /// <summary>An underarm lob, the arm held up while the bombs fly, and dropped as they land.</summary>
    public const float BombThrowLength = 0.95f;

    private const string ArmR = "ArmR/Swing";
    private const string ArmL = "ArmL/Swing";

    // The body itself: the controller sits on it.
    private const string Body = "";

    /// <summary>Adds the layer to the body's <paramref name="animator"/>: a still rest state and one state per motion.</summary>
    public static void AddLayer(AnimationController animator)
    {
        ArgumentNullException.ThrowIfNull(animator);
        AnimationLayer layer = animator.AddLayer(SceneNames.Layers.Gestures);
        AnimationState rest = layer.AddState(SceneNames.States.Rest, new AnimationClip(SceneNames.States.Rest, 0f));
        layer.DefaultState = rest;
        Add(layer, rest, SceneNames.Triggers.SpearThrust, SpearThrust());
        Add(layer, rest, SceneNames.Triggers.ArrowLoose, ArrowLoose());
        Add(layer, rest, SceneNames.Triggers.BombThrow, BombThrow());
    }

    // Each state is named like its trigger and its clip.
    private static void Add(AnimationLayer layer, AnimationState rest, string trigger, AnimationClip clip)
    {
        AnimationState state = layer.AddState(clip.Name, clip);
        layer.AddTransition(rest, trigger, state);
        layer.AddTransitionOnEnd(state, rest);
    }

    private static AnimationClip SpearThrust()
    {
        const float L = SpearThrustLength;
        var still = Keys((0f, 0f));
        var arm = Keys((0f, 0f), (0.05f, 60f), (0.1f, -10f), (0.26f, -6f), (L, 0f));
        var armTwist = Keys((0f, 0f), (0.05f, -15f), (0.1f, 0f));
        var balance = Keys((0f, 0f), (0.1f, -30f), (0.26f, -24f), (L, 0f));
        var dip = Keys((0f, 0f), (0.05f, 0.04f), (0.1f, -0.1f), (0.26f, -0.08f), (L, 0f));
        return new AnimationClip(SceneNames.States.SpearThrust, L)
            .AddChannel(ArmR, ClipProperty.LocalRotation, arm, armTwist, still)
            .AddChannel(ArmL, ClipProperty.LocalRotation, still, still, balance)
            .AddChannel(Body, ClipProperty.LocalPosition, null, dip, null);
    }

    private static AnimationClip ArrowLoose()
    {
        const float L = ArrowLooseLength;
        var still = Keys((0f, 0f));
        var arm = Keys((0f, 0f), (0.08f, -40f), (0.16f, 150f), (0.26f, 140f), (L, 0f));
        var spread = Keys((0f, 0f), (0.08f, 10f), (0.16f, 25f), (0.26f, 20f), (L, 0f));
        return new AnimationClip(SceneNames.States.ArrowLoose, L)
            .AddChannel(ArmR, ClipProperty.LocalRotation, arm, still, spread);
    }

    private static AnimationClip BombThrow()
    {
        const float L = BombThrowLength;
        var still = Keys((0f, 0f));
        var arm = Keys((0f, 0f), (0.14f, 125f), (0.3f, 160f), (0.78f, 165f), (L, 0f));
        var spread = Keys((0f, 0f), (0.3f, 12f), (0.78f, 12f), (L, 0f));
        var balance = Keys((0f, 0f), (0.14f, -20f), (0.3f, -12f), (0.78f, -12f), (L, 0f));
        var dip = Keys((0f, 0f), (0.06f, -0.06f), (0.18f, 0.03f), (0.3f, 0f));
        return new AnimationClip(SceneNames.States.BombThrow, L)
            .AddChannel(ArmR, ClipProperty.LocalRotation, arm, still, spread)
            .AddChannel(ArmL, ClipProperty.LocalRotation, still, still, balance)
            .AddChannel(Body, ClipProperty.LocalPosition, null, dip, null);
    }

    private static Curve Keys(params ReadOnlySpan<(float Time, float Value)> keys)
    {
        var curve = new Curve();
        foreach ((float time, float value) in keys)
        {
            curve.AddKey(time, value);
        }

        return curve;
    }
}
