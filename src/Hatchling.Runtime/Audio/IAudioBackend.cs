namespace Hatchling.Runtime.Audio;

/// <summary>
/// What the platform implements to make the runtime's audio audible. The runtime keeps all playback state
/// itself (what plays, where it is, when it ends) and only mirrors it here, so a backend never decides
/// anything and a machine without a device simply runs silent. Handles are the backend's own; negative
/// means "could not", and the runtime then leaves that clip or voice silent. Calls come from the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when there is no device; the runtime then makes no other calls.</summary>
    bool IsReady { get; }

    /// <summary>Prepares a clip for playing (once per clip); a handle, or -1.</summary>
    int LoadClip(AudioClip clip);

    void UnloadClip(int clipHandle);

    /// <summary>Starts a new voice of a loaded clip from its beginning; a voice handle, or -1.</summary>
    int Play(int clipHandle, float volume, float pitch, bool loop);

    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void SetLooping(int voice, bool loop);

    /// <summary>Once per frame after the runtime's changes: restart loops, refill streams, reclaim finished voices.</summary>
    void Update();
}
