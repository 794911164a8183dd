namespace Gravelmoor.Platform.Animation;

/// <summary>What a layer is playing at the moment it was asked.</summary>
public readonly record struct AnimationStateInfo(string Name, int NameId, AnimationClip? Clip, float Time)
{
    /// <summary>Length of the state's clip in seconds (0 without a state).</summary>
    public float Length => Clip?.Length ?? 0f;

    /// <summary>Time in the current pass divided by the clip's length (0 for a clip of length 0).</summary>
    public float NormalizedTime => Length > 0f ? Time / Length : 0f;

    /// <summary>Whether the state is the one called <paramref name="name"/>.</summary>
    public bool IsName(string name) => Clip is not null && string.Equals(Name, name, StringComparison.Ordinal);
}
