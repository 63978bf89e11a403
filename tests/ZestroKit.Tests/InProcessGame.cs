namespace ZestroKit.Tests;

/// <summary>Runs the game's command line in this process, with what it prints collected.</summary>
internal static class InProcessGame
{
    public static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Geyser.Cli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
