using Fizz;
using Zestro.Content;
using Zestro.Content.Data;
using Zestro.Database;

namespace Geyser.Bench;

/// <summary>
/// The game started the way the app starts it, headless, on a throwaway data folder with the shipped
/// template database; disposing it resets the engine and deletes the folder.
/// </summary>
public sealed class BenchGame : IDisposable
{
    private readonly string _folder;

    public BenchGame(int seed, bool log)
    {
        _folder = Path.Combine(Path.GetTempPath(), "geyser-bench-" + Environment.ProcessId);
        var assets = Path.Combine(_folder, "app");
        Directory.CreateDirectory(Path.Combine(assets, "StreamingAssets"));
        Prepare(seed, assets);
        TemplateAuthoring.Write(Path.Combine(assets, "StreamingAssets", "database_release.db"));
        Prepare(seed, assets);
        DatabaseStartup.Run();
        Log.Console = log;
    }

    private void Prepare(int seed, string assets)
    {
        Engine.Reset();
        Log.Console = false;
        Rng.SeedForHost(seed);
        Application.PersistentDataPath = _folder;
        Application.DataPath = assets;
        ContentRegistry.RegisterAll();
    }

    public void Dispose()
    {
        Engine.Reset();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
