using Gravelmoor.Platform.Scene;

namespace UI;

/// <summary>
/// One weapon selector of the HUD, bound to an attack kind. Its look is two independent states: the lock
/// overlay (until unlocked) and the active or inactive background. Pressing it announces its kind whether it
/// is locked or not; the template's layout decides whether a locked selector can be pressed at all.
/// </summary>
public sealed class SelectableUI : Component
{
    /// <summary>Assigned by the screen template; matched to the level's attack kinds by identity.</summary>
    internal AreaModel? areaModelType;

    /// <summary>Assigned by the screen template.</summary>
    internal SceneObject? activeBackground;

    /// <summary>Assigned by the screen template.</summary>
    internal SceneObject? deActiveBackground;

    /// <summary>Assigned by the screen template.</summary>
    internal SceneObject? lockObject;

    public event Action<AreaModel>? onButtonClicked;

    /// <summary>Bound to the selector's button by the screen template.</summary>
    public void OnButtonClicked()
    {
        if (onButtonClicked is not null)
        {
            onButtonClicked(Require(areaModelType, nameof(areaModelType)));
        }
    }

    public AreaModel? GetAreaModelType() => areaModelType;

    public void Activate()
    {
        Require(deActiveBackground, nameof(deActiveBackground)).SetActive(false);
        Require(activeBackground, nameof(activeBackground)).SetActive(true);
    }

    public void DeActivate()
    {
        Require(activeBackground, nameof(activeBackground)).SetActive(false);
        Require(deActiveBackground, nameof(deActiveBackground)).SetActive(true);
    }

    public void UnlockSelection() => Require(lockObject, nameof(lockObject)).SetActive(false);

    private T Require<T>(T? value, string field)
        where T : class =>
        value ?? throw new InvalidOperationException($"SelectableUI on '{Object.Name}' has no {field} assigned.");
}
