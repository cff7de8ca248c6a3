using Hatchling.Runtime.Objects;

namespace Hatchling.Runtime.Audio;

/// <summary>
/// Plays clips from an object. Timing is the runtime's own, in real seconds at the source's pitch: a sound
/// counts as playing until its clip's length has passed (forever when looping), the global
/// <see cref="AudioSystem.Paused"/> stops that clock without ending anything, and a device, if there is one,
/// only follows along. Switching the source or its object off stops it; with <see cref="PlayOnAwake"/> it
/// plays its clip each time it comes on.
/// </summary>
public class AudioSource : Behaviour
{
    AudioClip? _clip;
    float _volume = 1f;
    float _pitch = 1f;

    [NotCopied] AudioSystem? _system;
    [NotCopied] AudioVoice? _main;
    [NotCopied] List<AudioVoice>? _shots;
    [NotCopied] bool _paused;

    /// <summary>The clip <see cref="Play"/> plays; changing it stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            StopMain();
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate: 2 plays an octave up in half the time. Not below 0.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Max(0f, value);
    }

    /// <summary>The clip started by <see cref="Play"/> repeats; one-shots never do.</summary>
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Silent but still playing and timed.</summary>
    public bool Mute { get; set; }

    /// <summary>The clip or a one-shot is playing (and not paused by <see cref="Pause"/>; the global pause keeps it true).</summary>
    public bool IsPlaying => !_paused && VoiceCount > 0;

    /// <summary>Paused by <see cref="Pause"/>, waiting for <see cref="UnPause"/>.</summary>
    public bool IsPaused => _paused && VoiceCount > 0;

    /// <summary>
    /// Seconds into the clip started by <see cref="Play"/>; 0 when it is not playing. (Hides the clock shortcut
    /// of <see cref="Behaviour"/>: on a sound, "time" means this.)
    /// </summary>
    public new float Time => _main?.Time ?? 0f;

    internal int VoiceCount => (_main != null ? 1 : 0) + (_shots?.Count ?? 0);

    /// <summary>Plays <see cref="Clip"/> from the start. Ignored without a clip, or while the source is off or a template.</summary>
    public void Play()
    {
        if (_clip == null || _system == null || !live) return;
        StopMain();
        _paused = false;
        _main = _system.TakeVoice(_clip, 1f);
    }

    /// <summary>Plays a clip over whatever else plays, at <paramref name="volumeScale"/> of the source's volume. Stopped by <see cref="Stop"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_system == null || !live) return;
        _paused = false;
        (_shots ??= new List<AudioVoice>()).Add(_system.TakeVoice(clip, Math.Max(0f, volumeScale)));
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        if (_shots != null && _system != null)
        {
            for (int i = 0; i < _shots.Count; i++) _system.ReturnVoice(_shots[i]);
            _shots.Clear();
        }
        _paused = false;
    }

    public void Pause()
    {
        if (VoiceCount > 0) _paused = true;
    }

    public void UnPause() => _paused = false;

    void StopMain()
    {
        if (_main == null) return;
        _system?.ReturnVoice(_main);
        _main = null;
    }

    internal override void RuntimeAwake()
    {
        _system = Runtime!.Audio;
        _system.Register(this);
    }

    internal override void RuntimeEnabledChanged(bool nowEnabled)
    {
        if (!nowEnabled) Stop();
        else if (PlayOnAwake) Play();
    }

    internal override void RuntimeDestroy()
    {
        Stop();
        _system?.Unregister(this);
        _system = null;
    }

    /// <summary>Moves the sounds on by a frame of real time, ends the ones that ran out, and mirrors them to the device.</summary>
    internal void Tick(float unscaledDelta, bool backendReady)
    {
        var system = _system!;
        bool paused = _paused || system.Paused;
        float volume = Mute ? 0f : _volume * system.MasterVolume;
        if (_main != null && !Advance(_main, unscaledDelta, paused, Loop, volume, backendReady, system))
        {
            system.ReturnVoice(_main);
            _main = null;
        }
        if (_shots == null) return;
        for (int i = _shots.Count - 1; i >= 0; i--)
        {
            if (Advance(_shots[i], unscaledDelta, paused, false, volume, backendReady, system)) continue;
            system.ReturnVoice(_shots[i]);
            _shots.RemoveAt(i);
        }
    }

    /// <summary>False once the voice has run out.</summary>
    bool Advance(AudioVoice v, float delta, bool paused, bool loop, float volume, bool backendReady, AudioSystem system)
    {
        if (!paused)
        {
            if (v.Fresh) v.Fresh = false;
            else v.Time += delta * _pitch;
            float length = v.Clip.Length;
            if (v.Time >= length)
            {
                if (!loop || length <= 0) return false;
                v.Time %= length;
            }
        }
        if (backendReady) system.Mirror(v, volume * v.VolumeScale, _pitch, loop, paused);
        return true;
    }

    internal void ForgetBackend()
    {
        if (_main != null) { _main.Handle = -1; _main.BackendTried = true; }
        if (_shots != null)
            foreach (var v in _shots) { v.Handle = -1; v.BackendTried = true; }
    }

    internal bool Uses(AudioClip clip)
    {
        if (_main != null && ReferenceEquals(_main.Clip, clip)) return true;
        if (_shots != null)
            foreach (var v in _shots) if (ReferenceEquals(v.Clip, clip)) return true;
        return false;
    }
}
