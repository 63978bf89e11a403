using Fizz;

namespace Zestro.Platform;

/// <summary>The device's unique identifier: made once on this machine and kept in the preferences.</summary>
public static class DeviceIdentity
{
    public const string PrefsKey = "device_unique_id";

    public static string UniqueIdentifier
    {
        get
        {
            var id = Prefs.GetString(PrefsKey);
            if (id.Length == 0)
            {
                id = Guid.NewGuid().ToString("N");
                Prefs.SetString(PrefsKey, id);
            }
            return id;
        }
    }
}
