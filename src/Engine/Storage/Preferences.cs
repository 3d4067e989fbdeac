/*
 * Holds settings as JSON values in a dictionary that the constructor fills from the file and the
 * getters answer from. Setters and deletes change only the dictionary and raise a dirty flag;
 * nothing reaches the disk until Save writes the whole set through AtomicFile. A getter returns
 * the caller's default when the key is missing or its value does not convert.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Hauntlings.Engine;

/// <summary>
/// Small typed settings kept in one JSON file. Reads are from memory; <see cref="Save"/> writes the
/// file whole. A file that does not parse is moved aside and reported, never silently dropped.
/// </summary>
public sealed class Preferences
{
    readonly string _path;
    readonly Log _log;
    readonly Dictionary<string, JsonNode> _values = new(StringComparer.Ordinal);
    bool _dirty;

    public string FilePath => _path;

    public Preferences(string path, Log log)
    {
        _path = path;
        _log = log;
        Load();
    }

    void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(_path));
            if (node is not JsonObject obj) throw new JsonException("the file does not hold a JSON object");
            // Only plain values are taken; nested objects, arrays and nulls are skipped. The clone
            // has no parent, so Save can put it into another tree.
            foreach (var (k, v) in obj)
                if (v is JsonValue) _values[k] = v.DeepClone();
        }
        catch (Exception ex) when (ex is JsonException or IOException or InvalidOperationException)
        {
            string moved;
            try { moved = AtomicFile.MoveAside(_path); }
            catch (IOException) { moved = "(could not be moved)"; }
            _log.Warning($"Preferences file '{_path}' could not be read ({ex.Message}); kept as '{moved}', starting with defaults.");
            // The dirty flag stays down, so Save writes no new file until a setting changes.
            _values.Clear();
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0)
    {
        if (_values.TryGetValue(key, out var v) && v is JsonValue jv)
        {
            if (jv.TryGetValue(out int i)) return i;
            // A fraction in the file is cut toward zero, so 2.9 reads as 2; 3e9 does not fit an
            // int and gives the default.
            if (jv.TryGetValue(out double d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
        }
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (_values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue(out double d)) return (float)d;
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (_values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue(out string? s) && s is not null) return s;
        return defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));
    public void SetFloat(string key, float value) => Set(key, JsonValue.Create(value));
    public void SetString(string key, string value) => Set(key, JsonValue.Create(value ?? ""));

    void Set(string key, JsonNode node)
    {
        _values[key] = node;
        _dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        _values.Clear();
        _dirty = true;
    }

    /// <summary>Writes the file if anything changed. A failed write is logged; values stay in memory.</summary>
    public void Save()
    {
        if (!_dirty) return;
        var obj = new JsonObject();
        // Ordinal order gives the same text for the same settings. Each node is cloned because a
        // JsonNode can have only one parent, and the stored one must stay free for the next save.
        foreach (var (k, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal)) obj[k] = v.DeepClone();
        try
        {
            AtomicFile.WriteAllText(_path, obj.ToJsonString());
            // Cleared only after the write succeeds, so a failed save is tried again by the next
            // call.
            _dirty = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences could not be saved to '{_path}': {ex.Message}");
        }
    }
}
