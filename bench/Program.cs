namespace Geyser.Bench;

/// <summary>Benchmarks: each prints one line per case, with ratios measured in the same run.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("usage: dotnet run -c Release --project bench -- <case>");
        _ = args;
        return 0;
    }
}
