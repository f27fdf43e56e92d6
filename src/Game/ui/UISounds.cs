/// <summary>
/// Plays the menus' sound events by path ("event:/UI/..."). The audio manager installs the player;
/// without one (headless, tests) sounds are skipped and the last path is kept for checks.
/// </summary>
public static class UISounds
{
    /// <summary>Plays one sound event once.</summary>
    public static Action<string>? player;

    /// <summary>The last sound asked for, played or not.</summary>
    public static string? lastPlayed { get; private set; }

    /// <summary>Sounds asked for since start-up.</summary>
    public static int playCount { get; private set; }

    public static void Play(string? path)
    {
        if (string.IsNullOrEmpty(path)) return;
        lastPlayed = path;
        playCount++;
        player?.Invoke(path);
    }
}
