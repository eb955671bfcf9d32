namespace Laneweaver.Game.Track;

/// <summary>
/// The road's informational lines about forks, exits taken and dropped chains. What they name is
/// small and repeats (exit and branch indices, a chain's place on the road, a fork's exit token), so
/// each line is made once and handed out again: the road forks all race long without making strings.
/// </summary>
internal static class RoadLogLines
{
    private const int MaxCachedIndex = 64;
    private const int MaxCachedExit = 16;

    private static readonly string?[] clearing = new string?[MaxCachedIndex];
    private static readonly string?[] links = new string?[MaxCachedExit * MaxCachedExit];

    // Exits taken, by exit and token name; a ring, as a world has only a few fork blocks.
    private static readonly ChosenLine[] chosen = new ChosenLine[32];
    private static int nextChosen;

    /// <summary>Makes the lines of the first few indices, before a race needs them.</summary>
    public static void Prewarm()
    {
        for (var i = 0; i < 8; i++)
        {
            ClearingBranch(i);
            for (var j = 0; j < 4 && i < 4; j++)
            {
                LinkGotBranch(i, j);
            }
        }
    }

    /// <summary>"Clearing branch #" + index.</summary>
    public static string ClearingBranch(int index)
    {
        if ((uint)index >= MaxCachedIndex)
        {
            return "Clearing branch #" + index;
        }

        return clearing[index] ??= "Clearing branch #" + index;
    }

    /// <summary>"Link #" + exit + " got branch #" + branch.</summary>
    public static string LinkGotBranch(int exit, int branch)
    {
        if ((uint)exit >= MaxCachedExit || (uint)branch >= MaxCachedExit)
        {
            return "Link #" + exit + " got branch #" + branch;
        }

        return links[(exit * MaxCachedExit) + branch] ??= "Link #" + exit + " got branch #" + branch;
    }

    /// <summary>"Choosed link #" + exit + ", Token " + tokenName.</summary>
    public static string ChoseLink(int exit, string tokenName)
    {
        for (var i = 0; i < chosen.Length; i++)
        {
            ref readonly var entry = ref chosen[i];
            if (entry.Line != null && entry.Exit == exit && string.Equals(entry.TokenName, tokenName, StringComparison.Ordinal))
            {
                return entry.Line;
            }
        }

        var line = "Choosed link #" + exit + ", Token " + tokenName;
        chosen[nextChosen] = new ChosenLine(exit, tokenName, line);
        nextChosen = (nextChosen + 1) % chosen.Length;
        return line;
    }

    private readonly record struct ChosenLine(int Exit, string TokenName, string Line);
}
