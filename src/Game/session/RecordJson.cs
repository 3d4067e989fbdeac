using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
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

    // The autosave writes both records every few seconds for as long as the game runs: each type's fields are
    // looked up once and turned into compiled code that reads them straight, so a save makes no garbage
    // (reflection would box every number).
    static readonly ConcurrentDictionary<Type, Action<Utf8JsonWriter, object>> Writers = new();

    static void WriteObject(Utf8JsonWriter w, object record)
    {
        var type = record.GetType();
        if (!Writers.TryGetValue(type, out var write)) write = Writers.GetOrAdd(type, BuildWriter);
        write(w, record);
    }

    static Action<Utf8JsonWriter, object> BuildWriter(Type type)
    {
        var w = Expression.Parameter(typeof(Utf8JsonWriter), "w");
        var boxed = Expression.Parameter(typeof(object), "record");
        var record = Expression.Variable(type, "r");
        var body = new List<Expression>
        {
            Expression.Assign(record, Expression.Convert(boxed, type)),
            Expression.Call(w, nameof(Utf8JsonWriter.WriteStartObject), null),
        };
        foreach (var f in FieldsOf(type))
        {
            body.Add(Expression.Call(w, typeof(Utf8JsonWriter).GetMethod(nameof(Utf8JsonWriter.WritePropertyName), [typeof(JsonEncodedText)])!,
                Expression.Constant(JsonEncodedText.Encode(f.Name, Options.Encoder))));
            body.Add(WriteValue(w, Expression.Field(record, f)));
        }
        body.Add(Expression.Call(w, nameof(Utf8JsonWriter.WriteEndObject), null));
        return Expression.Lambda<Action<Utf8JsonWriter, object>>(Expression.Block([record], body), w, boxed).Compile();
    }

    /// <summary>The code that writes one value of the type <paramref name="value"/> has.</summary>
    static Expression WriteValue(ParameterExpression w, Expression value)
    {
        var t = value.Type;
        Expression Call(string method, Expression arg) => Expression.Call(w, typeof(Utf8JsonWriter).GetMethod(method, [arg.Type])!, arg);
        if (t == typeof(int)) return Call(nameof(Utf8JsonWriter.WriteNumberValue), value);
        if (t == typeof(bool)) return Call(nameof(Utf8JsonWriter.WriteBooleanValue), value);
        // A non-finite number cannot be written as JSON; 0 keeps the file readable.
        if (t == typeof(float) || t == typeof(double))
            return Call(nameof(Utf8JsonWriter.WriteNumberValue), Expression.Condition(
                Expression.Call(t.GetMethod(nameof(float.IsFinite), [t])!, value), value, Expression.Constant(Convert.ChangeType(0, t), t)));
        // A missing text is written as an empty one, and a missing list as an empty list.
        if (t == typeof(string)) return Call(nameof(Utf8JsonWriter.WriteStringValue), Expression.Coalesce(value, Expression.Constant("")));
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = t.GetGenericArguments()[0];
            var e = Expression.Parameter(et, "e");
            var writeElement = Expression.Lambda(typeof(Action<,>).MakeGenericType(typeof(Utf8JsonWriter), et), WriteValue(w, e), w, e).Compile();
            return Expression.Call(typeof(RecordJson).GetMethod(nameof(WriteList), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(et),
                w, value, Expression.Constant(writeElement));
        }
        if (t.IsClass) return Expression.Call(typeof(RecordJson).GetMethod(nameof(WriteMember), BindingFlags.NonPublic | BindingFlags.Static)!, w, value);
        throw new NotSupportedException($"A record member of type {t.Name} cannot be saved.");
    }

    static void WriteList<T>(Utf8JsonWriter w, List<T>? list, Action<Utf8JsonWriter, T> writeElement)
    {
        w.WriteStartArray();
        if (list is not null)
            for (int i = 0; i < list.Count; i++) writeElement(w, list[i]);
        w.WriteEndArray();
    }

    static void WriteMember(Utf8JsonWriter w, object? value)
    {
        if (value is null) w.WriteNullValue();
        else WriteObject(w, value);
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
