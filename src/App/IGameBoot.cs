namespace App;

/// <summary>
/// The game as the executable sees it: how it starts, which state it is in, and the start-up
/// requests of the command line. The executable knows nothing else of the game.
/// </summary>
public interface IGameBoot
{
    /// <summary>
    /// Installs content, the input configuration and the game's systems, and asks for the first
    /// scene. Runs once, before the first frame; a scripted input file is played against the
    /// input configuration installed here.
    /// </summary>
    void Boot(LaunchOptions options);

    /// <summary>The game state's name for reports ("InMenu", "InLevel", ...).</summary>
    string CurrentStateName { get; }

    /// <summary>The game's own parts of the report as it stands now (the hero and the run in play); none by default.</summary>
    IEnumerable<ReportSection> ReportSections() => Array.Empty<ReportSection>();

    /// <summary>
    /// Why the run did not do what start-up was asked (the title never reached, a requested scene or
    /// slot not honoured), once enough frames have run to tell; null when all is well.
    /// </summary>
    string? UnmetRequest() => null;

    /// <summary>Asks for save slot <paramref name="slot"/> to be loaded once start-up is done.</summary>
    void RequestSlot(int slot);

    /// <summary>
    /// Asks for a scene, by full name or a level's leading digits, once start-up is done.
    /// Returns false, and asks for nothing, when no scene of the game matches.
    /// </summary>
    bool RequestScene(string name);
}
