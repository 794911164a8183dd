namespace Gravelmoor.Platform.UI;

/// <summary>How a <see cref="UIView"/> comes and goes when shown or hidden with its animation.</summary>
public enum ViewMotion
{
    /// <summary>Fades in while growing from <see cref="UIView.HiddenScale"/> to full size.</summary>
    FadeAndScale,

    /// <summary>
    /// Fades in while its <see cref="UIView.SlidingPanel"/> rises from <see cref="UIView.SlideDistance"/> below its
    /// place; whatever lies outside the panel (a backdrop) only fades.
    /// </summary>
    SlideUp,
}
