using Quelmar.UI.Model;

namespace Quelmar.UI.Views;

/// <summary>An empty loading screen. It has no data display yet, so a data update is a programming error.</summary>
public sealed class DefaultLoadingView : View
{
    public override void UpdateUI(UIDataModel data) => throw new NotImplementedException();

    public override void ShowAnimation()
    {
    }

    public override void HideAnimation()
    {
    }
}
