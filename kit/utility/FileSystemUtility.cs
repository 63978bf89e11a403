using Fizz;

namespace ZestroKit.Utility;

/// <summary>Paths of the shipped data files and the copy of the database template into the data folder.</summary>
public static class FileSystemUtility
{
    /// <summary>The message of a failed template request.</summary>
    public const string RequestFailedMessage = "loadingRequest.isNetworkError || loadingRequest.isHttpError";

    private const string UnknownPlatformMessage = "Check the ifs above.";

    /// <summary>The address of a shipped file, as the platform's web request reads it.</summary>
    public static string GetStreamingAssetsPathForWWW(string fileName)
    {
        if (DeviceDetectorUtility.IsEditor() || DeviceDetectorUtility.IsPcBuild())
        {
            return "file://" + Application.DataPath + "/StreamingAssets/" + fileName;
        }
        if (DeviceDetectorUtility.IsAndroid())
        {
            return "jar:file://" + Application.DataPath + "!/assets/" + fileName;
        }
        if (DeviceDetectorUtility.IsIOS())
        {
            return "file://" + Application.DataPath + "/Raw/" + fileName;
        }
        throw new NotImplementedException(UnknownPlatformMessage);
    }

    /// <summary>The plain path of a shipped file.</summary>
    public static string GetStreamingAssetsPath(string fileName)
    {
        if (DeviceDetectorUtility.IsEditor())
        {
            return "Assets/StreamingAssets/" + fileName;
        }
        if (DeviceDetectorUtility.IsPcBuild())
        {
            return Application.DataPath + "/StreamingAssets/" + fileName;
        }
        if (DeviceDetectorUtility.IsAndroid())
        {
            return Application.DataPath + "!/assets/" + fileName;
        }
        if (DeviceDetectorUtility.IsIOS())
        {
            return Application.DataPath + "/Raw/" + fileName;
        }
        throw new NotImplementedException(UnknownPlatformMessage);
    }

    /// <summary>Where the game keeps its own copy of a file: the data folder (the template source itself in the editor).</summary>
    public static string GetPersistantPath(string fileName) =>
        DeviceDetectorUtility.IsEditor() ? "Assets/StreamingAssets/" + fileName : Application.PersistentDataPath + "/" + fileName;

    /// <summary>
    /// Reads the file at a "file://" address whole and writes its bytes to <paramref name="persistantPath"/>,
    /// replacing any file there. The bytes go to a temporary file that then takes the target's place, so an
    /// interrupted copy never leaves half a file behind.
    /// </summary>
    /// <exception cref="IOException">The file could not be read (its message is <see cref="RequestFailedMessage"/>; the inner exception tells why), or the target could not be written.</exception>
    public static void CopyFileToPersistantPath(string filePath, string persistantPath)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        ArgumentNullException.ThrowIfNull(persistantPath);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(LocalPathOf(filePath));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new IOException(RequestFailedMessage, ex);
        }
        var temp = persistantPath + ".copying";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, persistantPath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The unfinished copy {path} could not be removed: {ex.Message}");
        }
    }

    /// <summary>The local file a "file://" address names; other addresses (an Android package) cannot be read on this build.</summary>
    internal static string LocalPathOf(string address)
    {
        const string FilePrefix = "file://";
        if (address.StartsWith(FilePrefix, StringComparison.OrdinalIgnoreCase))
        {
            return address[FilePrefix.Length..];
        }
        if (address.Contains("://", StringComparison.Ordinal))
        {
            throw new NotSupportedException($"The address {address} cannot be read on this platform.");
        }
        return address;
    }
}
