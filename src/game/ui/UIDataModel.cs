namespace Quelmar.UI.Model;

/// <summary>The data a data-driven screen shows; every write announces the model to every enabled screen.</summary>
public sealed class UIDataModel
{
    private int testField;

    public static event Action<UIDataModel>? onDataUpdated;

    /// <summary>Writing always announces, even when the value does not change.</summary>
    public int TestField
    {
        get => testField;
        set
        {
            testField = value;
            onDataUpdated?.Invoke(this);
        }
    }
}
