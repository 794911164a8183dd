/*
 * Builds mono 16-bit clips by adding tone and noise layers into a float buffer, then scaling the
 * sum to a chosen peak. Effect takes a cue's length and peak from Shape, has Render add that cue's
 * layers, and passes the buffer to Synth.Finish. MusicLoop instead places its notes with
 * AddWrapped and scales them with FinishLoop, which leaves both ends unfaded. Nothing is kept
 * between calls: each one creates its own SeededRandom, so the samples depend on the arguments and
 * on the order in which the recipes draw from it.
 */
using Gravelmoor.Platform.Core;

namespace Gravelmoor.Platform.Audio;

/// <summary>
/// Makes every cue's effect and the music loop from code, so the game ships no sound files. The same seed gives
/// the same samples; the noise in the recipes comes from it.
/// </summary>
public static class SoundSynthesizer
{
    /// <summary>
    /// Integer divisions of this rate set several lengths below: rate / 200 gives 110 samples and
    /// rate / 2 gives 11,025.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>The music loop's length: four chords of four seconds.</summary>
    public const float MusicSeconds = 16f;

    /// <summary>
    /// Has to equal MusicSeconds divided by the number of chords in MusicLoop (16 / 4), or the
    /// chords no longer divide the loop evenly.
    /// </summary>
    private const float ChordSeconds = 4f;

    /// <summary>Length in seconds and peak level (0..1) of each cue's effect.</summary>
    public static (float Seconds, float Peak) Shape(SoundCue cue) => cue switch
    {
        SoundCue.Tap => (0.06f, 0.45f),
        SoundCue.SwordSwing => (0.28f, 0.6f),
        SoundCue.SpearRise => (0.36f, 0.6f),
        SoundCue.ArrowRelease => (0.22f, 0.55f),
        SoundCue.ArrowLanding => (0.12f, 0.5f),
        SoundCue.BombFuse => (0.6f, 0.3f),
        SoundCue.BombExplosion => (1.1f, 0.9f),
        SoundCue.SoldierHit => (0.14f, 0.5f),
        SoundCue.SoldierCollapse => (0.5f, 0.5f),
        SoundCue.KnightHit => (0.32f, 0.75f),
        SoundCue.WinStinger => (1.4f, 0.65f),
        SoundCue.LoseStinger => (1.5f, 0.65f),
        SoundCue.UiClick => (0.04f, 0.4f),
        SoundCue.LockedSelector => (0.22f, 0.45f),
        SoundCue.WeaponUnlocked => (0.9f, 0.6f),
        _ => throw new ArgumentOutOfRangeException(nameof(cue), cue, "This cue has no effect recipe."),
    };

    /// <summary>
    /// Shape runs first, so a cue without a recipe throws before anything is allocated. The cue's
    /// enum value is mixed into the seed, so reordering SoundCue changes the noise of the cues that
    /// move.
    /// </summary>
    public static PcmClip Effect(SoundCue cue, int seed)
    {
        (float seconds, float peak) = Shape(cue);
        var buffer = new float[(int)MathF.Round(seconds * SampleRate)];
        // One noise stream per cue: the same seed still gives different grain to different effects.
        var random = new SeededRandom(seed ^ ((int)cue * 7919));
        // Layers are summed at whatever level they reach, and Finish then scales the loudest
        // sample to the peak. Gains inside a recipe therefore only balance its layers against each
        // other; overall loudness is set in Shape.
        Render(cue, buffer, random);
        return new PcmClip(SampleRate, Synth.Finish(buffer, SampleRate, peak));
    }

    /// <summary>
    /// A quiet loop of soft pad chords (A minor, F, C, G) with a plucked arpeggio whose order the seed picks.
    /// Notes are written round the end of the buffer, so a tail sounding at the end continues at the start and
    /// the loop has no seam.
    /// </summary>
    public static PcmClip MusicLoop(int seed)
    {
        const int rate = SampleRate;
        int length = (int)(MusicSeconds * rate);
        var buffer = new float[length];
        var random = new SeededRandom(seed);
        // Semitones from A4, root first, because the bass note below is taken from index 0.
        int[][] chords = [[-12, -9, -5], [-16, -12, -9], [-9, -5, -2], [-14, -10, -7]];
        int chordSamples = (int)(ChordSeconds * rate);
        for (int c = 0; c < chords.Length; c++)
        {
            int start = c * chordSamples;
            foreach (int note in chords[c])
            {
                // Each pad lasts 5.6 seconds against a chord's 4, so it overlaps the next chord by
                // 1.6 seconds while that one swells in over its 0.9-second attack.
                AddWrapped(buffer, start, (int)(ChordSeconds * 1.4f * rate), rate, Synth.Note(note), 0.22f, 0.9f, 2.2f, softer: true);
            }

            // The root an octave down as bass: for the first chord -12 - 12 = -24, which is 110
            // Hz.
            AddWrapped(buffer, start, (int)(ChordSeconds * rate), rate, Synth.Note(chords[c][0] - 12), 0.3f, 0.02f, 1.4f, softer: false);
            for (int step = 0; step < 8; step++)
            {
                // The bound 3 matches the three notes in each chord and must follow any change to
                // their number. This is the loop's one use of the seed.
                int note = chords[c][random.Next(3)] + 12;
                // Steps start 88,200 / 8 = 11,025 samples apart, and rate / 2 is the same length,
                // so each pluck ends where the next begins.
                AddWrapped(buffer, start + (step * chordSamples / 8), rate / 2, rate, Synth.Note(note), 0.12f, 0.005f, 0.18f, softer: false);
            }
        }

        // Synth.Finish is not used here because its fades at both ends would be heard as a dip at
        // every repeat.
        return new PcmClip(rate, FinishLoop(buffer, 0.35f));
    }

