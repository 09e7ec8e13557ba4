/*
 * Turns start, stop, volume and pause requests into raylib calls, with playing sounds tracked as
 * numbered voices. Start has Upload copy the clip to the device if needed, takes an idle alias or
 * makes a new one, and records it as a voice. Update must run each frame, because it is where
 * ended sounds are noticed and either restarted or handed to Release, which puts the alias back in
 * its clip's idle list. The per-clip sounds and the voice slots are shared by all of these, and
 * Dispose unloads them before closing the device.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stampede.Host.Audio.Backend;

/// <summary>
/// Plays clips on the sound device through raylib. Each clip is uploaded once on first play; voices of one
/// clip are aliases of its upload, so one-shots of the same clip layer. Looping voices restart at their end.
/// </summary>
/// <remarks>Open it with <see cref="TryOpen"/>; owns the device until disposed. Main thread only.</remarks>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Keyed by clip instance, so two clips with equal samples are uploaded separately.
    /// </summary>
    private readonly Dictionary<SoundClip, ClipSounds> _clips = new();
    private readonly VoiceSlots<Voice> _voices = new();
    private bool _paused;
    private bool _disposed;

    private RaylibAudioBackend()
    {
    }

    public bool HasDevice => true;

    /// <summary>Opens the sound device; null with the reason when there is none.</summary>
    public static RaylibAudioBackend? TryOpen(out string? why)
    {
        // Checked before the library is touched; a true result only means that opening is worth a
        // try.
        if (OperatingSystem.IsLinux() && !LinuxMayHaveSound())
        {
            // Asking the sound library anyway would only fill the console with its complaints.
            why = "no sound card or sound server found";
            return null;
        }
        try
        {
            Raylib.InitAudioDevice();
            // Opening returns no result of its own, so success has to be asked for separately.
            if (!Raylib.IsAudioDeviceReady())
            {
                why = "the audio device did not open";
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Only a missing native library or function counts as having no sound; other
            // exceptions reach the caller.
            why = e.Message;
            return null;
        }
        why = null;
        return new RaylibAudioBackend();
    }

    /// <summary>
    /// False when this Linux machine plainly has no sound: no sound card devices, no sound server socket and
    /// no ALSA configuration of its own (which may route sound to a file or a network).
    /// </summary>
    private static bool LinuxMayHaveSound()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any())
            {
                return true;
            }
            string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            if (!string.IsNullOrEmpty(runtime)
                && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            {
                return true;
            }
            return File.Exists(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".asoundrc"))
                || File.Exists("/etc/asound.conf");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A place that cannot be read proves nothing, so the device is tried.
            return true;
        }
    }

    public int Start(SoundClip clip, float volume, bool loop)
    {
        var sounds = Upload(clip);
        if (sounds == null)
        {
            // Real voice numbers are above 0, so 0 tells the caller that nothing plays. A clip
            // whose making failed ends here, as its samples are empty.
            return 0;
        }
        Sound s;
        // Aliases grow only to the clip's peak overlap: three overlapping plays make three
        // aliases, and a later single play reuses one of them.
        if (sounds.Free.Count > 0)
        {
            s = Pop(sounds.Free);
        }
        else
        {
            s = Raylib.LoadSoundAlias(sounds.Base);
            sounds.Aliases.Add(s);
        }
        // Set before playing, since a reused alias still has the volume of its last voice.
        Raylib.SetSoundVolume(s, volume);
        Raylib.PlaySound(s);
        int id = _voices.NextId();
        _voices.Add(new Voice { Id = id, Sound = s, Clip = sounds, Loop = loop });
        return id;
    }

    public void Stop(int voice)
    {
        int i = _voices.Find(voice);
        if (i >= 0)
        {
            Release(i);
        }
    }

    /// <summary>
    /// A sound that has run out still counts as playing until the next Update releases its voice.
    /// </summary>
    public bool IsPlaying(int voice) => _voices.Find(voice) >= 0;

    public void SetVolume(int voice, float volume)
    {
        int i = _voices.Find(voice);
        if (i >= 0)
        {
            Raylib.SetSoundVolume(_voices[i].Sound, volume);
        }
    }

    /// <summary>
    /// The flag is read only once the sound has ended, so switching looping off lets the current
    /// pass finish.
    /// </summary>
    public void SetLoop(int voice, bool loop) => _voices.SetLoop(voice, loop);

    public void SetPaused(bool paused)
    {
        _paused = paused;
        for (int i = 0; i < _voices.Count; i++)
        {
            // Id 0 marks a slot without a voice.
            if (_voices[i].Id == 0)
            {
                continue;
            }
            if (paused)
            {
                Raylib.PauseSound(_voices[i].Sound);
            }
            else
            {
                Raylib.ResumeSound(_voices[i].Sound);
            }
        }
    }

    public void Update(float realDelta)
    {
        // raylib reports a paused sound as not playing, so going on here would restart held loops
        // and release held one-shots.
        if (_paused)
        {
            return;
        }
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Id == 0 || Raylib.IsSoundPlaying(v.Sound))
            {
                continue;
            }
            if (v.Loop)
            {
                Raylib.PlaySound(v.Sound);
            }
            else
            {
                Release(i);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        foreach (var c in _clips.Values)
        {
            // Aliases share the sample data of their base, so they are unloaded before it.
            foreach (var alias in c.Aliases)
            {
                Raylib.UnloadSoundAlias(alias);
            }
            Raylib.UnloadSound(c.Base);
        }
        _clips.Clear();
        _voices.Clear();
        Raylib.CloseAudioDevice();
    }

    private ClipSounds? Upload(SoundClip clip)
    {
        if (_clips.TryGetValue(clip, out var known))
        {
            return known;
        }
        // Less than one full frame, such as an empty clip. Nothing is stored, so each later start
        // checks again. Reading Samples blocks while a background clip is still being made.
        if (clip.Samples.Length < clip.Channels)
        {
            return null;
        }
        // Unmanaged memory gives raylib a fixed address; it copies the samples while loading, so
        // the buffer can be freed on every way out.
        var data = (float*)NativeMemory.Alloc((nuint)clip.Samples.Length, sizeof(float));
        try
        {
            clip.Samples.AsSpan().CopyTo(new Span<float>(data, clip.Samples.Length));
            // SampleCount is in frames, not floats: 88200 stereo floats give 44100. SampleSize is
            // in bits, and 32 means float samples.
            var wave = new Wave
            {
                SampleCount = (uint)(clip.Samples.Length / clip.Channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            var sound = Raylib.LoadSoundFromWave(wave);
            var sounds = new ClipSounds(sound);
            _clips[clip] = sounds;
            clip.DeviceHandle = sounds;
            return sounds;
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }

    /// <summary>
    /// Stops the sound before offering its alias for reuse, so the next voice to take it starts
    /// from silence.
    /// </summary>
    private void Release(int index)
    {
        var v = _voices[index];
        Raylib.StopSound(v.Sound);
        v.Clip.Free.Add(v.Sound);
        _voices.Free(index);
    }

    private static Sound Pop(List<Sound> list)
    {
        var s = list[^1];
        list.RemoveAt(list.Count - 1);
        return s;
    }

    private sealed class ClipSounds
    {
        public ClipSounds(Sound sound)
        {
            Base = sound;
        }

        /// <summary>
        /// Never played itself; it only holds the data that the aliases play.
        /// </summary>
        public Sound Base { get; }

        /// <summary>Every alias made for this clip (unloaded with it).</summary>
        public List<Sound> Aliases { get; } = new();

        /// <summary>Aliases not playing now.</summary>
        public List<Sound> Free { get; } = new();
    }

    private struct Voice : IVoice
    {
        public int Id { get; set; }
        public Sound Sound;
        public ClipSounds Clip;
        public bool Loop { get; set; }
    }
}
