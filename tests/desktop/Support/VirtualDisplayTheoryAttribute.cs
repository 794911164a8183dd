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
}