    /// <summary>
    /// Adds to the buffer rather than overwriting it, so it expects one filled with zeros. Noise
    /// layers draw from the shared random in turn; swapping two of them, or adding one before
    /// another, changes the samples of those that follow.
    /// </summary>
    private static void Render(SoundCue cue, float[] b, SeededRandom random)
    {
        const int r = SampleRate;
        switch (cue)
        {
            case SoundCue.Tap:
                Synth.Sweep(b, r, 900f, 600f, 1f, 0.001f, 0.012f, MathF.Sin);
                Synth.FilteredNoise(b, r, random, 4000f, 2000f, 0.4f, 0f, 0.006f);
                break;
            case SoundCue.SwordSwing:
                Synth.FilteredNoise(b, r, random, 600f, 5000f, 1f, 0.12f, 0.05f);
                Synth.FilteredNoise(b, r, random, 2000f, 3000f, 0.4f, 0.1f, 0.06f, highPass: true);
                break;
            case SoundCue.SpearRise:
                Synth.Sweep(b, r, 180f, 720f, 0.6f, 0.05f, 0.2f, Synth.Triangle);
                Synth.FilteredNoise(b, r, random, 800f, 3000f, 0.7f, 0.02f, 0.15f);
                break;
            case SoundCue.ArrowRelease:
                // The delay line holds a whole number of samples: 22,050 / 196 = 112.5 rounds to
                // the even 112, so the string sounds at about 196.9 Hz.
                Synth.Pluck(b, 0, r, random, 196f, 0.8f, 0.996f, 0.06f);
                Synth.FilteredNoise(b, r, random, 3000f, 6000f, 0.3f, 0f, 0.02f, highPass: true);
                break;
            case SoundCue.ArrowLanding:
                Synth.Sweep(b, r, 220f, 90f, 1f, 0.001f, 0.04f, MathF.Sin);
                Synth.FilteredNoise(b, r, random, 1500f, 400f, 0.6f, 0f, 0.02f);
                break;
            case SoundCue.BombFuse:
                Synth.FilteredNoise(b, r, random, 6000f, 5000f, 1f, 0.02f, 0.5f, highPass: true);
                Crackle(b, r, random);
                break;
            case SoundCue.BombExplosion:
                Synth.FilteredNoise(b, r, random, 1800f, 120f, 1f, 0.004f, 0.3f);
                Synth.Sweep(b, r, 90f, 35f, 0.8f, 0.003f, 0.35f, MathF.Sin);
                break;
            case SoundCue.SoldierHit:
                foreach ((float hz, float gain) in new[] { (523f, 0.6f), (1231f, 0.4f), (1867f, 0.3f) })
                {
                    Synth.Sweep(b, r, hz, hz * 0.97f, gain, 0.001f, 0.04f, MathF.Sin);
                }

                Synth.FilteredNoise(b, r, random, 3000f, 1500f, 0.5f, 0f, 0.015f);
                break;
            case SoundCue.SoldierCollapse:
                Synth.Sweep(b, r, 160f, 55f, 0.9f, 0.005f, 0.12f, MathF.Sin);
                Synth.FilteredNoise(b, r, random, 900f, 200f, 0.7f, 0.01f, 0.15f);
                break;
            case SoundCue.KnightHit:
                Synth.Sweep(b, r, 130f, 80f, 0.6f, 0.005f, 0.1f, Synth.Square);
                Synth.Sweep(b, r, 700f, 650f, 0.4f, 0.001f, 0.06f, MathF.Sin);
                Synth.FilteredNoise(b, r, random, 1200f, 300f, 0.6f, 0f, 0.08f);
                break;
            case SoundCue.WinStinger:
                Arpeggio(b, r, [3, 7, 10, 15], 0.11f, 0.5f);
                break;
            case SoundCue.LoseStinger:
                Arpeggio(b, r, [-2, -6, -9, -14], 0.22f, 0.45f);
                break;
            case SoundCue.UiClick:
                Synth.Sweep(b, r, 1500f, 1300f, 1f, 0.0005f, 0.006f, MathF.Sin);
                break;
            case SoundCue.LockedSelector:
                // Each half is its own span, so the envelope and glide restart for the second
                // buzz. The buffer has 4,851 samples; the second half takes the odd one.
                Synth.Sweep(b.AsSpan(0, b.Length / 2), r, 190f, 170f, 0.7f, 0.003f, 0.05f, Synth.Square);
                Synth.Sweep(b.AsSpan(b.Length / 2), r, 160f, 140f, 0.7f, 0.003f, 0.05f, Synth.Square);
                break;
            case SoundCue.WeaponUnlocked:
                for (int i = 0; i < 5; i++)
                {
                    // Bells start a twelfth of a second apart, the last at 7,350 samples, and each
                    // rings on to the buffer's end over the earlier ones.
                    Synth.Bell(b, i * r / 12, r, Synth.Note(3 + (i * 4)), 0.5f, 0.35f);
                }

                break;
            default:
                // Effect never gets here for an unknown cue, since Shape throws first. A new cue
                // needs an entry in both switches.
                throw new ArgumentOutOfRangeException(nameof(cue), cue, "This cue has no effect recipe.");
        }
    }

