using Gravelmoor.Platform.Core;

namespace Gravelmoor.Platform.Audio;

/// <summary>The small kit the recipes are written in: oscillators, envelopes, noise and one-pole filters over float buffers.</summary>
internal static class Synth
{
    public const float Tau = MathF.PI * 2f;

    /// <summary>Rises linearly over <paramref name="attack"/> seconds, then falls exponentially with time constant <paramref name="decay"/>.</summary>
    public static float Envelope(float t, float attack, float decay) =>
        (attack > 0f && t < attack ? t / attack : 1f) * MathF.Exp(-MathF.Max(0f, t - attack) / decay);

    public static float Triangle(float phase)
    {
        float x = phase - MathF.Floor(phase);
        return x < 0.5f ? (4f * x) - 1f : 3f - (4f * x);
    }

    public static float Square(float phase) => phase - MathF.Floor(phase) < 0.5f ? 1f : -1f;

    public static float Noise(SeededRandom random) => (random.NextFloat() * 2f) - 1f;

    /// <summary>A tone whose frequency glides exponentially from <paramref name="from"/> to <paramref name="to"/> Hz over the buffer.</summary>
    public static void Sweep(Span<float> buffer, int rate, float from, float to, float gain, float attack, float decay, Func<float, float> wave)
    {
        float phase = 0f;
        float seconds = buffer.Length / (float)rate;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)rate;
            float frequency = from * MathF.Pow(to / from, t / seconds);
            phase += frequency / rate;
            buffer[i] += gain * Envelope(t, attack, decay) * wave(phase);
        }
    }

    /// <summary>Noise through a low-pass whose cut-off glides from <paramref name="fromHz"/> to <paramref name="toHz"/>; high-passed when asked.</summary>
    public static void FilteredNoise(Span<float> buffer, int rate, SeededRandom random, float fromHz, float toHz, float gain, float attack, float decay, bool highPass = false)
    {
        float low = 0f;
        float seconds = buffer.Length / (float)rate;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)rate;
            float cutoff = fromHz * MathF.Pow(toHz / fromHz, t / seconds);
            float a = 1f - MathF.Exp(-Tau * cutoff / rate);
            float white = Noise(random);
            low += a * (white - low);
            buffer[i] += gain * Envelope(t, attack, decay) * (highPass ? white - low : low);
        }
    }

    /// <summary>
    /// A plucked string (a delay line of noise, averaged as it circulates) at <paramref name="frequency"/> Hz, dying
    /// away with time constant <paramref name="decay"/> so it has faded before the clip ends.
    /// </summary>
    public static void Pluck(Span<float> buffer, int start, int rate, SeededRandom random, float frequency, float gain, float damping, float decay)
    {
        int period = Math.Max(2, (int)MathF.Round(rate / frequency));
        var line = new float[period];
        for (int i = 0; i < period; i++)
        {
            line[i] = Noise(random);
        }

        for (int i = start, k = 0; i < buffer.Length; i++, k++)
        {
            int at = k % period;
            float next = line[(at + 1) % period];
            buffer[i] += gain * MathF.Exp(-k / (decay * rate)) * line[at];
            line[at] = damping * 0.5f * (line[at] + next);
        }
    }

    /// <summary>A bell-like note: a sine with a quieter, faster-fading partial a twelfth above.</summary>
    public static void Bell(Span<float> buffer, int start, int rate, float frequency, float gain, float decay)
    {
        for (int i = start; i < buffer.Length; i++)
        {
            float t = (i - start) / (float)rate;
            float tone = MathF.Sin(Tau * frequency * t) + (0.35f * MathF.Exp(-t * 6f) * MathF.Sin(Tau * frequency * 3f * t));
            buffer[i] += gain * Envelope(t, 0.004f, decay) * tone;
        }
    }

    /// <summary>Scales the buffer to a peak of <paramref name="peak"/> and fades both ends a little, so nothing clips or clicks.</summary>
    public static short[] Finish(Span<float> buffer, int rate, float peak)
    {
        float loudest = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            loudest = MathF.Max(loudest, MathF.Abs(buffer[i]));
        }

        float scale = loudest > 0f ? peak / loudest : 0f;
        int fadeIn = Math.Min(buffer.Length, rate / 1000);
        int fadeOut = Math.Min(buffer.Length, rate / 200);
        var samples = new short[buffer.Length];
        for (int i = 0; i < buffer.Length; i++)
        {
            float edge = MathF.Min(1f, MathF.Min((i + 1f) / (fadeIn + 1f), (buffer.Length - i) / (float)fadeOut));
            samples[i] = (short)MathF.Round(Math.Clamp(buffer[i] * scale * edge, -1f, 1f) * short.MaxValue);
        }

        return samples;
    }

    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);
}
