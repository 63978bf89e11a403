using Fizz;
using Zestro.Analytics;
using Zestro.Database.DataServices;
using Zestro.Platform.Settings;
using ZestroKit;

namespace Zestro;

/// <summary>
/// What the start-up does for the kit once the data is ready: the kit initialiser with the database version
/// and the attribution settings, the audio manager, and the game's analytics events.
/// </summary>
public static class KitServicesStartup
{
    /// <summary>Starts the services on an object that survives scene loads; a second call does nothing.</summary>
    public static void Run()
    {
        if (SceneObject.FindFirst<KitInitializer>() is not null)
        {
            return;
        }
        var holder = new SceneObject("Kit Services");
        holder.MarkSurvivor();
        var initializer = holder.AddComponent<KitInitializer>();
        var settings = ServiceSettings.Current;
        var dbVersion = MainDataService.GetInstance(0).GetGameData().DBVersion;
        initializer.Initialize(dbVersion, settings.AppsFlyerDevKey, settings.AppStoreId);
        ZestroAudioManager.GetInstance();
        AnalyticEventHelper.CreateInstance();
    }
}
