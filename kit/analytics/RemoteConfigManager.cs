using Fizz;

namespace ZestroKit.Analytics;

/// <summary>
/// The remote-configuration gate that the start-up and the advertising set-up wait for. The game holds no
/// remote keys, so it is ready from the start of the process.
/// </summary>
public sealed class RemoteConfigManager : Behaviour
{
    public const string ObjectName = "RemoteConfigManager";

    /// <summary>True from the start of the process.</summary>
    public static bool IsRemoteConfigReady = true;

    private static RemoteConfigManager? _instance;

    private int _dbVersion;

    /// <summary>The database version handed over at creation.</summary>
    public int DbVersion => _dbVersion;

    /// <summary>True while the initialisation routine runs.</summary>
    public bool IsInitializing { get; private set; }

    /// <summary>Makes the gate with the database version and starts its initialisation (a second call re-initialises the existing one).</summary>
    public static RemoteConfigManager CreateInstance(int dbVersion)
    {
        if (GetInstance() is { } existing)
        {
            existing.Init(dbVersion);
            return existing;
        }
        var obj = new SceneObject(ObjectName);
        var manager = obj.AddComponent<RemoteConfigManager>();
        _instance = manager;
        obj.MarkSurvivor();
        manager.Init(dbVersion);
        return manager;
    }

    public static RemoteConfigManager? GetInstance() => _instance is { IsDestroyed: false } m ? m : null;

    public void Init(int dbVersion)
    {
        _dbVersion = dbVersion;
        StartRoutine(Initialize());
    }

    /// <summary>Waits one second and ends (there is nothing to fetch).</summary>
    public IEnumerator<Wait> Initialize()
    {
        IsInitializing = true;
        yield return Wait.Seconds(1f);
        IsInitializing = false;
    }

    protected override void OnDestroyed()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    [OnEngineReset]
    internal static void ResetInstance()
    {
        _instance = null;
        IsRemoteConfigReady = true;
    }
}
