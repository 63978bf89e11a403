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
/// <remarks>The loading scene calls it in its place in the start-up; a run that starts in another scene
/// (development) calls it before that scene loads.</remarks>
public static class KitServicesStartup
{
    /// <summary>Starts the services with the game data's version and the attribution settings; a second call does nothing.</summary>
    public static void Run()
    {
        var settings = ServiceSettings.Current;
        Run(MainDataService.GetInstance(0).GetGameData().DBVersion, settings.AppsFlyerDevKey, settings.AppStoreId);
    }

    /// <summary>Starts the services on an object that survives scene loads; a second call does nothing.</summary>
    public static void Run(int dbVersion, string appsFlyerKey, string appsFlyeriOSAppId)
    {
        if (SceneObject.FindFirst<KitInitializer>() is not null)
        {
            return;
        }
        var holder = new SceneObject("Kit Services");
        holder.MarkSurvivor();
        var initializer = holder.AddComponent<KitInitializer>();
        initializer.Initialize(dbVersion, appsFlyerKey, appsFlyeriOSAppId);
        ZestroAudioManager.GetInstance();
        AnalyticEventHelper.CreateInstance();
    }
}
