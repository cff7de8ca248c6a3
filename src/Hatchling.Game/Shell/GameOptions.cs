using Hatchling.Game.Foundation;

namespace Hatchling.Game.Shell;

/// <summary>
/// The player's options as the preference store keeps them: the one-line options string under "Options"
/// (character 0 the control type, character 1 the music, '0' off and '1' on; anything shorter than two
/// characters counts as "11") and the music and sound volumes under keys of their own, 0 to 1.
/// </summary>
public static class GameOptions
{
    public const string OptionsKey = "Options";
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";

    /// <summary>Positions of the options in the options string.</summary>
    public const int control = 0, music = 1;

    public const string Defaults = "11";

    /// <summary>The options string as it counts: the stored one, or <see cref="Defaults"/> when that is too short.</summary>
    public static string Text
    {
        get
        {
            string s = Device.prefs.GetString(OptionsKey);
            return s.Length < 2 ? Defaults : s;
        }
    }

    /// <summary>Option <paramref name="id"/> as a number: its character minus '0'.</summary>
    public static int Get(int id) => Text[id] - '0';

    /// <summary>Stores the options string with the character at <paramref name="id"/> replaced; returns its value.</summary>
    public static int Change(int id, char value)
    {
        var chars = Text.ToCharArray();
        chars[id] = value;
        Device.prefs.SetString(OptionsKey, new string(chars));
        return value - '0';
    }

    public static bool MusicOn => Get(music) == 1;

    /// <summary>Volume of the music, 1 until the player sets it.</summary>
    public static float MusicVolume
    {
        get => Volume(MusicVolumeKey);
        set => Device.prefs.SetFloat(MusicVolumeKey, Clamp(value));
    }

    /// <summary>Volume of the sound effects, 1 until the player sets it.</summary>
    public static float EffectsVolume
    {
        get => Volume(EffectsVolumeKey);
        set => Device.prefs.SetFloat(EffectsVolumeKey, Clamp(value));
    }

    static float Volume(string key) => Device.prefs.HasKey(key) ? Clamp(Device.prefs.GetFloat(key, 1f)) : 1f;

    static float Clamp(float v) => float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);
}
