using Fizz;
using Fizz.Testing;
using Zestro.Content;
using Zestro.Content.Data;
using Zestro.Database;
using Zestro.Database.DataServices;

namespace ZestroKit.Services.Tests;

/// <summary>Starts the game's data as the loading scene does, from a template authored into the test's folder.</summary>
internal static class GameData
{
    public static void Start(TestEngine t)
    {
        var app = Path.Combine(t.DataFolder, "app");
        Directory.CreateDirectory(Path.Combine(app, "StreamingAssets"));
        Application.DataPath = app;
        TemplateAuthoring.Write(Path.Combine(app, "StreamingAssets", DatabaseFileNames.ReleaseTemplate));
        if (!Scenes.IsRegistered("Map 01"))
        {
            ContentRegistry.RegisterAll();
        }
        DatabaseStartup.Run();
        _ = BuildingDataService.GetInstance(0);
    }
}
