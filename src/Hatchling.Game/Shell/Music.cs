using Hatchling.Game.Content.Songs;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Audio;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime;

namespace Hatchling.Game.Shell;

/// <summary>
/// The music player: the menu theme through the menu and both editors, a stage song in every stage that does
/// not come again until every song has had its turn, and one-shot sound effects on short-lived sources. One
/// lives for the whole run of the app, kept across scenes and reached through <see cref="Library.music"/>.
/// <para>
/// The songs are rendered in the background while the game starts, so a song asked for before it is ready
/// starts as soon as it is. Timing is the audio's own, in real time: a paused or ended stage does not stop it.
/// </para>
/// </summary>
public class Music : Behaviour
{
    /// <summary>The sound effects, by index into <see cref="soundEffects"/>.</summary>
    public enum Effect
    {
        /// <summary>The spore bomb going off.</summary>
        Babel = 0,
        PlantBite,
        MeatBite,
        PlayerBitten,
        EnemyEat,
        StageWon,
        GameOver,
        /// <summary>A web catching a creature.</summary>
        Web,
        /// <summary>A volley of spikes fired.</summary>
        Spikes,
        Click,
        /// <summary>The egg hatching.</summary>
        Hatch,
    }

    /// <summary>Plays the music.</summary>
    public AudioSource? audioSource;
    /// <summary>Music of the menu and both editors.</summary>
    public AudioClip? menuMusic;
    /// <summary>The stage songs; an empty place is filled from the rendered songs once they are ready.</summary>
    public AudioClip?[] musics = Array.Empty<AudioClip?>();
    /// <summary>Songs already played in the current cycle.</summary>
    public bool[] playedMusic = Array.Empty<bool>();
    public int amountOfPlayedSongs;
    /// <summary>An object with an audio source, copied for every sound effect.</summary>
    public GameObject? audioSourceObject;
    /// <summary>Sound effects by <see cref="Effect"/>; an empty place uses the game's own sound.</summary>
    public AudioClip?[] soundEffects = Array.Empty<AudioClip?>();
    /// <summary>The music is switched on.</summary>
    public bool active = true;
    /// <summary>Whether empty song places are filled from the rendered songs (off in tests that bring their own clips).</summary>
    public bool useLibrary = true;
    public float musicVolume = 1f;
    public float effectsVolume = 1f;

    /// <summary>What the scene asked for: -1 the menu theme, 0.. a stage song, <see cref="int.MinValue"/> nothing yet.</summary>
    [NotCopied] int _wanted = int.MinValue;
    [NotCopied] bool _waiting;
    [NotCopied] readonly List<AudioSource> _effects = new(2 * stockedEffects);
    [NotCopied] readonly Stack<AudioSource> _played = new();

    /// <summary>Scenes the menu theme belongs to.</summary>
    public static bool IsMenuScene(SceneName scene) => scene != SceneName.Game;

    /// <summary>
    /// The music player of the running game: the registered one, or a new one made now (switched on or off and
    /// at the volumes of the player's options) and kept for the rest of the run.
    /// </summary>
    public static Music Ensure(GameRuntime rt)
    {
        var current = Library.music;
        if (current != null && !current.IsDestroyed && current.Runtime == rt) return current;
        Library.music = null;
        var go = rt.CreateObject("Music");
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = true;
        var template = GameObject.CreateTemplate("Sound Effect");
        template.AddComponent<AudioSource>().PlayOnAwake = false;
        return go.AddComponent<Music>(m =>
        {
            m.audioSource = source;
            m.audioSourceObject = template;
            m.musics = new AudioClip?[MusicLibrary.StageCount];
            m.active = GameOptions.MusicOn;
            m.musicVolume = GameOptions.MusicVolume;
            m.effectsVolume = GameOptions.EffectsVolume;
        });
    }

    protected override void Awake()
    {
        var registered = Library.music;
        if (registered == null || registered.IsDestroyed || registered.Runtime != Runtime) Library.music = this;
        RestartSongsRegister();
        if (Transform.Parent == null) World.KeepAcrossScenes(GameObject);
        if (audioSource != null) audioSource.Volume = musicVolume;
        GameSounds.MakeAllInBackground();
        // A few sound-effect players made now, switched off: the first sounds of a stage make none.
        for (int i = _played.Count; i < stockedEffects; i++)
        {
            var source = MakeEffectPlayer();
            source.GameObject.SetActive(false);
            _played.Push(source);
        }
    }

    /// <summary>A new sound-effect player under this one: a copy of <see cref="audioSourceObject"/>, or a bare source.</summary>
    AudioSource MakeEffectPlayer()
    {
        var copy = audioSourceObject != null ? World.Instantiate(audioSourceObject, Transform) : World.CreateObject("Sound Effect", Transform);
        return copy.GetComponent<AudioSource>() ?? copy.AddComponent<AudioSource>();
    }

    /// <summary>Sound-effect players kept ready: more than play at once in a busy stage.</summary>
    const int stockedEffects = 8;

