namespace Gravelmoor.Platform.Analytics;

/// <summary>The recorded outcomes of one level number.</summary>
public sealed record LevelSummary(int Level, int Starts, int Completes, int Fails, int Retries)
{
    /// <summary>Completes over completes plus fails (a retry also records a fail); null before any result.</summary>
    public double? WinRate => Completes + Fails == 0 ? null : (double)Completes / (Completes + Fails);
}
