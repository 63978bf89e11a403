namespace Geyser;

/// <summary>The command line of the game.</summary>
public static class Cli
{
    public static int Run(string[] args)
    {
        _ = args;
        return 0;
    }
}
