using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.Tests.Tweening;

/// <summary>Runs its action once, in the first frame hook after it is set.</summary>
public sealed class FrameAction : Component
{
    public Action? Action { get; set; }

    protected override void OnFrame()
    {
        Action? action = Action;
        Action = null;
        action?.Invoke();
    }
}
