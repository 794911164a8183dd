using System.Runtime.InteropServices;
using Gravelmoor.Platform.Audio;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Gravelmoor.Desktop.Audio;

/// <summary>
/// Plays the world's cues and the music loop through the audio device. The effects and the loop are synthesised
/// once at start-up; each cue has a few voices (aliases of one sound) so repeats overlap without stacking up.
/// Sound is a nicety: when the device or a sound cannot be had, the game goes on silently and says so once.
/// </summary>
internal sealed unsafe class SpeakerOutput : ISoundSink, IDisposable
{
    public const string NoDeviceMessage = "No audio device: playing without sound";

    public const int VoicesPerCue = 3;

    private readonly Sound[][] voices;
    private readonly float[] seconds;
    private readonly VoiceBudget budget = new(VoicesPerCue);
    private readonly IntPtr musicBytes;
    private readonly Music music;
    private readonly bool hasMusic;
    private readonly ILogger logger;
    private readonly MusicDuck duck = new();
    private int played;
    private int dropped;

    private SpeakerOutput(SoundLevels levels, int seed, ILogger logger)
    {
        Levels = levels;
        this.logger = logger;
        SoundCue[] cues = Enum.GetValues<SoundCue>();
        voices = new Sound[cues.Length][];
        seconds = new float[cues.Length];
        int failed = 0;
        foreach (SoundCue cue in cues)
        {
            PcmClip clip = SoundSynthesizer.Effect(cue, seed);
            seconds[(int)cue] = clip.Seconds;
            voices[(int)cue] = LoadVoices(clip);
            failed += voices[(int)cue].Length == 0 ? 1 : 0;
        }

        if (failed > 0)
        {
            logger.LogWarning("{Count} of {Total} sound effects could not be loaded; they stay silent.", failed, cues.Length);
        }

        byte[] wave = WaveFile.Encode(SoundSynthesizer.MusicLoop(seed));
        // The decoder reads the file while it streams, so the bytes must stay put until the music is unloaded.
        musicBytes = Marshal.AllocHGlobal(wave.Length);
        Marshal.Copy(wave, 0, musicBytes, wave.Length);
        fixed (byte* type = ".wav\0"u8)
        {
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)musicBytes, wave.Length);
        }

        hasMusic = Raylib.IsMusicValid(music);
        if (!hasMusic)
        {
            logger.LogWarning("The music could not be loaded; playing without music.");
            return;
        }

        music.Looping = true;
        Raylib.SetMusicVolume(music, Levels.MusicGain);
        Raylib.PlayMusicStream(music);
        logger.LogInformation("Sound on: {Effects} effects and a {Seconds:0} s music loop.", cues.Length - failed, SoundSynthesizer.MusicSeconds);
    }

    /// <summary>The levels in force; set it to apply a change at once (effects) or over the next frames (music).</summary>
    public SoundLevels Levels { get; set; }

    /// <summary>Opens the audio device; null (after one log line) when there is none, and the game plays without sound.</summary>
    public static SpeakerOutput? Open(SoundLevels levels, int seed, ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(logger);
        AlsaMessages.Silence();
        // The audio library's own warning would say the same as the line below, only less plainly.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            logger.LogWarning(NoDeviceMessage);
            return null;
        }

        try
        {
            return new SpeakerOutput(levels, seed, logger);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            logger.LogWarning("Sound could not be started ({Reason}): playing without sound", ex.Message);
            Raylib.CloseAudioDevice();
            return null;
        }
    }

    public void Play(in CuePlayback playback)
    {
        float gain = Levels.EffectGain;
        Sound[] cueVoices = voices[(int)playback.Cue];
        if (gain <= 0f || cueVoices.Length == 0)
        {
            return;
        }

        int voice = budget.TryStart(playback.Cue, Raylib.GetTime(), seconds[(int)playback.Cue] / playback.Pitch);
        if (voice < 0)
        {
            dropped++;
            return;
        }

        played++;

        Sound sound = cueVoices[voice];
        Raylib.SetSoundPitch(sound, playback.Pitch);
        Raylib.SetSoundVolume(sound, playback.Volume * gain);
        Raylib.PlaySound(sound);
    }

    /// <summary>Once per drawn frame: feeds the music stream and eases its level towards the paused or playing share.</summary>
    public void Update(bool paused, float frameSeconds)
    {
        if (!hasMusic)
        {
            return;
        }

        Raylib.SetMusicVolume(music, Levels.MusicGain * duck.Advance(paused, frameSeconds));
        Raylib.UpdateMusicStream(music);
    }

    public void Dispose()
    {
        logger.LogInformation("Sound off: {Played} cues played, {Dropped} left out for want of a free voice.", played, dropped);
        foreach (Sound[] cueVoices in voices)
        {
            // Aliases share the first sound's samples: they go before it.
            for (int i = cueVoices.Length - 1; i > 0; i--)
            {
                Raylib.UnloadSoundAlias(cueVoices[i]);
            }

            if (cueVoices.Length > 0)
            {
                Raylib.UnloadSound(cueVoices[0]);
            }
        }

        if (hasMusic)
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }

        Marshal.FreeHGlobal(musicBytes);
        Raylib.CloseAudioDevice();
    }

    private static Sound[] LoadVoices(PcmClip clip)
    {
        Sound sound;
        fixed (short* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        if (!Raylib.IsSoundValid(sound))
        {
            return [];
        }

        var cueVoices = new Sound[VoicesPerCue];
        cueVoices[0] = sound;
        for (int i = 1; i < VoicesPerCue; i++)
        {
            cueVoices[i] = Raylib.LoadSoundAlias(sound);
        }

        return cueVoices;
    }
}
