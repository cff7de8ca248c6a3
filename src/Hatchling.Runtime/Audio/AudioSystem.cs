using Hatchling.Runtime.Storage;

namespace Hatchling.Runtime.Audio;

/// <summary>
/// Audio of one runtime: the live sources, the global pause and volume, and the backend that makes it audible.
/// Playback is tracked here in real time whether or not a device exists; with <see cref="Backend"/> null (or
/// not ready) the game runs exactly the same, silently.
/// </summary>
public sealed class AudioSystem
{
    readonly List<AudioSource> _sources = new();
    readonly Stack<AudioVoice> _pool = NewPool();

    /// <summary>Voices made before any sound plays, so the game's first bites and clicks make none.</summary>
    static Stack<AudioVoice> NewPool()
    {
        var pool = new Stack<AudioVoice>(32);
        for (int i = 0; i < 16; i++) pool.Push(new AudioVoice());
        return pool;
    }
    readonly Dictionary<AudioClip, int> _loaded = new(ReferenceEqualityComparer.Instance);
    IAudioBackend? _backend;
    float _masterVolume = 1f;

    /// <summary>Pauses every source: they keep counting as playing, but their time stands still.</summary>
    public bool Paused { get; set; }

    /// <summary>0..1, applied on top of every source's volume.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The device side; replacing it forgets the old one's handles (sounds playing then stay silent on the new one).</summary>
    public IAudioBackend? Backend
    {
        get => _backend;
        set
        {
            if (ReferenceEquals(_backend, value)) return;
            _backend = value;
            _loaded.Clear();
            foreach (var s in _sources) s.ForgetBackend();
        }
    }

    /// <summary>Sources on live objects, in the order they were awakened.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Sounds playing or paused right now, one-shots included.</summary>
    public int VoiceCount
    {
        get
        {
            int n = 0;
            foreach (var s in _sources) n += s.VoiceCount;
            return n;
        }
    }

    internal bool BackendReady
    {
        get
        {
            var b = _backend;
            if (b == null) return false;
            try { return b.IsReady; }
            catch (Exception e) { Drop(e); return false; }
        }
    }

    internal void Register(AudioSource source) => _sources.Add(source);
    internal void Unregister(AudioSource source) => _sources.Remove(source);

    /// <summary>Once per frame after late update: moves playing sounds on by the real time that passed and mirrors them to the backend.</summary>
    internal void Update(float unscaledDelta)
    {
        bool ready = BackendReady;
        for (int i = 0; i < _sources.Count; i++) _sources[i].Tick(unscaledDelta, ready);
        if (ready)
        {
            try { _backend!.Update(); }
            catch (Exception e) { Drop(e); }
        }
    }

    internal AudioVoice TakeVoice(AudioClip clip, float volumeScale)
    {
        var v = _pool.Count > 0 ? _pool.Pop() : new AudioVoice();
        v.Reset(clip, volumeScale);
        return v;
    }

    internal void ReturnVoice(AudioVoice v)
    {
        StopOnBackend(v);
        v.Clip = null!;
        _pool.Push(v);
    }

    internal void StopOnBackend(AudioVoice v)
    {
        if (v.Handle < 0) return;
        int handle = v.Handle;
        v.Handle = -1;
        if (!BackendReady) return;
        try { _backend!.Stop(handle); }
        catch (Exception e) { Drop(e); }
    }

    /// <summary>Brings the backend's voice in line with the runtime's; starts it on first sight.</summary>
    internal void Mirror(AudioVoice v, float volume, float pitch, bool loop, bool paused)
    {
        var b = _backend;
        if (b == null) return;
        try
        {
            if (v.Handle < 0)
            {
                // A voice that could not start stays silent rather than retrying every frame.
                if (v.BackendTried || paused) return;
                v.BackendTried = true;
                int clip = ClipHandle(b, v.Clip);
                if (clip < 0) return;
                v.Handle = b.Play(clip, volume, pitch, loop);
                v.SentVolume = volume;
                v.SentPitch = pitch;
                v.SentLoop = loop;
                v.SentPaused = false;
                return;
            }
            if (paused != v.SentPaused)
            {
                if (paused) b.Pause(v.Handle); else b.Resume(v.Handle);
                v.SentPaused = paused;
            }
            if (volume != v.SentVolume) { b.SetVolume(v.Handle, volume); v.SentVolume = volume; }
            if (pitch != v.SentPitch) { b.SetPitch(v.Handle, pitch); v.SentPitch = pitch; }
            if (loop != v.SentLoop) { b.SetLooping(v.Handle, loop); v.SentLoop = loop; }
        }
        catch (Exception e) { Drop(e); }
    }

    int ClipHandle(IAudioBackend b, AudioClip clip)
    {
        if (_loaded.TryGetValue(clip, out int handle)) return handle;
        handle = b.LoadClip(clip);
        _loaded[clip] = handle; // a clip that failed to load is not tried again
        return handle;
    }

    /// <summary>Unloads every clip the backend holds that no sound is playing; for scene switches.</summary>
    public void UnloadUnusedClips()
    {
        if (_loaded.Count == 0) return;
        var unused = new List<AudioClip>();
        foreach (var clip in _loaded.Keys)
        {
            bool used = false;
            foreach (var s in _sources) used |= s.Uses(clip);
            if (!used) unused.Add(clip);
        }
        bool ready = BackendReady;
        foreach (var clip in unused)
        {
            int handle = _loaded[clip];
            _loaded.Remove(clip);
            if (ready && handle >= 0)
            {
                try { _backend!.UnloadClip(handle); }
                catch (Exception e) { Drop(e); return; }
            }
        }
    }

    // A backend that throws is a broken device: carry on silent rather than take the game down.
    void Drop(Exception e)
    {
        Log.Error($"Audio backend failed and was switched off; the game goes on silent. {e.GetType().Name}: {e.Message}");
        Backend = null;
    }
}
