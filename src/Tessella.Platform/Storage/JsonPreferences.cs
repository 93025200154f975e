using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tessella.Platform.Device;

namespace Tessella.Platform.Storage;

/// <summary>
/// Preferences in one small JSON object of integers and strings, e.g. <c>{"best": 1200, "lang": "it"}</c>.
/// The whole file is replaced atomically at every change; they change rarely (a record, a coin, a setting).
/// Nothing here throws over the file: a damaged file reads as empty, a failed write keeps the value in
/// memory, and both are logged. Meant for the main thread.
/// </summary>
public sealed class JsonPreferences : IPreferences
{
    /// <summary>Far above what the game keeps; a larger file is not ours, and is not read into memory.</summary>
    public const int MaxFileBytes = 256 * 1024;

    private const int MaxLoggedKeys = 5;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // the file is only read by us and by people: keep accented letters readable instead of \u00e0
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly string _path;
    private readonly ILog _log;
    private readonly AtomicWriter _writer;
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    /// <param name="writer">writes the file and reports its failures; by default one that reports to nobody.</param>
    public JsonPreferences(string path, ILog log, AtomicWriter? writer = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        _path = path;
        _log = log;
        _writer = writer ?? AtomicWriter.Unreported;
        Load();
    }

    public string FilePath => _path;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : fallback;

    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old is int i && i == value)
            return;
        _values[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_values.TryGetValue(key, out var old) && old is string s && s == value)
            return;
        _values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
            Save();
    }

    private void Load()
    {
        byte[]? bytes;
        try
        {
            if (!AtomicFile.TryReadAllBytes(_path, MaxFileBytes, out bytes))
            {
                if (File.Exists(_path))
                    _log.Log($"Preferences ignored, file larger than {MaxFileBytes} bytes: {_path}");
                return;
            }
        }
        catch (Exception e)
        {
            _log.Log($"Preferences not read ({e.Message}): {_path}");
            return;
        }

        var skipped = new List<string>();
        try
        {
            // a file saved by a text editor on Windows may start with a byte order mark
            var json = bytes.AsMemory();
            if (json.Span.StartsWith("\uFEFF"u8))
                json = json[3..];

            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                _log.Log($"Preferences ignored, the file is not a JSON object: {_path}");
                return;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                // a key or a string that is not valid UTF-8 (saved by an editor in another encoding) cannot be taken
                if (!TryName(property, out var name))
                {
                    skipped.Add("?");
                    continue;
                }
                var value = property.Value;
                if (value.ValueKind == JsonValueKind.String && TryText(value, out var text))
                    _values[name] = text;
                else if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number))
                    _values[name] = number;
                else
                {
                    // a later duplicate that we skip must not leave an earlier value of the same key behind
                    _values.Remove(name);
                    skipped.Add(name);
                }
            }
        }
        catch (Exception e)
        {
            // whatever else the damage is, the store reads as empty rather than stop the game
            _values.Clear();
            _log.Log($"Preferences ignored, the file is damaged ({e.Message}): {_path}");
            return;
        }

        if (skipped.Count > 0)
        {
            var names = string.Join(", ", skipped.Take(MaxLoggedKeys).Select(k => '"' + k + '"'));
            var more = skipped.Count > MaxLoggedKeys ? $" and {skipped.Count - MaxLoggedKeys} more" : "";
            _log.Log($"Preferences skipped {skipped.Count} value(s) that are neither integers nor readable strings: {names}{more} in {_path}");
        }
    }

    private static bool TryName(JsonProperty property, out string name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    private static bool TryText(JsonElement value, out string text)
    {
        try
        {
            text = value.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    private void Save()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            // sorted, so that the file reads the same from one save to the next
            foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (value is int i)
                    writer.WriteNumber(key, i);
                else
                    writer.WriteString(key, (string)value);
            }
            writer.WriteEndObject();
        }

        try
        {
            _writer.WriteAllBytes(_path, buffer.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the value stays in memory for this run; the next change tries the whole file again
            _log.Log($"Preferences not saved ({e.Message}): {_path}");
        }
    }
}
