using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zelvoro.Engine.Platform;

/// <summary>
/// The key-value preference store: string and integer values by key, kept in
/// "preferences.json" in the persistent data folder. Changes are written by <see cref="Save"/>
/// and, so that nothing is lost if the app stops, at the end of every frame that changed
/// something. Writing is atomic (a temporary file renamed over the old one). A missing file is
/// an empty store; a damaged one is an empty store with a logged warning (the damaged file is
/// kept beside as "preferences.json.damaged").
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    private static readonly Dictionary<string, JsonValue> Values = new(StringComparer.Ordinal);
    private static readonly object Gate = new();
    private static bool _loaded;
    private static bool _dirty;
    private static bool _saveFailing;

    public static string FilePath => Path.Combine(AppPlatform.PersistentDataPath, FileName);

    public static bool HasKey(string key)
    {
        lock (Gate)
        {
            EnsureLoaded();
            return Values.ContainsKey(key);
        }
    }

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when none (or an integer) is stored.</summary>
    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate)
        {
            EnsureLoaded();
            return Values.TryGetValue(key, out JsonValue? v) && v.TryGetValue(out string? s) ? s : defaultValue;
        }
    }

    /// <summary>The integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when none (or a string) is stored.</summary>
    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate)
        {
            EnsureLoaded();
            return Values.TryGetValue(key, out JsonValue? v) && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int i) ? i : defaultValue;
        }
    }

    public static void SetString(string key, string value)
    {
        lock (Gate)
        {
            EnsureLoaded();
            Values[key] = JsonValue.Create(value ?? "");
            _dirty = true;
        }
    }

    public static void SetInt(string key, int value)
    {
        lock (Gate)
        {
            EnsureLoaded();
            Values[key] = JsonValue.Create(value);
            _dirty = true;
        }
    }

    public static void DeleteKey(string key)
    {
        lock (Gate)
        {
            EnsureLoaded();
            if (Values.Remove(key))
                _dirty = true;
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            EnsureLoaded();
            Values.Clear();
            _dirty = true;
        }
    }

    /// <summary>Every key stored, in no particular order.</summary>
    public static IReadOnlyList<string> Keys
    {
        get
        {
            lock (Gate)
            {
                EnsureLoaded();
                return Values.Keys.ToArray();
            }
        }
    }

    /// <summary>Writes the store to disk now; a failure is logged (once until a save succeeds again) and the previous file stays.</summary>
    public static void Save()
    {
        lock (Gate)
        {
            EnsureLoaded();
            var obj = new JsonObject();
            foreach ((string key, JsonValue value) in Values)
                obj[key] = value.DeepClone();
            string path = FilePath;
            string temp = path + ".tmp";
            try
            {
                Directory.CreateDirectory(AppPlatform.PersistentDataPath);
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                    obj.WriteTo(writer);
                    writer.Flush();
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temp, path, overwrite: true);
                _dirty = false;
                if (_saveFailing)
                    EngineLog.Info("Preferences are saved to {0} again.", path);
                _saveFailing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Saving is retried at the end of every frame that changed something: one warning per failing spell, not per frame.
                if (!_saveFailing)
                    EngineLog.Warning("Preferences could not be saved to {0}: {1}", path, e.Message);
                _saveFailing = true;
                TryDelete(temp);
            }
        }
    }

    /// <summary>Forgets what is in memory and reads the store again from the current data folder.</summary>
    public static void Reload()
    {
        lock (Gate)
        {
            Values.Clear();
            _loaded = false;
            _dirty = false;
            _saveFailing = false;
            EnsureLoaded();
        }
    }

    /// <summary>Saves when something changed since the last save (called at the end of each frame).</summary>
    internal static void SaveIfChanged()
    {
        if (_dirty)
            Save();
    }

    private static void EnsureLoaded()
    {
        if (_loaded)
            return;
        _loaded = true;
        string path = FilePath;
        if (!File.Exists(path))
            return;
        try
        {
            JsonNode? root = JsonNode.Parse(File.ReadAllText(path));
            if (root is not JsonObject obj)
                throw new JsonException("the file does not hold a JSON object");
            foreach ((string key, JsonNode? node) in obj)
            {
                if (node is JsonValue v && (v.GetValueKind() == JsonValueKind.String || (v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int _))))
                    Values[key] = (JsonValue)v.DeepClone();
                else
                    EngineLog.Warning("Preference '{0}' in {1} is neither a text nor an integer and was skipped.", key, path);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            EngineLog.Warning("Preferences in {0} could not be read ({1}); starting with an empty store.", path, e.Message);
            Values.Clear();
            try
            {
                File.Copy(path, path + ".damaged", overwrite: true);
            }
            catch (Exception copy) when (copy is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning("The damaged preferences file could not be kept: {0}", copy.Message);
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
