namespace Gravelmoor.Platform.Tests.Analytics;

/// <summary>A wall clock that reads a set time and moves only when told to.</summary>
public sealed class SteppedTimeProvider(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;

    public override DateTimeOffset GetUtcNow() => Now;
}
