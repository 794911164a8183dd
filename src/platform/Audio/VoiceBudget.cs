namespace Gravelmoor.Platform.Audio;

/// <summary>
/// A few voices per cue: a cue raised while all of its voices still sound is dropped, so twenty hits in one
/// frame sound like a crowd of three instead of one deafening stack.
/// </summary>
public sealed class VoiceBudget
{
    private static readonly int CueCount = Enum.GetValues<SoundCue>().Length;

    private readonly double[] endTimes;

    public VoiceBudget(int voicesPerCue)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(voicesPerCue);
        VoicesPerCue = voicesPerCue;
        endTimes = new double[CueCount * voicesPerCue];
        Array.Fill(endTimes, double.NegativeInfinity);
    }

    public int VoicesPerCue { get; }

    /// <summary>The voice that plays <paramref name="cue"/> from <paramref name="now"/> for <paramref name="seconds"/>, or -1 when all are busy.</summary>
    public int TryStart(SoundCue cue, double now, double seconds)
    {
        int first = (int)cue * VoicesPerCue;
        for (int voice = 0; voice < VoicesPerCue; voice++)
        {
            if (endTimes[first + voice] <= now)
            {
                endTimes[first + voice] = now + seconds;
                return voice;
            }
        }

        return -1;
    }
}
