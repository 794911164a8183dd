namespace Gravelmoor.Platform.Audio;

/// <summary>Mono 16-bit samples at a sample rate: a synthesised effect or the music loop.</summary>
public sealed class PcmClip
{
    public PcmClip(int sampleRate, short[] samples)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentNullException.ThrowIfNull(samples);
        SampleRate = sampleRate;
        Samples = samples;
    }

    public int SampleRate { get; }

    public short[] Samples { get; }

    public float Seconds => Samples.Length / (float)SampleRate;
}
