using Gravelmoor.Game;
using System.Numerics;
using Gravelmoor.Platform.Audio;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Tweening;
using Gravelmoor.Platform.UI;

namespace UI;

/// <summary>
/// One weapon selector of the HUD, bound to an attack kind. Its look is two independent states: the lock
/// overlay (until unlocked) and the active or inactive background. Pressing an unlocked selector announces its
/// kind; pressing a locked one only shakes its lock, so a kind the level has not unlocked can never be chosen.
/// </summary>
public sealed class SelectableUI : Component
{
    private const float ShakeSeconds = 0.3f;
    private const float ShakeWidth = 14f;
    private const float ShakeSwings = 3f;

    /// <summary>Assigned by the screen template; matched to the level's attack kinds by identity.</summary>
    internal AreaModel? areaModelType;

    /// <summary>Assigned by the screen template.</summary>
    internal SceneObject? activeBackground;

    /// <summary>Assigned by the screen template.</summary>
    internal SceneObject? deActiveBackground;

    /// <summary>Assigned by the screen template.</summary>
    internal SceneObject? lockObject;

    private Vector2? lockRestOffset;

    private Tween? shake;

    public event Action<AreaModel>? onButtonClicked;

    /// <summary>True while the lock overlay shows: the level has not unlocked this selector's kind.</summary>
    public bool IsLocked => lockObject is { ActiveSelf: true };

    /// <summary>Bound to the selector's button by the screen template.</summary>
    public void OnButtonClicked()
    {
        if (IsLocked)
        {
            World.Sound().Raise(SoundCue.LockedSelector);
            ShakeLock();
            return;
        }

        World.Sound().Raise(SoundCue.UiClick);
        if (onButtonClicked is not null)
        {
            onButtonClicked(this.Required(areaModelType));
        }
    }

    public AreaModel? GetAreaModelType() => areaModelType;

    public void Activate()
    {
        this.Required(deActiveBackground).SetActive(false);
        this.Required(activeBackground).SetActive(true);
    }

    public void DeActivate()
    {
        this.Required(activeBackground).SetActive(false);
        this.Required(deActiveBackground).SetActive(true);
    }

    public void UnlockSelection() => this.Required(lockObject).SetActive(false);

    /// <summary>Shakes the lock sideways and back to its place; a press during a shake starts it again.</summary>
    private void ShakeLock()
    {
        if (lockObject!.GetComponent<UIRect>() is not { } rect)
        {
            return;
        }

        shake?.Kill();
        Vector2 rest = lockRestOffset ??= rect.Offset;
        shake = World.Tweens()
            .To(0f, 1f, ShakeSeconds, progress =>
                rect.Offset = rest + new Vector2(ShakeWidth * (1f - progress) * MathF.Sin(progress * ShakeSwings * 2f * MathF.PI), 0f))
            .SetEase(Ease.Linear)
            .LinkTo(lockObject);
    }
}
