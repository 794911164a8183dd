using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.UI;

/// <summary>
/// One screen or panel that shows and hides as a whole. The animated show fades its subtree in from
/// transparent and grows it from <see cref="HiddenScale"/> to full size over <see cref="ShowSeconds"/>
/// (default 0.25 s, eased out); the animated hide runs the other way over <see cref="HideSeconds"/>
/// (default 0.2 s). The animation runs on unscaled time by default, so slow motion or a paused game clock
/// does not freeze the menus. A hidden view's object is deactivated (its components are disabled and it
/// neither draws nor catches presses); showing activates it again. While hiding it no longer catches presses.
/// Registered with the UI system under <see cref="Category"/> and <see cref="Name"/> from creation until
/// destruction, hidden or not.
/// </summary>
public sealed class UIView : Component
{
    public const float DefaultShowSeconds = 0.25f;
    public const float DefaultHideSeconds = 0.2f;

    private float elapsed;

    public string Category { get; set; } = string.Empty;

    public string Name { get; set; } = string.Empty;

    public float ShowSeconds { get; set; } = DefaultShowSeconds;

    public float HideSeconds { get; set; } = DefaultHideSeconds;

    public float HiddenScale { get; set; } = 0.85f;

    public bool UseUnscaledTime { get; set; } = true;

    public ViewState State { get; private set; } = ViewState.Shown;

    /// <summary>Opacity applied to everything under the view, 0 to 1.</summary>
    public float Alpha { get; private set; } = 1f;

    public bool IsVisible => State is ViewState.Showing or ViewState.Shown;

    public void Show(bool instant = false)
    {
        float startAlpha = State == ViewState.Hidden ? 0f : Alpha;
        Object.SetActive(true);
        if (instant || ShowSeconds <= 0f)
        {
            Apply(ViewState.Shown, 1f);
            return;
        }

        if (State is ViewState.Shown or ViewState.Showing)
        {
            return;
        }

        // Resume from the current opacity, so a show that interrupts a hide does not jump.
        elapsed = startAlpha * ShowSeconds;
        Apply(ViewState.Showing, startAlpha);
    }

    public void Hide(bool instant = false)
    {
        if (instant || HideSeconds <= 0f || !Object.ActiveInHierarchy)
        {
            Apply(ViewState.Hidden, 0f);
            Object.SetActive(false);
            return;
        }

        if (State is ViewState.Hidden or ViewState.Hiding)
        {
            return;
        }

        elapsed = (1f - Alpha) * HideSeconds;
        Apply(ViewState.Hiding, Alpha);
    }

    protected override void OnCreated() => World.GetSystem<UISystem>().AddView(this);

    protected override void OnDestroyed() => World.GetSystem<UISystem>().RemoveView(this);

    protected override void OnFrame()
    {
        if (State is ViewState.Shown or ViewState.Hidden)
        {
            return;
        }

        elapsed += UseUnscaledTime ? World.Clock.UnscaledDeltaTime : World.Clock.DeltaTime;
        if (State == ViewState.Showing)
        {
            float t = Math.Clamp(elapsed / ShowSeconds, 0f, 1f);
            Apply(t >= 1f ? ViewState.Shown : ViewState.Showing, EaseOut(t));
            return;
        }

        float h = Math.Clamp(elapsed / HideSeconds, 0f, 1f);
        if (h >= 1f)
        {
            Hide(instant: true);
            return;
        }

        Apply(ViewState.Hiding, 1f - EaseIn(h));
    }

    private static float EaseOut(float t) => 1f - ((1f - t) * (1f - t));

    private static float EaseIn(float t) => t * t;

    private void Apply(ViewState state, float alpha)
    {
        State = state;
        Alpha = alpha;
        UIRect? rect = Object.GetComponent<UIRect>();
        if (rect is not null)
        {
            rect.Scale = HiddenScale + ((1f - HiddenScale) * alpha);
        }
    }
}
