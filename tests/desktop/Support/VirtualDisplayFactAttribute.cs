namespace Gravelmoor.Desktop.Tests.Support;

/// <summary>A fact that needs <see cref="VirtualDisplay"/>; skipped, with the reason, where Xvfb is not installed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class VirtualDisplayFactAttribute : FactAttribute
{
    public const string NoServer = "Xvfb is not installed (Debian package xvfb), so no virtual display can be started for window tests.";

    public VirtualDisplayFactAttribute()
    {
        if (VirtualDisplay.ServerPath is null)
        {
            Skip = NoServer;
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
