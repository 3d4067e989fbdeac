using System.Collections;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Hauntlings.Game;

/// <summary>
/// The save files' JSON: every public field in declaration order, no whitespace, member names as the
/// field names. Reading takes members in any order, keeps defaults for missing ones and ignores
/// unknown ones, so files from older and newer versions of the game still load.
/// </summary>
public static class RecordJson
{
    static readonly Dictionary<Type, FieldInfo[]> FieldsByType = new();

    static FieldInfo[] FieldsOf(Type t)
    {
        lock (FieldsByType)
        {
            if (!FieldsByType.TryGetValue(t, out var fs))
            {
                // Metadata order is declaration order; reflection alone does not promise it.
                fs = t.GetFields(BindingFlags.Instance | BindingFlags.Public).OrderBy(f => f.MetadataToken).ToArray();
                FieldsByType[t] = fs;
            }
            return fs;
        }
    }

    static readonly JsonWriterOptions Options = new() { Indented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write<T>(T record) where T : class
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = NewWriter(buffer)) Write(w, record);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>A writer of the save files' form; <see cref="Utf8JsonWriter.Reset(System.Buffers.IBufferWriter{byte})"/> reuses it.</summary>
    public static Utf8JsonWriter NewWriter(System.Buffers.IBufferWriter<byte> into) => new(into, Options);

    /// <summary>The record's JSON (UTF-8) through <paramref name="w"/>, flushed to its buffer.</summary>
    public static void Write<T>(Utf8JsonWriter w, T record) where T : class
    {
        WriteObject(w, record);
        w.Flush();
    }

    static void WriteObject(Utf8JsonWriter w, object record)
    {
        w.WriteStartObject();
        foreach (var f in FieldsOf(record.GetType()))
        {
            w.WritePropertyName(f.Name);
            WriteValue(w, f.FieldType, f.GetValue(record));
        }
        w.WriteEndObject();
    }

    static void WriteValue(Utf8JsonWriter w, Type type, object? value)
    {
        switch (value)
        {
            case int i: w.WriteNumberValue(i); break;
            // A non-finite float cannot be written as JSON; 0 keeps the file readable.
            case float f: w.WriteNumberValue(float.IsFinite(f) ? f : 0f); break;
            case double d: w.WriteNumberValue(double.IsFinite(d) ? d : 0d); break;
            case bool b: w.WriteBooleanValue(b); break;
            case string s: w.WriteStringValue(s); break;
            case null when type == typeof(string): w.WriteStringValue(""); break;
            case null when typeof(IList).IsAssignableFrom(type): w.WriteStartArray(); w.WriteEndArray(); break;
            case IList list:
                var et = type.IsGenericType ? type.GetGenericArguments()[0] : typeof(object);
                w.WriteStartArray();
                foreach (var e in list) WriteValue(w, et, e);
                w.WriteEndArray();
                break;
            case null: w.WriteNullValue(); break;
            default: WriteObject(w, value); break;
        }
    }

    /// <summary>Parses a record; throws <see cref="JsonException"/> when the text is not a JSON object.</summary>
    public static T Read<T>(string text) where T : class, new() => Read(text, new T(), new List<string>());

    /// <summary>
    /// Parses a record over <paramref name="into"/>, whose values stay for members the text lacks or holds
    /// in a form that does not read; the names of the latter go into <paramref name="unread"/>.
    /// </summary>
    public static T Read<T>(string text, T into, List<string> unread) where T : class
    {
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("The file does not hold a JSON object.");
        return (T)ReadObject(typeof(T), doc.RootElement, into, unread);
    }

    static object ReadObject(Type t, JsonElement obj, object? into = null, List<string>? unread = null)
    {
        var record = into ?? Activator.CreateInstance(t)!;
        var fields = FieldsOf(t);
        foreach (var p in obj.EnumerateObject())
        {
            var f = fields.FirstOrDefault(x => x.Name == p.Name);
            if (f is null) continue;
            if (TryConvert(f.FieldType, p.Value, out var v, out bool whole))
            {
                f.SetValue(record, v);
                if (!whole) unread?.Add(p.Name);
            }
            else unread?.Add(p.Name);
        }
        return record;
    }

    static bool TryConvert(Type t, JsonElement e, out object? value) => TryConvert(t, e, out value, out _);

    /// <summary>Converts one member; <paramref name="whole"/> is false when a list kept only the elements that read.</summary>
    static bool TryConvert(Type t, JsonElement e, out object? value, out bool whole)
    {
        value = null;
        whole = true;
        try
        {
            if (t == typeof(int))
            {
                if (e.ValueKind != JsonValueKind.Number) return false;
                if (e.TryGetInt32(out var i)) { value = i; return true; }
                // A whole number written as 3.0 by another writer still counts.
                if (e.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) { value = (int)d; return true; }
                return false;
            }
            if (t == typeof(float))
            {
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out var f) || !float.IsFinite(f)) return false;
                value = f; return true;
            }
            if (t == typeof(string))
            {
                if (e.ValueKind != JsonValueKind.String) return false;
                value = e.GetString() ?? ""; return true;
            }
            if (t == typeof(bool))
            {
                if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
                value = e.GetBoolean(); return true;
            }
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            {
                if (e.ValueKind != JsonValueKind.Array) return false;
                var et = t.GetGenericArguments()[0];
                var list = (IList)Activator.CreateInstance(t)!;
                foreach (var item in e.EnumerateArray())
                    if (TryConvert(et, item, out var v)) list.Add(v);
                    else whole = false;
                value = list;
                return true;
            }
            if (t.IsClass && e.ValueKind == JsonValueKind.Object)
            {
                value = ReadObject(t, e);
                return true;
            }
        }
        catch (FormatException) { }
        catch (InvalidOperationException) { }
        return false;
    }
}
