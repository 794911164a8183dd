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
}
