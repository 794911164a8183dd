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
    /// <summary>Seconds of the spear stab; the rise it goes with takes half a second.</summary>
    public const float SpearThrustLength = 0.42f;

    /// <summary>Seconds of the draw and loose; an arrow flies for about a second.</summary>
    public const float ArrowLooseLength = 0.4f;

    /// <summary>Seconds of the throw and raised arm; a bomb flies for one second.</summary>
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

    // He rises onto his toes with the spear lifted out to his side, then drives it down as he crouches, flinging
    // the other arm out, while the ring bursts out of the ground around him.
    private static AnimationClip SpearThrust()
    {
        const float L = SpearThrustLength;
        var still = Keys((0f, 0f));
        var arm = Keys((0f, 0f), (0.05f, -15f), (0.1f, 20f), (0.26f, 16f), (L, 0f));
        var armOut = Keys((0f, 0f), (0.05f, 30f), (0.1f, -6f), (0.26f, -4f), (L, 0f));
        var balance = Keys((0f, 0f), (0.1f, -45f), (0.26f, -38f), (L, 0f));
        var dip = Keys((0f, 0f), (0.05f, 0.06f), (0.1f, -0.14f), (0.26f, -0.12f), (L, 0f));
        return new AnimationClip(SceneNames.States.SpearThrust, L)
            .AddChannel(ArmR, ClipProperty.LocalRotation, arm, still, armOut)
            .AddChannel(ArmL, ClipProperty.LocalRotation, still, still, balance)
            .AddChannel(Body, ClipProperty.LocalPosition, null, dip, null);
    }

    // The right hand reaches across to the bow's string and flings up and out as the volley leaves.
    private static AnimationClip ArrowLoose()
    {
        const float L = ArrowLooseLength;
        var still = Keys((0f, 0f));
        var arm = Keys((0f, 0f), (0.07f, 55f), (0.16f, 160f), (0.26f, 150f), (L, 0f));
        var armOut = Keys((0f, 0f), (0.07f, -35f), (0.16f, 35f), (0.26f, 30f), (L, 0f));
        return new AnimationClip(SceneNames.States.ArrowLoose, L)
            .AddChannel(ArmR, ClipProperty.LocalRotation, arm, still, armOut);
    }

    // The bombs leave his hand at the tap: the arm follows through up and out, stays raised beside his head while
    // they fly, and drops as they come down.
    private static AnimationClip BombThrow()
    {
        const float L = BombThrowLength;
        var still = Keys((0f, 0f));
        var arm = Keys((0f, 0f), (0.14f, 125f), (0.3f, 160f), (0.78f, 165f), (L, 0f));
        var armOut = Keys((0f, 0f), (0.3f, 40f), (0.78f, 40f), (L, 0f));
        var balance = Keys((0f, 0f), (0.14f, -20f), (0.3f, -12f), (0.78f, -12f), (L, 0f));
        var dip = Keys((0f, 0f), (0.06f, -0.06f), (0.18f, 0.03f), (0.3f, 0f));
        return new AnimationClip(SceneNames.States.BombThrow, L)
            .AddChannel(ArmR, ClipProperty.LocalRotation, arm, still, armOut)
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
