namespace Gravelmoor.Desktop.Tests.Support;

/// <summary>A theory that needs <see cref="VirtualDisplay"/>; skipped, with the reason, where Xvfb is not installed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class VirtualDisplayTheoryAttribute : TheoryAttribute
{
    public VirtualDisplayTheoryAttribute()
    {
        if (VirtualDisplay.ServerPath is null)
        {
            Skip = VirtualDisplayFactAttribute.NoServer;
        }
    }

    /// <summary>The test also sends keys to the window, so it needs xdotool too.</summary>
    public bool NeedsKeys
    {
        get => Skip is not null;
        init
        {
            if (value && Skip is null && !GameWindow.CanSendKeys)
            {
                Skip = "xdotool is not installed (Debian package xdotool), so no keys can be sent to the window.";
            }
        }
    }

}
