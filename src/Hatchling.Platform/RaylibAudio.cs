/*
 * Loads clips and plays them as voices, each known to callers by an integer handle, with -1 for
 * failure. LoadClip fills _clips, Play starts a voice from one of them, and the control methods
 * look that voice up in _voices and do nothing when it is gone. Update has to be called regularly:
 * it feeds the streams, restarts looping sounds and releases voices that have ended.
 */
using System.Runtime.InteropServices;
using Hatchling.Runtime.Audio;
using Hatchling.Runtime.Storage;
using Raylib_cs;

namespace Hatchling.Platform;

/// <summary>
/// The audio device behind the runtime's audio. Short clips become sounds, each voice a sound alias so a clip
/// can overlap itself; long clips (music) stream from a WAV kept in native memory. Without a device this
/// reports not ready after one log line and every call is a safe no-op, so the game plays on silently.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>Clips longer than this stream instead of sitting decoded in memory.</summary>
    public const float StreamAboveSeconds = 12f;

    sealed class Clip
    {
        public Sound Sound;
        public bool Streamed;
        /// <summary>
        /// Set for a streamed clip only. The clip owns this block: LoadClip allocates it,
        /// UnloadClip frees it, and voices only read from it.
        /// </summary>
        public nint WavData;
        public int WavLength;
        public string Name = "";
    }

    /// <summary>
    /// Streamed, copied from the clip, tells whether Music or Alias is in use. As a class, a voice
    /// found in _voices can be changed in place, which SetLooping needs.
    /// </summary>
    sealed class Voice
    {
        public int ClipHandle;
        public Sound Alias;
        public Music Music;
        public bool Streamed;
        public bool Loop;
        public bool Paused;
    }

    readonly Dictionary<int, Clip> _clips = new();
    readonly Dictionary<int, Voice> _voices = new();
    /// <summary>
    /// Scratch list for Update and UnloadClip: ids are gathered here first because Release removes
    /// from _voices, the dictionary being walked.
    /// </summary>
    readonly List<int> _finished = new();
    /// <summary>
    /// Handles count up from 1 rather than being reused, so a stale one misses instead of reaching
    /// a newer voice.
    /// </summary>
    int _nextClip = 1, _nextVoice = 1;
    bool _opened;

    public RaylibAudio()
    {
        Raylib.InitAudioDevice();
        _opened = true;
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady) Log.Info("audio: no device, running silent");
    }

    public bool IsReady { get; }

    /// <summary>Clips and voices the device took, streamed or not, for the log line at exit.</summary>
    public int ClipsLoaded { get; private set; }
    public int VoicesStarted { get; private set; }
    public int StreamsStarted { get; private set; }

    public int LoadClip(AudioClip clip)
    {
        if (!IsReady) return -1;
        byte[] wav = clip.ToWav();
        var entry = new Clip { Name = clip.Name };
        // A clip of exactly 12 seconds is still decoded whole; one of 12.5 is streamed. Streamed
        // bytes are only copied here, so data raylib cannot open shows up later, as -1 from Play.
        if (clip.Length > StreamAboveSeconds)
        {
            // A music stream reads its file as it plays, so the bytes must outlive the managed array.
            entry.Streamed = true;
            entry.WavLength = wav.Length;
            entry.WavData = Marshal.AllocHGlobal(wav.Length);
            Marshal.Copy(wav, 0, entry.WavData, wav.Length);
        }
        else
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", wav);
            if (!Raylib.IsWaveValid(wave))
            {
                Log.Warning($"audio: could not read clip '{clip.Name}'");
                return -1;
            }
            entry.Sound = Raylib.LoadSoundFromWave(wave);
            // The sound holds its own copy of the samples, so the wave can go at once, whether or
            // not the sound is valid.
            Raylib.UnloadWave(wave);
            if (!Raylib.IsSoundValid(entry.Sound))
            {
                Log.Warning($"audio: could not load clip '{clip.Name}'");
                return -1;
            }
        }
        int handle = _nextClip++;
        _clips.Add(handle, entry);
        ClipsLoaded++;
        return handle;
    }

    public void UnloadClip(int clipHandle)
    {
        if (!_clips.Remove(clipHandle, out var clip)) return;
        // Voices go before the clip: an alias plays the clip's own samples and a stream reads
        // WavData, so neither may outlive them.
        _finished.Clear();
        foreach (var (id, v) in _voices)
            if (v.ClipHandle == clipHandle) _finished.Add(id);
        foreach (int id in _finished) Release(id);
        if (clip.Streamed) Marshal.FreeHGlobal(clip.WavData);
        else Raylib.UnloadSound(clip.Sound);
    }

    public unsafe int Play(int clipHandle, float volume, float pitch, bool loop)
    {
        if (!IsReady || !_clips.TryGetValue(clipHandle, out var clip)) return -1;
        var voice = new Voice { ClipHandle = clipHandle, Loop = loop, Streamed = clip.Streamed };
        if (clip.Streamed)
        {
            fixed (byte* type = ".wav"u8)
                voice.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)clip.WavData, clip.WavLength);
            if (!Raylib.IsMusicValid(voice.Music)) return -1;
            // Raylib loads a stream with looping on; left that way, a one-shot would never end and
            // Update would never release it.
            voice.Music.Looping = loop;
            Raylib.SetMusicVolume(voice.Music, volume);
            Raylib.SetMusicPitch(voice.Music, pitch);
            Raylib.PlayMusicStream(voice.Music);
        }
        else
        {
            voice.Alias = Raylib.LoadSoundAlias(clip.Sound);
            if (!Raylib.IsSoundValid(voice.Alias)) return -1;
            Raylib.SetSoundVolume(voice.Alias, volume);
            Raylib.SetSoundPitch(voice.Alias, pitch);
            Raylib.PlaySound(voice.Alias);
        }
        int handle = _nextVoice++;
        _voices.Add(handle, voice);
        VoicesStarted++;
        if (voice.Streamed) StreamsStarted++;
        return handle;
    }

    public void Stop(int voice) => Release(voice);

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        // Raylib reports a paused voice as not playing, so without this flag Update would take it
        // for finished and release or restart it.
        v.Paused = true;
        if (v.Streamed) Raylib.PauseMusicStream(v.Music); else Raylib.PauseSound(v.Alias);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Paused = false;
        if (v.Streamed) Raylib.ResumeMusicStream(v.Music); else Raylib.ResumeSound(v.Alias);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.Streamed) Raylib.SetMusicVolume(v.Music, volume); else Raylib.SetSoundVolume(v.Alias, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.Streamed) Raylib.SetMusicPitch(v.Music, pitch); else Raylib.SetSoundPitch(v.Alias, pitch);
    }

    public void SetLooping(int voice, bool loop)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        // For a sound this is enough: Update reads it once the current round ends.
        v.Loop = loop;
        if (v.Streamed)
        {
            // Music is a struct copy: the looping flag lives in our copy, which is what UpdateMusicStream reads.
            v.Music.Looping = loop;
        }
    }

    public void Update()
    {
        if (!IsReady || _voices.Count == 0) return;
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.Paused) continue;
            if (v.Streamed)
            {
                // Refills the stream's buffers, and stops a non-looping stream at its end, so the
                // check below must come after it.
                Raylib.UpdateMusicStream(v.Music);
                if (!Raylib.IsMusicStreamPlaying(v.Music)) _finished.Add(id);
            }
            else if (!Raylib.IsSoundPlaying(v.Alias))
            {
                // A sound alias has no loop flag, so it is started again by the first Update after
                // it ends.
                if (v.Loop) Raylib.PlaySound(v.Alias);
                else _finished.Add(id);
            }
        }
        foreach (int id in _finished) Release(id);
    }

    void Release(int voice)
    {
        // Removing the entry first makes a second Stop on the same handle do nothing, so nothing
        // is unloaded twice.
        if (!_voices.Remove(voice, out var v)) return;
        if (v.Streamed)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    public void Dispose()
    {
        if (_opened && IsReady)
            Log.Info($"audio: {ClipsLoaded} clips loaded, {VoicesStarted} voices started ({StreamsStarted} streamed)");
        // The keys are copied because Release and UnloadClip remove entries. The device closes
        // last, after everything that lives on it.
        foreach (int id in _voices.Keys.ToArray()) Release(id);
        foreach (int id in _clips.Keys.ToArray()) UnloadClip(id);
        if (_opened && IsReady) Raylib.CloseAudioDevice();
        _opened = false;
    }
}
