using System.Numerics;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Tweening;

namespace Gravelmoor.Platform.UI;

/// <summary>
/// One screen or panel that shows and hides as a whole. The animated show brings it in over <see cref="ShowSeconds"/>
/// (default 0.25 s, eased by <see cref="ShowEase"/>) as its <see cref="Motion"/> says: by default fading its subtree
/// in from transparent while growing it from <see cref="HiddenScale"/> to full size; the animated hide runs the other
/// way over <see cref="HideSeconds"/> (default 0.2 s, eased by <see cref="HideEase"/>). Both are tweens of the world's
/// tween system, on unscaled time by default, so slow motion or a paused game clock does not freeze the menus; a show
/// that interrupts a hide (or the other way) goes on from where the view is. A hidden view's object is deactivated
/// (its components are disabled and it neither draws nor catches presses); showing activates it again. While hiding
/// it no longer catches presses. Registered with the UI system under <see cref="Category"/> and <see cref="Name"/>
/// from creation until destruction, hidden or not.
/// </summary>
public sealed class UIView : Component
{
    public const float DefaultShowSeconds = 0.25f;
    public const float DefaultHideSeconds = 0.2f;

    private readonly Action<float> follow;
    private readonly Action shown;
    private readonly Action hidden;
    private Tween? motion;

    // How far shown the view is, 0 to 1, linear in time; what shows of it is this eased.
    private float progress = 1f;

    public UIView()
    {
        follow = Follow;
        shown = () => Settle(ViewState.Shown, 1f);
        hidden = () => Hide(instant: true);
    }

    public string Category { get; set; } = string.Empty;

    public string Name { get; set; } = string.Empty;

    public float ShowSeconds { get; set; } = DefaultShowSeconds;

    public float HideSeconds { get; set; } = DefaultHideSeconds;

    /// <summary>How the show comes in; the hide runs the same motion backwards.</summary>
    public ViewMotion Motion { get; set; } = ViewMotion.FadeAndScale;

    /// <summary>The shape of the show over time; the default slows into place.</summary>
    public Ease ShowEase { get; set; } = Ease.OutQuad;

    /// <summary>The shape of the hide over time; the default starts slowly and leaves quickly.</summary>
    public Ease HideEase { get; set; } = Ease.InQuad;

    /// <summary>Scale of a fully hidden view under <see cref="ViewMotion.FadeAndScale"/>.</summary>
    public float HiddenScale { get; set; } = 0.85f;

    /// <summary>The part that slides under <see cref="ViewMotion.SlideUp"/>; none slides the view's own rectangle.</summary>
    public UIRect? SlidingPanel { get; set; }

    /// <summary>Canvas units below its place that the sliding panel starts from (and leaves to).</summary>
    public float SlideDistance { get; set; } = 320f;

    /// <summary>Read when a show or hide starts: a change takes effect with the next one.</summary>
    public bool UseUnscaledTime { get; set; } = true;

    public ViewState State { get; private set; } = ViewState.Shown;

    /// <summary>Opacity applied to everything under the view, 0 to 1.</summary>
    public float Alpha { get; private set; } = 1f;

    public bool IsVisible => State is ViewState.Showing or ViewState.Shown;

    public void Show(bool instant = false)
    {
        float from = State == ViewState.Hidden ? 0f : progress;
        Object.SetActive(true);
        if (instant || ShowSeconds <= 0f)
        {
            Settle(ViewState.Shown, 1f);
            return;
        }

        if (State is ViewState.Shown or ViewState.Showing)
        {
            return;
        }

        Settle(ViewState.Showing, from);
        motion = Run(from, 1f, ShowSeconds * (1f - from), shown);
    }

    public void Hide(bool instant = false)
    {
        if (instant || HideSeconds <= 0f || !Object.ActiveInHierarchy)
        {
            Settle(ViewState.Hidden, 0f);
            Object.SetActive(false);
            return;
        }

        if (State is ViewState.Hidden or ViewState.Hiding)
        {
            return;
        }

        Settle(ViewState.Hiding, progress);
        motion = Run(progress, 0f, HideSeconds * progress, hidden);
    }

    protected override void OnCreated() => World.GetSystem<UISystem>().AddView(this);

    protected override void OnDestroyed() => World.GetSystem<UISystem>().RemoveView(this);

    private Tween Run(float from, float to, float seconds, Action done) =>
        World.Tweens().To(from, to, seconds, follow).SetEase(Ease.Linear).SetUnscaled(UseUnscaledTime).SetTarget(this).LinkTo(Object).OnComplete(done);

    /// <summary>Stops any show or hide under way and puts the view in <paramref name="state"/> at <paramref name="at"/>.</summary>
    private void Settle(ViewState state, float at)
    {
        motion?.Kill();
        motion = null;
        State = state;
        Follow(at);
    }

    private void Follow(float at)
    {
        progress = at;
        // Hiding eases backwards, so the same curve serves both ways and a reversal does not jump.
        float amount = State == ViewState.Hiding ? 1f - Easing.Evaluate(HideEase, 1f - at) : Easing.Evaluate(ShowEase, at);
        Alpha = amount;
        if (Motion == ViewMotion.SlideUp)
        {
            UIRect? panel = SlidingPanel ?? Object.GetComponent<UIRect>();
            panel?.Shift = new Vector2(0f, SlideDistance * (1f - amount));
            return;
        }

        UIRect? rect = Object.GetComponent<UIRect>();
        rect?.Scale = HiddenScale + ((1f - HiddenScale) * amount);
    }
}
