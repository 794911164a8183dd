/*
 * Covers the parts of audio that need no sound device: voice limits per cue, gain levels, the
 * ducking of music during a pause, and wave encoding. Time is passed in as plain numbers, so each
 * case sets its own clock.
 */
using System.Buffers.Binary;
using Gravelmoor.Platform.Audio;

namespace Gravelmoor.Platform.Tests.Audio;

public sealed class VoiceAndLevelTests
{
    [Fact]
    public void A_cue_gets_a_few_voices_at_once_and_a_voice_frees_when_its_sound_ends()
    {
        var budget = new VoiceBudget(3);

        int[] crowd = [.. Enumerable.Range(0, 5).Select(_ => budget.TryStart(SoundCue.SoldierHit, 1.0, 0.25))];

        Assert.Equal([0, 1, 2, -1, -1], crowd);
        Assert.Equal(0, budget.TryStart(SoundCue.SoldierCollapse, 1.0, 0.5));
        // The first three voices run from 1.0 to 1.25, so at 1.1 none is free; at exactly 1.25
        // voice 0 can be taken again.
        Assert.Equal(-1, budget.TryStart(SoundCue.SoldierHit, 1.1, 0.25));
        Assert.Equal(0, budget.TryStart(SoundCue.SoldierHit, 1.25, 0.25));
    }

    /// <summary>
    /// Each level is held to 0..1 before multiplying: a master of 1.5 counts as 1, so effects at
    /// 0.4 give 0.4 and not 0.6. Negative and NaN levels count as 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.7f, false, 1f, 0.7f)]
    [InlineData(0.5f, 0.5f, 1f, false, 0.25f, 0.5f)]
    [InlineData(1f, 1f, 1f, true, 0f, 0f)]
    [InlineData(2f, -1f, float.NaN, false, 0f, 0f)]
    [InlineData(1.5f, 0.4f, 0.3f, false, 0.4f, 0.3f)]
    public void Gains_follow_master_times_channel_and_mute_silences_both(float master, float effects, float music, bool muted, float effectGain, float musicGain)
    {
        var levels = new SoundLevels { Master = master, Effects = effects, Music = music, Muted = muted };

        Assert.Equal(effectGain, levels.EffectGain, 1e-6f);
        Assert.Equal(musicGain, levels.MusicGain, 1e-6f);
    }

    /// <summary>
    /// The share falls by 0.7 in 0.4 s, so after 0.2 s it stands at 1 - 0.35 = 0.65, and then stops
    /// at PausedShare.
    /// </summary>
    [Theory]
    [InlineData(true, 0.2f, 0.65f)]
    [InlineData(true, 0.4f, MusicDuck.PausedShare)]
    [InlineData(true, 5f, MusicDuck.PausedShare)]
    [InlineData(false, 1f, 1f)]
    public void Music_ducks_at_a_steady_rate_while_paused_and_never_past_its_share(bool paused, float seconds, float share)
    {
        var duck = new MusicDuck();
        // The small margin keeps float rounding from adding a step. One extra step would move the
        // share by about 0.029, more than the tolerance allows.
        for (float t = 0f; t < seconds - 1e-4f; t += 1f / 60f)
        {
            duck.Advance(paused, 1f / 60f);
        }

        Assert.Equal(share, duck.Share, 0.02f);
    }

    [Fact]
    public void Music_comes_back_after_a_pause_and_a_stalled_frame_does_not_jump_it()
    {
        var duck = new MusicDuck();
        // A frame of 3 s counts as only 0.1 s, which gives 1 - 0.175 = 0.825.
        Assert.Equal(1f - (0.1f * 0.7f / 0.4f), duck.Advance(paused: true, elapsedSeconds: 3f), 1e-5f);
        duck.Advance(paused: true, elapsedSeconds: 0.1f);
        duck.Advance(paused: true, elapsedSeconds: 0.1f);
        duck.Advance(paused: true, elapsedSeconds: 0.1f);
        Assert.Equal(MusicDuck.PausedShare, duck.Share, 1e-5f);
        // Four steps of 0.1 s make up the full 0.4 s, so the music climbs back at the rate at
        // which it fell.
        for (int i = 0; i < 4; i++)
        {
            duck.Advance(paused: false, elapsedSeconds: 0.1f);
        }

        Assert.Equal(1f, duck.Share, 1e-5f);
    }

    [Fact]
    public void Clips_joined_with_gaps_encode_as_a_mono_16_bit_wave_of_the_same_samples()
    {
        var a = new PcmClip(8000, [1, -2, 3]);
        var b = new PcmClip(8000, [short.MinValue, short.MaxValue]);

        // At 8000 samples a second the gap is 0.0005 * 8000 = 4 zero samples, placed between the
        // clips and not after the last.
        PcmClip joined = WaveFile.Concatenate([a, b], gapSeconds: 0.0005f);
        byte[] wave = WaveFile.Encode(joined);

        Assert.Equal([1, -2, 3, 0, 0, 0, 0, short.MinValue, short.MaxValue], joined.Samples);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wave, 0, 4));
        // The RIFF size leaves out the first 8 bytes, the tag and the size field itself.
        Assert.Equal(wave.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wave.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wave, 8, 8));
        // PCM format, one channel, the sample rate, and bytes per second: 8000 * 2 = 16000.
        Assert.Equal((1, 1, 8000, 16000), (BinaryPrimitives.ReadInt16LittleEndian(wave.AsSpan(20)), BinaryPrimitives.ReadInt16LittleEndian(wave.AsSpan(22)),
            BinaryPrimitives.ReadInt32LittleEndian(wave.AsSpan(24)), BinaryPrimitives.ReadInt32LittleEndian(wave.AsSpan(28))));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(wave, 36, 4));
        Assert.Equal(joined.Samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(wave.AsSpan(40)));
        short[] back = [.. Enumerable.Range(0, joined.Samples.Length).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wave.AsSpan(WaveFile.HeaderBytes + (2 * i))))];
        Assert.Equal(joined.Samples, back);
        // Clips with different sample rates are refused, because joined samples can carry only one
        // rate.
        Assert.Throws<ArgumentException>(() => WaveFile.Concatenate([a, new PcmClip(22050, [0])], 0f));
    }
}
