namespace Gravelmoor.Platform.Animation;

/// <summary>
/// Keyframed motion of parts of a hierarchy over <see cref="Length"/> seconds, with events at times in the clip.
/// Clips are data: one clip can serve many controllers.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipChannel> channels = [];
    private readonly List<ClipEvent> events = [];

    public AnimationClip(string name, float length, bool looping = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length >= 0f) || float.IsInfinity(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length must be zero or positive.");
        }

        Name = name;
        Length = length;
        Looping = looping;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }

    /// <summary>A looping clip starts a new pass at its end; otherwise it holds its last pose.</summary>
    public bool Looping { get; }

    public IReadOnlyList<ClipChannel> Channels => channels;

    /// <summary>Events in time order (events at the same time in the order they were added).</summary>
    public IReadOnlyList<ClipEvent> Events => events;

    public AnimationClip AddChannel(string path, ClipProperty property, Curve? x, Curve? y, Curve? z)
    {
        ArgumentNullException.ThrowIfNull(path);
        channels.Add(new ClipChannel(path, property, x, y, z));
        return this;
    }

    public AnimationClip AddEvent(float time, string operation)
    {
        ArgumentException.ThrowIfNullOrEmpty(operation);
        if (!(time >= 0f) || time > Length)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"An event of clip '{Name}' must lie within 0 and its length {Length}.");
        }

        int index = events.Count;
        while (index > 0 && events[index - 1].Time > time)
        {
            index--;
        }

        events.Insert(index, new ClipEvent(time, operation));
        return this;
    }

    public override string ToString() => Name;
}
