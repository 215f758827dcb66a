using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Brisklane.Engine;

/// <summary>How a read of one preferences file went.</summary>
internal enum PreferenceFileState { Missing, Good, Damaged }

/// <summary>
/// The result of reading one preferences file. <see cref="Unread"/> holds the entries that are
/// not 32-bit integers, as their JSON text: the store does not use them, but writes them back
/// as they were, and the file does not count as damaged for them.
/// </summary>
internal sealed record PreferenceFileRead(
    PreferenceFileState State,
    Dictionary<string, int> Values,
    Dictionary<string, string> Unread,
    string? Problem)
{
    public static PreferenceFileRead Damaged(string problem) => new(PreferenceFileState.Damaged, new(StringComparer.Ordinal), new(StringComparer.Ordinal), problem);
}

/// <summary>The on-disk form of the store: one JSON object of key → integer.</summary>
internal static class PreferenceFile
{
    public const string FileName = "prefs.json";
    public const string BackupFileName = FileName + ".bak";
    public const string TempSuffix = ".tmp";

    static readonly JsonWriterOptions writerOptions = new() { Indented = true };

    public static PreferenceFileRead Read(string path)
    {
        var (state, bytes, problem) = ReadBytes(path);
        return state == PreferenceFileState.Good ? Parse(bytes) : new(state, new(StringComparer.Ordinal), new(StringComparer.Ordinal), problem);
    }

    /// <summary>
    /// The bytes of a preferences file, read only if it is a regular file: a folder, a named pipe,
    /// a socket or a device in its place counts as damaged, and is found without waiting on it.
    /// </summary>
    public static (PreferenceFileState State, byte[] Bytes, string? Problem) ReadBytes(string path) =>
        RegularFile.TryRead(path, out var bytes, out var problem) switch
        {
            RegularFile.Outcome.Read => (PreferenceFileState.Good, bytes, null),
            RegularFile.Outcome.Missing => (PreferenceFileState.Missing, bytes, null),
            RegularFile.Outcome.NotRegular => (PreferenceFileState.Damaged, bytes, problem),
            _ => (PreferenceFileState.Damaged, bytes, "it could not be read: " + problem),
        };

    public static PreferenceFileRead Parse(ReadOnlyMemory<byte> bytes)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var unread = new Dictionary<string, string>(StringComparer.Ordinal);
        // Editors on some systems add a UTF-8 byte order mark, which the JSON reader rejects.
        if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        // The JSON reader decodes names lazily, so bad UTF-8 would otherwise surface halfway through.
        if (!Utf8.IsValid(bytes.Span)) return PreferenceFileRead.Damaged("it is not UTF-8 text");
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return PreferenceFileRead.Damaged($"it holds a JSON {Describe(doc.RootElement.ValueKind)}, not an object of integers");
            // A name given twice keeps its last entry, as the JSON reader of most tools would.
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out var v))
                {
                    values[entry.Name] = v;
                    unread.Remove(entry.Name);
                }
                else
                {
                    unread[entry.Name] = entry.Value.GetRawText();
                    values.Remove(entry.Name);
                }
            }
        }
        catch (JsonException e)
        {
            return PreferenceFileRead.Damaged("it is not valid JSON: " + e.Message);
        }
        catch (InvalidOperationException e)
        {
            // A name escaping a lone surrogate ("\ud800") parses but cannot become a string.
            return PreferenceFileRead.Damaged("it is not valid JSON: " + e.Message);
        }
        return new(PreferenceFileState.Good, values, unread, null);
    }

    /// <summary>
    /// The file for <paramref name="values"/>, with the entries the store could not read
    /// (<paramref name="unread"/>, name → JSON text) put back as they were, all in name order.
    /// </summary>
    public static byte[] Serialize(IReadOnlyList<KeyValuePair<string, int>> values, IReadOnlyList<KeyValuePair<string, string>>? unread = null)
    {
        unread ??= [];
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, writerOptions))
        {
            writer.WriteStartObject();
            int i = 0, j = 0;
            while (i < values.Count || j < unread.Count)
            {
                if (j >= unread.Count || (i < values.Count && string.CompareOrdinal(values[i].Key, unread[j].Key) <= 0))
                {
                    writer.WriteNumber(values[i].Key, values[i].Value);
                    i++;
                }
                else
                {
                    writer.WritePropertyName(unread[j].Key);
                    writer.WriteRawValue(unread[j].Value);
                    j++;
                }
            }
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
                RegularFile.MoveEntry(path, target);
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

    /// <summary>Names the unread entries for one log line, keeping a huge file from flooding it.</summary>
    public static string ListUnread(IReadOnlyDictionary<string, string> unread)
    {
        const int shown = 10;
        var text = new StringBuilder(string.Join(", ", unread.Take(shown).Select(e => $"\"{e.Key}\" ({Shorten(e.Value)})")));
        if (unread.Count > shown) text.Append(CultureInfo.InvariantCulture, $" and {unread.Count - shown} more");
        return text.ToString();
    }
}
