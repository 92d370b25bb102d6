using System.Globalization;
using System.Security.Cryptography;

namespace Zelvoro.Engine.Platform;

/// <summary>
/// Device and platform services: the platform kind, the device's identifier, the system
/// language, the persistent data folder and the streaming-assets folder. The desktop
/// executable sets them from its options at start-up; tests point them at a temporary folder.
/// </summary>
public static class AppPlatform
{
    private static string? _deviceId;
    private static string _persistentDataPath = DefaultDataPath();

    public static PlatformKind Kind { get; set; } = PlatformKind.Desktop;

    /// <summary>True on Android and iOS.</summary>
    public static bool IsMobile => Kind is PlatformKind.Android or PlatformKind.IOS;

    /// <summary>Folder for files the app keeps between runs (preferences, save files, logs).</summary>
    public static string PersistentDataPath
    {
        get => _persistentDataPath;
        set
        {
            _persistentDataPath = value;
            _deviceId = null;
        }
    }

    /// <summary>Folder of the files shipped with the app (the translation table and others).</summary>
    public static string StreamingAssetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>The system language, as the English name of the UI culture's language ("Portuguese").</summary>
    public static string SystemLanguage { get; set; } = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName == "iv"
        ? "English"
        : CultureInfo.CurrentUICulture.Parent.EnglishName is { Length: > 0 } parent && parent != "Invariant Language (Invariant Country)"
            ? parent
            : CultureInfo.CurrentUICulture.EnglishName;

    /// <summary>
    /// A stable identifier of this device: made once at random and kept in "device-id" in the
    /// data folder, so it survives restarts without revealing anything about the machine.
    /// </summary>
    public static string DeviceUniqueIdentifier
    {
        get
        {
            if (_deviceId != null)
                return _deviceId;
            string file = Path.Combine(PersistentDataPath, "device-id");
            try
            {
                if (File.Exists(file))
                {
                    string stored = File.ReadAllText(file).Trim();
                    if (stored.Length == 32 && stored.All(Uri.IsHexDigit))
                        return _deviceId = stored;
                }
                string made = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
                Directory.CreateDirectory(PersistentDataPath);
                File.WriteAllText(file, made);
                return _deviceId = made;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning("The device identifier could not be stored: {0}", e.Message);
                return _deviceId = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            }
        }
    }

    private static string DefaultDataPath()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(Path.GetTempPath(), "zelvoro-data");
        return Path.Combine(root, "Zelvoro");
    }
}
