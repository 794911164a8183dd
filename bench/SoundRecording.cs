/*
 * Synthesises the clips with one seed, prints a timetable while collecting them, then joins and
 * encodes them in a single write at the end. Bad arguments return 2 before anything is
 * synthesised; a finished recording returns 0.
 */
using System.Globalization;
using Gravelmoor.Platform.Audio;

namespace Gravelmoor.Bench;

/// <summary>`sounds FILE [SEED]`: writes every synthesised effect, in cue order with a short pause between, to one WAV file to listen to.</summary>
internal static class SoundRecording
{
    public const string Command = "sounds";

    private const float GapSeconds = 0.4f;

    public static int Run(string[] args, TextWriter output)
    {
        // The command itself is args[0], so two or three entries are valid. The seed may be
        // negative, as in "sounds out.wav -5".
        if (args.Length is < 2 or > 3 || (args.Length == 3 && !int.TryParse(args[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)))
        {
            output.WriteLine("usage: sounds FILE [SEED]");
            return 2;
        }

        int seed = args.Length == 3 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
        var clips = new List<PcmClip>();
        float at = 0f;
        foreach (SoundCue cue in Enum.GetValues<SoundCue>())
        {
            PcmClip clip = SoundSynthesizer.Effect(cue, seed);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{cue,-16} {clip.Seconds,5:0.000} s  at {at,6:0.000} s"));
            clips.Add(clip);
            // Start of the next clip: after a 0.5 s clip at 0, the next is listed at 0.9 s. The
            // printed times rely on Concatenate below receiving the same gap.
            at += clip.Seconds + GapSeconds;
        }

        PcmClip music = SoundSynthesizer.MusicLoop(seed);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"music loop",-16} {music.Seconds,5:0.000} s  at {at,6:0.000} s"));
        clips.Add(music);
        string path = Path.GetFullPath(args[1]);
        File.WriteAllBytes(path, WaveFile.Encode(WaveFile.Concatenate(clips, GapSeconds)));
        output.WriteLine($"written to {path}");
        return 0;
    }
}
