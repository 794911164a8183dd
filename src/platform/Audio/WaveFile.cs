/*
 * Turns PCM clips into WAVE bytes in memory and joins several clips into one. Encode writes a
 * fixed-size header and then the samples, all little-endian; Concatenate returns a new clip, which
 * Encode can take in turn. Both work only from their arguments and keep no state between calls.
 */
using System.Buffers.Binary;

namespace Gravelmoor.Platform.Audio;

/// <summary>PCM clips as RIFF WAVE bytes (mono, 16-bit): what audio libraries load from memory and players open.</summary>
public static class WaveFile
{
    public const int HeaderBytes = 44;

    public static byte[] Encode(PcmClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int dataBytes = clip.Samples.Length * sizeof(short);
        byte[] bytes = new byte[HeaderBytes + dataBytes];
        Span<byte> header = bytes;
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own first eight bytes: 100 samples give 44 - 8 + 200 = 236.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], HeaderBytes - 8 + dataBytes);
        "WAVEfmt "u8.CopyTo(header[8..]);
        // The format chunk is 16 bytes long; format 1 means uncompressed PCM, followed by one
        // channel.
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], clip.SampleRate);
        // Bytes per second: 22050 Hz at two bytes a sample gives 44100.
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], clip.SampleRate * sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        Span<byte> data = bytes.AsSpan(HeaderBytes);
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * sizeof(short))..], clip.Samples[i]);
        }

        return bytes;
    }

    /// <summary>The clips one after another with <paramref name="gapSeconds"/> of silence between them, as one clip.</summary>
    public static PcmClip Concatenate(IReadOnlyList<PcmClip> clips, float gapSeconds)
    {
        ArgumentNullException.ThrowIfNull(clips);
        if (clips.Count == 0)
        {
            throw new ArgumentException("There is nothing to join: the list of clips is empty.", nameof(clips));
        }

        int rate = clips[0].SampleRate;
        // Samples are copied without resampling, so a clip of another rate would play at the wrong
        // speed and pitch.
        if (clips.Any(c => c.SampleRate != rate))
        {
            throw new ArgumentException("Clips of different sample rates cannot be joined.", nameof(clips));
        }

        // Gap length in samples: 0.5 s at 22050 Hz is 11025. The new array starts zeroed, so
        // skipped stretches are silence.
        int gap = (int)MathF.Round(gapSeconds * rate);
        var joined = new short[clips.Sum(c => c.Samples.Length) + (gap * (clips.Count - 1))];
        int at = 0;
        foreach (PcmClip clip in clips)
        {
            clip.Samples.CopyTo(joined, at);
            at += clip.Samples.Length + gap;
        }

        return new PcmClip(rate, joined);
    }
}
