using Zelvoro.Engine.Platform;

namespace Badges;

/// <summary>
/// Where the player's badge data is kept: a file of the given name in the persistent data
/// folder, read and written whole by <see cref="BadgesSaveFile"/>. Neither operation throws.
/// </summary>
public static class DataPersistence
{
    /// <summary>The full path of the save file named <paramref name="filename"/>.</summary>
    public static string PathOf(string filename) => Path.Combine(AppPlatform.PersistentDataPath, filename);

    /// <summary>Writes <paramref name="data"/>, replacing the old file; false (logged) when it could not be written.</summary>
    public static bool Save(string filename, BadgesData data) => BadgesSaveFile.Save(PathOf(filename), data);

    /// <summary>The saved record, or none when there is no file or it cannot be read (then kept aside as damaged).</summary>
    public static BadgesData? Load(string filename) => BadgesSaveFile.Load(PathOf(filename));
}
