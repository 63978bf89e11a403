using Fizz;

namespace ZestroKit.Utility;

/// <summary>Which platform the game runs on.</summary>
public static class DeviceDetectorUtility
{
    /// <summary>True in the Windows, macOS and Linux editors.</summary>
    public static bool IsEditor() => Application.IsEditor;

    public static bool IsAndroid() => Application.Platform == RuntimePlatform.Android;

    public static bool IsIOS() => Application.Platform == RuntimePlatform.IPhonePlayer;

    public static bool IsMobile() => IsAndroid() || IsIOS();

    /// <summary>True in a desktop player build: Windows, macOS or Linux.</summary>
    public static bool IsPcBuild() => Application.Platform is RuntimePlatform.WindowsPlayer or RuntimePlatform.OSXPlayer or RuntimePlatform.LinuxPlayer;
}
