namespace Hatchling.Runtime.Audio;

/// <summary>One sound being played by a source: the runtime's record of it, and its voice on the backend if any.</summary>
internal sealed class AudioVoice
{
    public AudioClip Clip = null!;
    public float Time;
    public float VolumeScale = 1f;

    // Made since the last audio tick: it starts there, so the frame it was made in does not count.
    public bool Fresh;

    public int Handle = -1;
    public bool BackendTried;
    public float SentVolume, SentPitch;
    public bool SentPaused, SentLoop;

    public void Reset(AudioClip clip, float volumeScale)
    {
        Clip = clip;
        Time = 0;
        VolumeScale = volumeScale;
        Fresh = true;
        Handle = -1;
        BackendTried = false;
        SentPaused = false;
    }
}
