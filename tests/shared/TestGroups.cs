namespace Gravelmoor.Tests.Shared;

/// <summary>
/// The kinds of test classes beyond plain behaviour, as the trait "Group": <c>dotnet test --filter Group=Robustness</c>.
/// </summary>
internal static class TestGroups
{
    public const string Trait = "Group";

    /// <summary>Determinism, damaged or hostile input, killed processes: the system holds under abuse.</summary>
    public const string Robustness = "Robustness";

    /// <summary>A fault found once, pinned so it stays fixed.</summary>
    public const string Regression = "Regression";
}
