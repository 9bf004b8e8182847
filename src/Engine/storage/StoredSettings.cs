/*
 * Settings live in three in-memory dictionaries, filled once from a JSON file by the constructor.
 * Reads touch only memory, while each setter, and each delete that finds its key, rewrites the
 * whole file through Flush. Prefs forwards static calls to the current runtime's instance.
 */
using System.Text.Json;

namespace Tidewater.Engine;

/// <summary>Small persistent choices by key: integers, floats and texts. Each change is written at once, atomically.</summary>
public sealed class StoredSettings
{
    private readonly string path;
    /// <summary>
    /// Setters clear a key from all three dictionaries first, so it has one type at a time: after
    /// SetInt("a", 1) and SetFloat("a", 2), GetInt("a", 5) returns 5.
    /// </summary>
    private readonly Dictionary<string, int> ints = new();
    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, string> texts = new();

    public StoredSettings(string path)
    {
        this.path = path;
        Load();
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || texts.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) => ints.TryGetValue(key, out var v) ? v : fallback;
    public float GetFloat(string key, float fallback = 0) => floats.TryGetValue(key, out var v) ? v : fallback;
    public string GetString(string key, string fallback = "") => texts.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value) { Remove(key); ints[key] = value; Flush(); }
    public void SetFloat(string key, float value) { Remove(key); floats[key] = value; Flush(); }
    public void SetString(string key, string value) { Remove(key); texts[key] = value; Flush(); }

    public void DeleteKey(string key)
    {
        if (Remove(key)) Flush();
    }

    /// <summary>Writes to a temporary file and renames it over the old one, so a crash leaves the old or the new file, never half of one.</summary>
    public void Flush()
    {
        var data = new Stored { Ints = ints, Floats = floats, Texts = texts };
        var temporary = path + ".tmp";
        // The full path is taken first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write))
        {
            JsonSerializer.Serialize(stream, data);
            // The data must be on disk before the rename, or a power cut could leave the new name
            // on an incomplete file.
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>
    /// The non-short-circuit | makes all three removals run; || would stop at the first success.
    /// </summary>
    private bool Remove(string key) => ints.Remove(key) | floats.Remove(key) | texts.Remove(key);

    private void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            // A file holding just "null" deserialises to null, so it is thrown into the same path
            // as malformed JSON. Parsing finishes before any copying, so a failure leaves the
            // dictionaries empty.
            var data = JsonSerializer.Deserialize<Stored>(File.ReadAllText(path)) ?? throw new JsonException("empty");
            foreach (var (k, v) in data.Ints ?? new()) ints[k] = v;
            foreach (var (k, v) in data.Floats ?? new()) floats[k] = v;
            foreach (var (k, v) in data.Texts ?? new()) texts[k] = v;
        }
        catch (JsonException e)
        {
            // Moving the bad file away keeps the next Flush from overwriting it.
            var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
            File.Move(path, aside, overwrite: true);
            Log.Error($"Stored settings were unreadable ({e.Message}); set aside as {Path.GetFileName(aside)}, starting empty");
        }
    }

    /// <summary>
    /// These property names are the keys in the JSON file; after a rename, sections already saved
    /// would no longer be read.
    /// </summary>
    private sealed class Stored
    {
        public Dictionary<string, int>? Ints { get; set; }
        public Dictionary<string, float>? Floats { get; set; }
        public Dictionary<string, string>? Texts { get; set; }
    }
}

/// <summary>The running engine's stored settings, for game code.</summary>
public static class Prefs
{
    private static StoredSettings S => Runtime.Current.Settings;
    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key, int fallback = 0) => S.GetInt(key, fallback);
    public static float GetFloat(string key, float fallback = 0) => S.GetFloat(key, fallback);
    public static string GetString(string key, string fallback = "") => S.GetString(key, fallback);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
}