    /// <summary>Notes a little apart, the last one held; semitones from A4.</summary>
    private static void Arpeggio(float[] buffer, int rate, int[] notes, float apart, float lastDecay)
    {
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            int start = (int)(i * apart * rate);
            float frequency = Synth.Note(notes[i]);
            // Every note runs to the end of the buffer, so notes overlap; the earlier ones fade
            // quickly through the 0.12-second decay.
            for (int k = start; k < buffer.Length; k++)
            {
                float t = (k - start) / (float)rate;
                float tone = Synth.Triangle(frequency * t) + (0.3f * MathF.Sin(Synth.Tau * frequency * 2f * t));
                buffer[k] += 0.5f * Synth.Envelope(t, 0.01f, last ? lastDecay : 0.12f) * tone;
            }
        }
    }

    private static void Crackle(float[] buffer, int rate, SeededRandom random)
    {
        for (int pop = 0; pop < 24; pop++)
        {
            // Leaving out the last 110 samples keeps a whole pop inside the buffer: of BombFuse's
            // 13,230 samples, a start at 13,120 ends at 13,229. The buffer must be longer than one
            // pop.
            int at = random.Next(buffer.Length - (rate / 200));
            for (int k = 0; k < rate / 200; k++)
            {
                // The time constant is about 11 samples, so a pop has all but vanished by its
                // 110th. Pops that land on each other add up.
                buffer[at + k] += 0.8f * MathF.Exp(-k / (rate / 2000f)) * Synth.Noise(random);
            }
        }
    }

    private static void AddWrapped(float[] buffer, int start, int length, int rate, float frequency, float gain, float attack, float decay, bool softer)
    {
        for (int k = 0; k < length; k++)
        {
            // Time counts from the note's own start, not the buffer position, so the waveform runs
            // on unbroken across the wrap.
            float t = k / (float)rate;
            float phase = frequency * t;
            float tone = softer
                ? MathF.Sin(Synth.Tau * phase) + (0.2f * Synth.Triangle(phase * 2f))
                : MathF.Sin(Synth.Tau * phase) + (0.25f * MathF.Sin(Synth.Tau * phase * 2f));
            // Fades to nothing over the last tenth so a note cut by its length does not click.
            float tail = MathF.Min(1f, (length - k) / (length * 0.1f));
            // The last chord's pad starts at 264,600 and runs 123,480 samples, so its final 35,280
            // land at the start of the 352,800-sample buffer, under the first chord.
            buffer[(start + k) % buffer.Length] += gain * tail * Synth.Envelope(t, attack, decay) * tone;
        }
    }

    private static short[] FinishLoop(float[] buffer, float peak)
    {
        float loudest = buffer.Max(MathF.Abs);
        // A silent buffer gets scale 0 and stays silent, avoiding a division by zero.
        float scale = loudest > 0f ? peak / loudest : 0f;
        var samples = new short[buffer.Length];
        for (int i = 0; i < buffer.Length; i++)
        {
            // No clamp is needed while peak is at most 1: the loudest sample becomes peak itself,
            // here 0.35 * 32,767, or about 11,468.
            samples[i] = (short)MathF.Round(buffer[i] * scale * short.MaxValue);
        }

        return samples;
    }
}
