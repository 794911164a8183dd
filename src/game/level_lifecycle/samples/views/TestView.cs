using Gravelmoor.Game;
using Gravelmoor.Platform.Particles;
using Gravelmoor.Platform.UI;
using Quelmar.UI.Model;
using Quelmar.UI.Views;

namespace Quelmar.UI.Demo.Views;

/// <summary>Demonstration screen: two buttons start and stop an idle particle effect.</summary>
public sealed class TestView : View
{
    /// <summary>Assigned by the screen template.</summary>
    internal ParticleEmitter? idleParticleSystem;

    /// <summary>Assigned by the screen template.</summary>
    internal UIButton? playParticleButton;

    /// <summary>Assigned by the screen template.</summary>
    internal UIButton? stopParticleButton;

    /// <summary>No data display yet, so a data update is a programming error.</summary>
    public override void UpdateUI(UIDataModel data) => throw new NotImplementedException();

    public override void ShowAnimation()
    {
    }

    public override void HideAnimation()
    {
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        this.Required(playParticleButton).Clicked += OnClick_PlayViewParticle;
        this.Required(stopParticleButton).Clicked += OnClick_StopViewParticle;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        playParticleButton?.Clicked -= OnClick_PlayViewParticle;
        stopParticleButton?.Clicked -= OnClick_StopViewParticle;
    }

    private void OnClick_PlayViewParticle() =>
        (idleParticleSystem ?? throw new InvalidOperationException($"TestView on '{Object.Name}' has no idleParticleSystem assigned.")).Play();

    // Particles already emitted live out their lifetime.
    private void OnClick_StopViewParticle() => idleParticleSystem?.Stop();
}
