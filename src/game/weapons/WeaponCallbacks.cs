using Gravelmoor.Platform.Timing;

/// <summary>What the weapons share about calling the player back.</summary>
internal static class WeaponCallbacks
{
    /// <summary>A routine that calls <paramref name="callback"/> in the next frame: the answer of a weapon with
    /// nothing to animate (no spears, targets or shoot points), so the player is never left waiting.</summary>
    public static IEnumerator<Wait> NextFrame(Action callback)
    {
        yield return Wait.NextFrame;
        callback();
    }
}
