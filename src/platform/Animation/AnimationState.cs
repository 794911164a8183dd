namespace Gravelmoor.Platform.Animation;

/// <summary>A state of an <see cref="AnimationLayer"/>: a named clip played at its own speed factor.</summary>
public sealed class AnimationState
{
    private float speed = 1f;

    internal AnimationState(AnimationLayer layer, string name, AnimationClip clip)
    {
        Layer = layer;
        Name = name;
        NameId = AnimationController.ParameterId(name);
        Clip = clip;
    }

    public AnimationLayer Layer { get; }

    public string Name { get; }

    public int NameId { get; }

    public AnimationClip Clip { get; }

    /// <summary>Multiplies the controller's playback speed while this state plays.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            speed = AnimationController.CheckSpeed(value);
            Layer.LeaveCohort();
        }
    }

    public override string ToString() => Name;
}
