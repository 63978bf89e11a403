/*
 * Starts the warm-up threads, then runs the command line alongside them and returns its code.
 */
namespace Geyser;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        StartupWarmUp.Start();
        StartupTrace.Mark("warm-up thread started");
        var code = Cli.Run(args);
        StartupTrace.Mark("end of main");
        return code;
    }
}
