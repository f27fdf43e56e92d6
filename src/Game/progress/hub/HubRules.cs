/// <summary>
/// The rules that open the hub's entrances. Display i (from 0) of world w (from 0) needs a number of
/// neurons (robots of levels 1 and 2) rescued in the whole slot and the completion of one earlier
/// level, its gate; the game's first level is open from the start.
/// </summary>
public static class HubRules
{
    /// <summary>Neurons the display needs: 6w + 3i for the first two levels of a world, 12w - 6 + 6i for the others.</summary>
    public static int RequiredNeurons(int world, int display) =>
        display < 2 ? 6 * world + 3 * display : 12 * world - 6 + 6 * display;

    /// <summary>
    /// The (world, display) whose completion opens this one: display 1 of the previous world for a
    /// world's first level, the world's first level for its second, and two displays back otherwise.
    /// None for the game's first level.
    /// </summary>
    public static (int world, int display)? Gate(int world, int display)
    {
        if (display == 0) return world == 0 ? null : (world - 1, 1);
        if (display == 1) return (world, 0);
        return (world, display - 2);
    }

    public static bool IsFirstLevel(int world, int display) => world == 0 && display == 0;

    /// <summary>True when the entrance may open: its gate completed and enough neurons rescued.</summary>
    public static bool MayOpen(int world, int display, bool gateCompleted, int totalNeurons) =>
        IsFirstLevel(world, display) || gateCompleted && totalNeurons >= RequiredNeurons(world, display);

    /// <summary>How many neurons the badge asks for: never below zero.</summary>
    public static int MissingNeurons(int required, int totalNeurons) => Math.Max(0, required - totalNeurons);
}
