using Gravelmoor.Platform.Core;

namespace Quelmar.UI.Model;

/// <summary>
/// The data a data-driven screen shows; every write announces the model to every enabled screen of the current
/// world (the subscriber list lives in the world, so worlds never hear each other's models).
/// </summary>
public sealed class UIDataModel
{
    private int testField;

    public static event Action<UIDataModel>? onDataUpdated
    {
        add => World.Current.State<Listeners>().Updated += value;
        remove => World.Current.State<Listeners>().Updated -= value;
    }

    /// <summary>The current world's subscribers, in subscription order.</summary>
    internal static Action<UIDataModel>? Subscribers => World.Current.State<Listeners>().Updated;

    /// <summary>Writing always announces, even when the value does not change.</summary>
    public int TestField
    {
        get => testField;
        set
        {
            testField = value;
            World.Current.State<Listeners>().Updated?.Invoke(this);
        }
    }

    private sealed class Listeners
    {
        public Action<UIDataModel>? Updated;
    }
}
