namespace Hatchling.Game.Shell;

/// <summary>
/// What the command line asks of the game itself, apart from the runtime's scene and seed: the stage to
/// start at and the automatic player of a headless run. (The menu's own options, control type and music,
/// live in the preference store.) The game checks these when it is configured.
/// </summary>
public sealed record GameLaunchOptions
{
    /// <summary>Stage index to play, 0 to 79 (any other is refused when the game starts). Given, the game opens on the stage.</summary>
    public int? Stage { get; init; }

    /// <summary>Name of the automatic player that drives the game through the input (headless runs).</summary>
    public string? Bot { get; init; }

    /// <summary>
    /// A creature design to play in place of the saved creature, from its own stage unless <see cref="Stage"/>
    /// says another; nothing of it is saved. Given, the game opens on the stage.
    /// </summary>
    public Design.CreatureDesign? Creature { get; init; }

    /// <summary>The automatic players there are.</summary>
    public static readonly string[] bots = [ForagerBot.name];

    /// <summary>Why these options cannot be played, or null when they can.</summary>
    public string? Problem() =>
        Bot == null || bots.Contains(Bot) ? null : $"There is no bot named '{Bot}' (try '{string.Join("', '", bots)}').";
}