    /// <summary>Chooses the music of <paramref name="sceneName"/> and starts it; music already playing the right clip goes on.</summary>
    public void Play(SceneName sceneName)
    {
        int index;
        if (IsMenuScene(sceneName)) index = -1;
        else
        {
            if (musics.Length == 0) return;
            if (playedMusic.Length != musics.Length) RestartSongsRegister();
            do index = World.Random.Range(0, musics.Length);
            while (playedMusic[index]);
            playedMusic[index] = true;
            if (++amountOfPlayedSongs >= musics.Length) RestartSongsRegister();
        }
        _wanted = index;
        StartWanted(fromPlay: true);
    }

    void StartWanted(bool fromPlay)
    {
        var source = audioSource;
        if (source == null || _wanted == int.MinValue) return;
        var clip = ClipFor(_wanted);
        if (clip == null)
        {
            // Not rendered yet: the scene's music starts when it is; the previous scene's stops now.
            _waiting = true;
            if (fromPlay && active) source.Stop();
            return;
        }
        _waiting = false;
        if (active)
        {
            if (!source.IsPlaying || !ReferenceEquals(source.Clip, clip))
            {
                source.Clip = clip;
                source.Play();
            }
        }
        else source.Clip = clip;
    }

    AudioClip? ClipFor(int index)
    {
        // Without a sound device there is nothing to render the songs for.
        bool library = useLibrary && Runtime?.Audio.Backend is { IsReady: true };
        if (index == -1) return menuMusic ??= library ? MusicLibrary.Menu : null;
        if (index < 0 || index >= musics.Length) return null;
        return musics[index] ??= library ? MusicLibrary.Stage(index) : null;
    }

    /// <summary>Name of the music the player plays or waits for: the menu theme or a stage song; null before any scene asked.</summary>
    public string? WantedName =>
        _wanted == int.MinValue ? null
        : _wanted == -1 ? menuMusic?.Name ?? SongBook.Menu.Name
        : _wanted < musics.Length ? musics[_wanted]?.Name ?? (_wanted < MusicLibrary.StageCount ? MusicLibrary.StageName(_wanted) : null)
        : null;

    public void Stop() => audioSource?.Stop();

    public void Disable()
    {
        active = false;
        Stop();
    }

    /// <summary>Switches the music on: the source plays its clip, the music of the scene it was last given (unless it already plays).</summary>
    public void Enable()
    {
        active = true;
        var source = audioSource;
        if (source == null) return;
        if (source.Clip == null) StartWanted(fromPlay: false);
        else if (!source.IsPlaying) source.Play();
    }

    public void RestartSongsRegister()
    {
        playedMusic = new bool[musics.Length];
        amountOfPlayedSongs = 0;
    }

    /// <summary>The first stage song named <paramref name="name"/>, or null.</summary>
    public AudioClip? GetAudioClip(string name)
    {
        foreach (var clip in musics)
            if (clip != null && clip.Name == name) return clip;
        return null;
    }

    /// <summary>Plays <paramref name="clip"/> once on a sound-effect player, switched off and kept for the next when the clip has played.</summary>
    public void PlaySound(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // The copy hangs under the player, so a click that changes the scene is still heard.
        // One that has played waits, switched off, to play the next.
        AudioSource source;
        if (_played.Count > 0 && _played.Pop() is { IsDestroyed: false } used)
        {
            source = used;
            source.GameObject.SetActive(true);
        }
        else source = MakeEffectPlayer();
        source.Loop = false;
        source.Volume = effectsVolume;
        source.Clip = clip;
        source.Play();
        _effects.Add(source);
    }

    public void PlaySoundEffect(Effect effect)
    {
        int i = (int)effect;
        PlaySound(i < soundEffects.Length && soundEffects[i] != null ? soundEffects[i]! : GameSounds.For(effect));
    }

    /// <summary>Sound effects playing now.</summary>
    public int EffectsPlaying => _effects.Count;

    /// <summary>Sets and keeps the two volumes (0 to 1).</summary>
    public void SetVolumes(float music, float effects)
    {
        GameOptions.MusicVolume = music;
        GameOptions.EffectsVolume = effects;
        musicVolume = GameOptions.MusicVolume;
        effectsVolume = GameOptions.EffectsVolume;
        if (audioSource != null) audioSource.Volume = musicVolume;
        foreach (var s in _effects) s.Volume = effectsVolume;
    }

    protected override void Update()
    {
        // A song that was still being rendered when its scene asked for it starts the moment it is ready.
        if (_waiting) StartWanted(fromPlay: false);

        for (int i = _effects.Count - 1; i >= 0; i--)
        {
            var s = _effects[i];
            if (s.IsDestroyed) { _effects.RemoveAt(i); continue; }
            if (s.IsPlaying || s.IsPaused || World.Audio.Paused) continue;
            _effects.RemoveAt(i);
            s.GameObject.SetActive(false);
            _played.Push(s);
        }
    }
}
