using System.Globalization;

namespace Hauntlings.Net;

/// <summary>
/// A room's custom properties: text or whole-number values by key. Readers ask for the value they expect
/// and get a default for a missing key or a value of another kind, because the values come from other
/// players' clients.
/// </summary>
public sealed class RoomProperties
{
    readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, object> Values => _values;

    public object? this[string key]
    {
        get => _values.TryGetValue(key, out var v) ? v : null;
        set
        {
            if (value is null) _values.Remove(key);
            else if (value is string or int) _values[key] = value;
            else throw new ArgumentException($"Room property '{key}' must be text or a whole number.");
        }
    }

    public bool Contains(string key) => _values.ContainsKey(key);

    /// <summary>The value's text form: a number as decimal digits, a missing key as empty text.</summary>
    public string GetText(string key) => _values.TryGetValue(key, out var v)
        ? v switch { int i => i.ToString(CultureInfo.InvariantCulture), _ => v.ToString() ?? "" }
        : "";

    /// <summary>A whole-number value; text that holds a number counts too, anything else gives <paramref name="fallback"/>.</summary>
    public int GetInt(string key, int fallback = 0)
    {
        if (!_values.TryGetValue(key, out var v)) return fallback;
        return v switch
        {
            int i => i,
            string s when int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) => p,
            _ => fallback,
        };
    }

    public RoomProperties Clone()
    {
        var c = new RoomProperties();
        foreach (var (k, v) in _values) c._values[k] = v;
        return c;
    }
}
