using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.Animation;

/// <summary>
/// Plays clips on its object's hierarchy through state machines (<see cref="AnimationLayer"/>s; the base layer
/// always exists) driven by triggers. Layers play in index order, so a later layer overrides what an earlier one
/// set on the same part. Played in the Motion frame phase by the <see cref="AnimationSystem"/> while enabled; animation
/// events call operations of the components on this object from there.
/// </summary>
public sealed class AnimationController : Component
{
    private readonly List<AnimationLayer> layers = [];
    private readonly List<AnimationParameter> parameters = [];
    private readonly List<AnimationClip> clips = [];
    private readonly Dictionary<AnimationClip, ClipBinding> bindings = [];
    private float speed = 1f;
    private int setTriggers;

    public AnimationController()
    {
        layers.Add(new AnimationLayer(this, "Base Layer", 0));
    }

    /// <summary>Playback speed of every layer; 0 holds the animation, negative speeds are refused.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            speed = CheckSpeed(value);
            LeaveCohorts();
        }
    }

    public AnimationLayer BaseLayer => layers[0];

    /// <summary>
    /// Every sample writes the parts it turns instead of posing them to be placed when read: the way of playing that
    /// posing must match, part for part and bit for bit, for whoever reads them.
    /// </summary>
    internal bool WritesEveryFrame { get; init; }

    public IReadOnlyList<AnimationLayer> Layers => layers;

    public int LayerCount => layers.Count;

    /// <summary>Every clip of the controller's states, each once, in the order their first state was added.</summary>
    public IReadOnlyList<AnimationClip> Clips => clips;

    /// <summary>The triggers, in the order they were added.</summary>
    public IReadOnlyList<AnimationParameter> Parameters => parameters;

    /// <summary>
    /// The stable id of a parameter or state name: 32-bit FNV-1a over the name's UTF-16 code units (low byte
    /// first). The same name gives the same id in every run and on every machine.
    /// </summary>
    public static int ParameterId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint hash = 2166136261u;
        foreach (char c in name)
        {
            hash = (hash ^ (byte)c) * 16777619u;
            hash = (hash ^ (byte)(c >> 8)) * 16777619u;
        }

        return unchecked((int)hash);
    }

    public AnimationLayer AddLayer(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var layer = new AnimationLayer(this, name, layers.Count);
        // Only a lone layer plays in step with others; the base layer goes on posing its parts under the new one.
        LeaveCohorts();
        layers.Add(layer);
        return layer;
    }

    /// <summary>Adds a trigger (or returns the one of that name).</summary>
    public AnimationParameter AddTrigger(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int id = ParameterId(name);
        AnimationParameter? existing = Find(id);
        if (existing is not null)
        {
            return existing.Name == name
                ? existing
                : throw new ArgumentException($"Trigger '{name}' has the same id as trigger '{existing.Name}'.", nameof(name));
        }

        var parameter = new AnimationParameter(name);
        parameters.Add(parameter);
        return parameter;
    }

    /// <summary>Sets the trigger; it stays set until a transition consumes it or it is reset.</summary>
    public void SetTrigger(string name) => SetTrigger(ParameterId(name), name);

    public void SetTrigger(int id) => SetTrigger(id, null);

    public void ResetTrigger(string name) => ResetTrigger(ParameterId(name), name);

    public void ResetTrigger(int id) => ResetTrigger(id, null);

    public bool IsTriggerSet(int id) => Find(id)?.IsSet ?? false;

    public bool IsTriggerSet(string name) => IsTriggerSet(ParameterId(name));

    /// <summary>The state layer <paramref name="layer"/> is playing and its time.</summary>
    public AnimationStateInfo GetCurrentState(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, layers.Count);
        return layers[layer].Info();
    }

    /// <summary>This controller's place in the animation system's walk; -1 while it is not in it.</summary>
    internal int SystemIndex { get; set; } = -1;

    internal static float CheckSpeed(float value) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A playback speed must be zero or positive.");

    internal void RegisterClip(AnimationClip clip)
    {
        if (!clips.Contains(clip))
        {
            clips.Add(clip);
        }
    }

    internal ClipBinding BindingFor(AnimationClip clip)
    {
        if (!bindings.TryGetValue(clip, out ClipBinding? binding))
        {
            binding = new ClipBinding(this, clip);
            bindings[clip] = binding;
        }

        return binding;
    }

    /// <summary>Whether any trigger is set, so a layer with nothing to fire skips looking through its transitions.</summary>
    internal bool AnyTriggerSet => setTriggers > 0;

    internal bool ConsumeTrigger(int id)
    {
        AnimationParameter? parameter = Find(id);
        if (parameter is not { IsSet: true })
        {
            return false;
        }

        parameter.IsSet = false;
        setTriggers--;
        return true;
    }

    internal void Advance(float deltaTime)
    {
        for (int i = 0; i < layers.Count && IsActiveAndEnabled; i++)
        {
            layers[i].Advance(deltaTime);
        }
    }

    protected override void OnEnabled() => World.GetSystem<AnimationSystem>().Add(this);

    protected override void OnDisabled()
    {
        LeaveCohorts();
        if (World.TryGetSystem(out AnimationSystem? system))
        {
            system!.Remove(this);
        }

        for (int i = 0; i < layers.Count; i++)
        {
            layers[i].StopPosing();
        }
    }

    private void LeaveCohorts()
    {
        for (int i = 0; i < layers.Count; i++)
        {
            layers[i].LeaveCohort();
        }
    }

    private void SetTrigger(int id, string? name)
    {
        AnimationParameter? parameter = Find(id);
        if (parameter is null)
        {
            WarnUnknown(id, name);
            return;
        }

        if (!parameter.IsSet)
        {
            // A set trigger may lead anywhere: the layers play on their own until it is consumed.
            LeaveCohorts();
            parameter.IsSet = true;
            setTriggers++;
        }
    }

    private void ResetTrigger(int id, string? name)
    {
        AnimationParameter? parameter = Find(id);
        if (parameter is null)
        {
            WarnUnknown(id, name);
            return;
        }

        if (parameter.IsSet)
        {
            parameter.IsSet = false;
            setTriggers--;
        }
    }

    private void WarnUnknown(int id, string? name) =>
        World.Log.Warning(name is null
            ? $"Animation controller on '{Object.Name}' has no trigger with id {id}."
            : $"Animation controller on '{Object.Name}' has no trigger '{name}'.");

    private AnimationParameter? Find(int id)
    {
        for (int i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].Id == id)
            {
                return parameters[i];
            }
        }

        return null;
    }
}
