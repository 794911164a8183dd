namespace Gravelmoor.Platform.Animation;

/// <summary>A trigger of an <see cref="AnimationController"/>: set by game code, consumed by the transition it fires.</summary>
public sealed class AnimationParameter
{
    internal AnimationParameter(string name)
    {
        Name = name;
        Id = AnimationController.ParameterId(name);
    }

    public string Name { get; }

    /// <summary>The name's stable id (<see cref="AnimationController.ParameterId"/>).</summary>
    public int Id { get; }

    /// <summary>Set and not yet consumed by a transition or reset.</summary>
    public bool IsSet { get; internal set; }

    public override string ToString() => Name;
}
