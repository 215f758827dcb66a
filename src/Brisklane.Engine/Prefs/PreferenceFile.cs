using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Brisklane.Engine;

/// <summary>How a read of one preferences file went.</summary>
internal enum PreferenceFileState { Missing, Good, Damaged }

/// <summary>
/// The result of reading one preferences file. <see cref="Skipped"/> lists entries that were not
/// 32-bit integers; they are dropped without the file counting as damaged.
/// </summary>
internal sealed record PreferenceFileRead(
    PreferenceFileState State,
    Dictionary<string, int> Values,
    IReadOnlyList<string> Skipped,
    string? Problem);

/// <summary>The on-disk form of the store: one JSON object of key → integer.</summary>
internal static class PreferenceFile
{
    public const string FileName = "prefs.json";
    public const string BackupFileName = FileName + ".bak";
    public const string TempSuffix = ".tmp";

    static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    public static PreferenceFileRead Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new(PreferenceFileState.Missing, new(StringComparer.Ordinal), [], null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(PreferenceFileState.Damaged, new(StringComparer.Ordinal), [], "it could not be read: " + e.Message);
        }
        return Parse(bytes);
    }

    public static PreferenceFileRead Parse(ReadOnlyMemory<byte> bytes)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var skipped = new List<string>();
        // Editors on some systems add a UTF-8 byte order mark, which the JSON reader rejects.
        if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        // The JSON reader decodes names lazily, so bad UTF-8 would otherwise surface halfway through.
        if (!Utf8.IsValid(bytes.Span))
            return new(PreferenceFileState.Damaged, values, skipped, "it is not UTF-8 text");
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return new(PreferenceFileState.Damaged, values, skipped, $"it holds a JSON {Describe(doc.RootElement.ValueKind)}, not an object of integers");
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out var v))
                    values[entry.Name] = v;
                else
                    skipped.Add($"\"{entry.Name}\" ({Shorten(entry.Value.GetRawText())})");
            }
        }
        catch (JsonException e)
        {
            return new(PreferenceFileState.Damaged, values, skipped, "it is not valid JSON: " + e.Message);
        }
        catch (InvalidOperationException e)
        {
            // A name escaping a lone surrogate ("\ud800") parses but cannot become a string.
            return new(PreferenceFileState.Damaged, values, skipped, "it is not valid JSON: " + e.Message);
        }
        return new(PreferenceFileState.Good, values, skipped, null);
    }

    public static byte[] Serialize(IEnumerable<KeyValuePair<string, int>> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values) writer.WriteNumber(key, value);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Writes <paramref name="data"/> to <paramref name="path"/> and forces it onto the disk.</summary>
    public static void WriteFlushed(string path, byte[] data)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(data);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Renames a damaged file to <c>&lt;name&gt;.bad-&lt;UTC time&gt;</c> so it can be inspected later.
    /// Never overwrites an earlier one: a counter is added when the name is taken.
    /// Returns the new path, or null with <paramref name="error"/> set when the rename failed.
    /// </summary>
    public static string? MoveAside(string path, DateTimeOffset now, out string? error)
    {
        var stamp = now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var baseName = path + ".bad-" + stamp;
        error = null;
        for (int n = 0; n < 1000; n++)
        {
            var target = n == 0 ? baseName : baseName + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Lost a race for this name, or the rename cannot be done at all; the next name tells which.
                if (File.Exists(target)) continue;
                error = e.Message;
                return null;
            }
        }
        error = "every name from " + Path.GetFileName(baseName) + " on is taken";
        return null;
    }

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "array",
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        JsonValueKind.Null => "null",
        _ => kind.ToString(),
    };

    static string Shorten(string raw)
    {
        var oneLine = raw.ReplaceLineEndings(" ");
        return oneLine.Length <= 40 ? oneLine : oneLine[..37] + "...";
    }

    /// <summary>Joins skipped-entry descriptions for one log line, keeping a huge file from flooding it.</summary>
    public static string ListSkipped(IReadOnlyList<string> skipped)
    {
        const int shown = 10;
        var text = new StringBuilder(string.Join(", ", skipped.Take(shown)));
        if (skipped.Count > shown) text.Append(CultureInfo.InvariantCulture, $" and {skipped.Count - shown} more");
        return text.ToString();
    }
}
