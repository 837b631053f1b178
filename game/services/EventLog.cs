using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Floorbreaker.Engine;

namespace Floorbreaker.Game.Services;

/// <summary>
/// Appends events to a JSON-lines file in the data folder: one compact JSON object per line.
/// A line cut short by a crash never swallows the next one, and a file past its size limit is
/// moved to "name.1.ext" (one generation kept), so the file always stays readable line by line.
/// Writing never throws; a failure is logged and the event dropped.
/// </summary>
public static class EventLog
{
    /// <summary>Size past which the file is rotated.</summary>
    public static long MaxBytes { get; set; } = 1 << 20;

    public static void Append(string fileName, IReadOnlyDictionary<string, object?> fields)
    {
        try
        {
            var line = ToJson(fields);
            var path = DataFolder.File(fileName);
            Rotate(fileName, path);
            bool needsBreak = EndsWithoutNewline(path);
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            var bytes = Encoding.UTF8.GetBytes((needsBreak ? "\n" : "") + line + "\n");
            stream.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"Event not written to {fileName}: {e.Message}");
        }
    }

    /// <summary>The name of the older generation: "analytics.jsonl" → "analytics.1.jsonl".</summary>
    public static string OlderName(string fileName)
    {
        var ext = Path.GetExtension(fileName);
        return Path.GetFileNameWithoutExtension(fileName) + ".1" + ext;
    }

    static void Rotate(string fileName, string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length < MaxBytes) return;
        File.Move(path, DataFolder.File(OlderName(fileName)), overwrite: true);
    }

    static bool EndsWithoutNewline(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length == 0) return false;
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        s.Seek(-1, SeekOrigin.End);
        return s.ReadByte() != '\n';
    }

    /// <summary>One line of compact JSON; values the format has no type for are written as text.</summary>
    public static string ToJson(IReadOnlyDictionary<string, object?> fields)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            WriteObject(w, fields.Select(kv => (kv.Key, kv.Value)), depth: 0);
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    static void WriteObject(Utf8JsonWriter w, IEnumerable<(string key, object? value)> fields, int depth)
    {
        w.WriteStartObject();
        foreach (var (key, value) in fields)
        {
            w.WritePropertyName(key ?? "");
            WriteValue(w, value, depth);
        }
        w.WriteEndObject();
    }

    static void WriteValue(Utf8JsonWriter w, object? value, int depth)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int or long or short or byte or sbyte or ushort or uint:
                w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
            case ulong u: w.WriteNumberValue(u); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case decimal m: w.WriteNumberValue(m); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case DateTime t: w.WriteStringValue(t.ToString("o", CultureInfo.InvariantCulture)); break;
            case IDictionary map when depth < 4:
                var entries = new List<(string, object?)>();
                foreach (DictionaryEntry entry in map)
                    entries.Add((Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "", entry.Value));
                WriteObject(w, entries, depth + 1);
                break;
            case IEnumerable list when depth < 4:
                w.WriteStartArray();
                foreach (var item in list) WriteValue(w, item, depth + 1);
                w.WriteEndArray();
                break;
            default:
                w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""); break;
        }
    }
}
