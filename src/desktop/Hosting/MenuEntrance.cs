using Gravelmoor.Platform.Tweening;
using Gravelmoor.Platform.UI;

namespace Gravelmoor.Desktop.Hosting;

/// <summary>
/// The pause menu's coming and going, on real time: the world stands still while the menu shows, so the menu cannot
/// run on the world's clock. It moves as the game's own screens do: over the same times, the veil fading in while the
/// panel rises from below and slows into place, and back the same way when the menu closes. A reversal goes on from
/// where the menu is.
/// </summary>
internal sealed class MenuEntrance
{
    /// <summary>Units of a screen 1920 high that the panel starts below its place, as the game's screens do.</summary>
    public const float SlideDistance = 320f;

    // How far open, 0 to 1, linear in time.
    private float progress;
    private bool opening;

    /// <summary>How much of the menu shows, 0 (none) to 1 (all, in place), eased.</summary>
    public float Amount => opening ? Easing.Evaluate(Ease.OutCubic, progress) : 1f - Easing.Evaluate(Ease.InCubic, 1f - progress);

    /// <summary>Whether any of the menu is on screen.</summary>
    public bool IsVisible => progress > 0f;

    /// <summary>Fully open or fully closed as last asked: what is on screen is what will stay.</summary>
    public bool IsSettled => progress == (opening ? 1f : 0f);

    /// <summary>Moves the menu towards open or closed by <paramref name="seconds"/> of real time.</summary>
    public void Advance(bool open, float seconds)
    {
        float step = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        opening = open;
        progress = open
            ? MathF.Min(1f, progress + (step / UIView.DefaultShowSeconds))
            : MathF.Max(0f, progress - (step / UIView.DefaultHideSeconds));
    }

    /// <summary>Pixels the panel sits below its place on a screen <paramref name="screenHeight"/> high.</summary>
    public float Drop(float screenHeight) => SlideDistance * (screenHeight / PauseMenu.ReferenceHeight) * (1f - Amount);
}
