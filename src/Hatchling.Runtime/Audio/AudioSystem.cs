namespace Hatchling.Runtime.Audio;

/// <summary>Audio of one runtime (placeholder until the audio layer lands).</summary>
public sealed class AudioSystem
{
    public bool Paused { get; set; }
}
