namespace Engine.Desktop;

/// <summary>
/// Whether opening an audio output is worth trying: on Linux without a sound server or a sound card
/// the attempt only fills the terminal with the sound library's complaints, so the game goes silent at once.
/// </summary>
internal static class AudioProbe
{
    const string k_CardsFile = "/proc/asound/cards";
    const string k_NoCards = "no soundcards";

    public static bool LikelyAvailable()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            if (!File.Exists(k_CardsFile)) return false;
            string cards = File.ReadAllText(k_CardsFile);
            return cards.Trim().Length > 0 && !cards.Contains(k_NoCards, StringComparison.OrdinalIgnoreCase);
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }
}
