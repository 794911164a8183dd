namespace Gravelmoor.Platform.Animation;

/// <summary>
/// A change of state: from <see cref="From"/> (any state when null) to <see cref="To"/>, when the trigger
/// <see cref="TriggerId"/> is set, or, with no trigger, when the first pass of the state's clip ends.
/// </summary>
public sealed record AnimationTransition(AnimationState? From, AnimationState To, int? TriggerId);
