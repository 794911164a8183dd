/*
 * Checks synthesized effects and the music loop by measuring their samples: length, peak, loudness
 * as RMS, and how they end. Each clip is also rendered again to show that the seed alone decides
 * the result.
 */
using Gravelmoor.Platform.Audio;

namespace Gravelmoor.Platform.Tests.Audio;

public sealed class SoundSynthesizerTests
{
    /// <summary>
    /// Taken from the enum, so a newly added cue is tested without a change here.
    /// </summary>
    public static TheoryData<SoundCue> Cues => [.. Enum.GetValues<SoundCue>()];

    [Theory]
    [MemberData(nameof(Cues))]
    public void Each_effect_is_audible_of_its_length_at_its_peak_and_the_same_for_the_same_seed(SoundCue cue)
    {
        (float seconds, float peak) = SoundSynthesizer.Shape(cue);
        PcmClip clip = SoundSynthesizer.Effect(cue, seed: 3);

        Assert.Equal(SoundSynthesizer.SampleRate, clip.SampleRate);
        Assert.Equal((int)MathF.Round(seconds * SoundSynthesizer.SampleRate), clip.Samples.Length);
        // The cast to int comes before Abs because Math.Abs throws for short.MinValue, which has
        // no positive counterpart as a short.
        Assert.Equal(peak, clip.Samples.Max(s => Math.Abs((int)s)) / (float)short.MaxValue, 0.01f);
        Assert.True(Rms(clip.Samples) > 0.05f * peak, $"{cue} is nearly silent: RMS {Rms(clip.Samples)}");
        // Ends faded out, so a voice cut at its end does not click.
        Assert.True(Math.Abs((int)clip.Samples[^1]) < 200, $"{cue} ends on {clip.Samples[^1]}");
        Assert.Equal(clip.Samples, SoundSynthesizer.Effect(cue, seed: 3).Samples);
    }

    [Fact]
    public void The_noise_in_the_effects_follows_the_seed()
    {
        Assert.NotEqual(SoundSynthesizer.Effect(SoundCue.BombExplosion, 3).Samples, SoundSynthesizer.Effect(SoundCue.BombExplosion, 4).Samples);
    }

    [Fact]
    public void The_music_loop_is_quiet_of_its_length_the_same_for_the_same_seed_and_has_no_seam()
    {
        PcmClip loop = SoundSynthesizer.MusicLoop(seed: 9);

        Assert.Equal((int)(SoundSynthesizer.MusicSeconds * SoundSynthesizer.SampleRate), loop.Samples.Length);
        float peak = loop.Samples.Max(s => Math.Abs((int)s)) / (float)short.MaxValue;
        Assert.InRange(peak, 0.2f, 0.4f);
        Assert.True(Rms(loop.Samples) > 0.03f, $"the loop is nearly silent: RMS {Rms(loop.Samples)}");
        Assert.Equal(loop.Samples, SoundSynthesizer.MusicLoop(seed: 9).Samples);
        Assert.NotEqual(loop.Samples, SoundSynthesizer.MusicLoop(seed: 10).Samples);
        // The steepest step between neighbouring samples is the yardstick for the seam: a jump
        // from last to first sample no larger than that does not stand out.
        int largestStep = 0;
        for (int i = 1; i < loop.Samples.Length; i++)
        {
            largestStep = Math.Max(largestStep, Math.Abs(loop.Samples[i] - loop.Samples[i - 1]));
        }

        Assert.True(Math.Abs(loop.Samples[0] - loop.Samples[^1]) <= largestStep, "the jump from the end back to the start is larger than any inside the loop");
    }

    /// <summary>
    /// Squares are summed as floats, since three near full scale would already overflow an int. The
    /// result is a share of full scale, comparable with the peak.
    /// </summary>
    private static float Rms(short[] samples) =>
        MathF.Sqrt(samples.Sum(s => (float)s * s) / samples.Length) / short.MaxValue;
}
