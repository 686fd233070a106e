using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quillmere.Engine;

/// <summary>Integers, floats and strings by key, kept in settings.json in the data folder.
/// Each flush writes a temporary file and renames it over the old one.</summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, object> _values = new();
    private readonly string _file;
    private bool _dirty;
    private double _dirtySince;
    // After a failed save: no new attempt before this time (unless something changes), and the failure said once.
    private double _retryAt;
    private bool _failing;
    private bool _protectDamaged;

    /// <summary>Seconds between attempts while saving fails.</summary>
    public const double RetrySeconds = 5;

    /// <summary>Test hook: runs between writing the temporary file and renaming it.</summary>
    internal Action? BeforeRename;

    /// <summary>Makes the copy of a damaged file beside it; tests give one that fails, as a full disk would.</summary>
    private readonly Func<string, Stream> _createCopy;

    public SettingsStore(string folder) : this(folder, null) { }

    internal SettingsStore(string folder, Func<string, Stream>? createCopy)
    {
        _createCopy = createCopy ?? (path => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None));
        Directory.CreateDirectory(folder);
        _file = Path.Combine(folder, "settings.json");
        Load();
    }

    public string FilePath => _file;
    public bool HasUnsavedChanges => _dirty;
    public int FlushCount { get; private set; }

    /// <summary>How many set-aside copies of damaged settings files are kept (the oldest go first).</summary>
    public const int SetAsideKept = 5;

    /// <summary>The set-aside copies of damaged settings files, oldest first.</summary>
    public IReadOnlyList<string> SetAsideCopies()
    {
        try
        {
            var dir = Path.GetDirectoryName(_file)!;
            // By the time they were written; copies of one second by their number.
            return Directory.GetFiles(dir, Path.GetFileName(_file) + ".bad-*")
                .OrderBy(File.GetLastWriteTimeUtc).ThenBy(f => f.Length).ThenBy(f => f, StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Array.Empty<string>(); }
    }

    private void Load()
    {
        if (!RegularFile.AnythingAt(_file)) return;
        byte[] bytes;
        try { bytes = RegularFile.ReadAllBytes(_file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // There but not readable (no permission, a read error, a pipe, a broken link): it may still hold every
            // setting of the player, so it is left exactly as it is and nothing is written over it in this run.
            _protectDamaged = true;
            _failing = true; // said here, once
            Log.Error($"Settings file {_file} cannot be read ({e.Message}); it is left as it is and not written over in this run, "
                      + "starting from defaults");
            return;
        }
        var bad = ReadEntries(bytes);
        if (bad.Count == 0) return;
        string why = string.Join("; ", bad.Take(3)) + (bad.Count > 3 ? $"; {bad.Count - 3} more" : "");
        SetAside(why);
    }

    /// <summary>Reads every sound entry of the file into the store; what is wrong, in words (nothing when all is well).
    /// An entry of the wrong shape or kind is skipped and the entries after it are still read; a file cut off or
    /// broken keeps the entries before the break.</summary>
    private List<string> ReadEntries(byte[] bytes)
    {
        var bad = new List<string>();
        var span = bytes.AsSpan();
        if (span.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) span = span[3..];
        var reader = new Utf8JsonReader(span, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        int good = 0;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) { bad.Add("not a JSON object"); return bad; }
            while (true)
            {
                if (!reader.Read()) { bad.Add($"it ends after {good} entries"); break; }
                if (reader.TokenType == JsonTokenType.EndObject)
                {
                    if (reader.Read()) bad.Add("more follows the end of the object");
                    break;
                }
                string key = reader.GetString() ?? "";
                if (!reader.Read()) { bad.Add($"it ends at entry '{key}'"); break; }
                using var doc = JsonDocument.ParseValue(ref reader);
                if (Entry(doc.RootElement) is not { } value) { bad.Add($"entry '{key}' is malformed"); continue; }
                if (!_values.TryAdd(key, value)) { bad.Add($"entry '{key}' is there twice (the first is kept)"); continue; }
                good++;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            bad.Add($"it is not JSON after {good} entries ({e.Message.Split('.')[0]})");
        }
        return bad;
    }

    /// <summary>A stored value: {"t": "i" | "f" | "s", "v": …} of the matching kind, or null.</summary>
    private static object? Entry(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("t", out var t) || t.ValueKind != JsonValueKind.String
            || !e.TryGetProperty("v", out var v))
            return null;
        return t.GetString() switch
        {
            "i" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) => i,
            "f" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) => f,
            "s" when v.ValueKind == JsonValueKind.String => v.GetString(),
            _ => null,
        };
    }

    /// <summary>Copies a damaged file aside, whole, under a name of its own by time (settings.json.bad-20270104-031500),
    /// never over an earlier copy; a few are kept. The good entries stay in the store and are written over the damaged
    /// file at once. When no copy can be made, the damaged file is left where it is and is not written over in this
    /// run, so the only copy is never lost.</summary>
    private void SetAside(string why)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string? copy = null;
        string? failure = null;
        try
        {
            for (int n = 0; copy == null; n++)
            {
                string target = _file + ".bad-" + stamp + (n == 0 ? "" : "-" + n);
                if (RegularFile.AnythingAt(target)) { if (n > 1000) throw new IOException("no free name for the copy"); continue; }
                // CreateNew: an earlier copy is never replaced, even by another copy of the game at the same moment.
                using (var source = RegularFile.OpenRead(_file))
                using (var dest = _createCopy(target))
                {
                    try
                    {
                        source.CopyTo(dest);
                        if (dest is FileStream fs) fs.Flush(flushToDisk: true);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        // Half a copy is no copy: the one just made goes again (the damaged file stays where it is).
                        dest.Dispose();
                        try { File.Delete(target); } catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
                        throw;
                    }
                }
                copy = target;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
        }
        if (copy == null)
        {
            _protectDamaged = true;
            _failing = true; // said here, once
            Log.Error($"Settings file {_file} is damaged ({why}) and could not be kept aside ({failure}); it is left as it is "
                      + $"and not written over in this run, going on with its {_values.Count} good entries");
            return;
        }
        Log.Error($"Settings file {_file} is damaged ({why}); kept aside as {copy}, going on with its {_values.Count} good entries");
        var copies = SetAsideCopies();
        for (int i = 0; i < copies.Count - SetAsideKept; i++)
            try { File.Delete(copies[i]); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        // The sound entries replace the damaged file now, so that the next start does not set it aside again.
        Flush();
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : fallback;
    public float GetFloat(string key, float fallback = 0) =>
        _values.TryGetValue(key, out var v) ? v switch { float f => f, int i => i, _ => fallback } : fallback;
    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) MarkDirty();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        MarkDirty();
    }

    private void Set(string key, object value)
    {
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        MarkDirty();
    }

    private static double Now => Runtime.HasCurrent ? Runtime.Current.RealSeconds : 0;

    private void MarkDirty()
    {
        double now = Now;
        if (!_dirty) _dirtySince = now;
        _dirty = true;
        // A new change is worth a new attempt, a second after it like any change.
        if (_failing) _retryAt = Math.Min(_retryAt, now + 1.0);
    }

    /// <summary>Attempts to write the file so far (tests watch the backing off).</summary>
    public int SaveAttempts { get; private set; }

    /// <summary>Whether the last attempt to save failed.</summary>
    public bool SaveFailing => _failing;

    /// <summary>Called every frame: writes the file when a change is a second old; after a failure, again only on
    /// the next change or a few seconds later.</summary>
    internal void Tick(double now)
    {
        if (_dirty && now - _dirtySince >= 1.0 && now >= _retryAt) Flush();
    }

    /// <summary>Writes every value now (atomically).</summary>
    public void Flush()
    {
        var root = new JsonObject();
        foreach (var (k, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            root[k] = v switch
            {
                int i => new JsonObject { ["t"] = "i", ["v"] = i },
                float f => new JsonObject { ["t"] = "f", ["v"] = f },
                string s => new JsonObject { ["t"] = "s", ["v"] = s },
                _ => null,
            };
        }
        var text = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        if (_protectDamaged)
        {
            if (!_failing) Log.Error($"Settings are not saved in this run: the damaged {_file} could not be kept aside");
            _failing = true;
            _retryAt = double.PositiveInfinity;
            return;
        }
        SaveAttempts++;
        try
        {
            Files.WriteAllTextAtomic(_file, text, BeforeRename);
            _dirty = false;
            FlushCount++;
            if (_failing) Log.Info($"Settings saved to {_file} again");
            _failing = false;
            _retryAt = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing) Log.Error($"Settings could not be saved to {_file} ({e.Message}); trying again on the next change or in {RetrySeconds:0} s");
            _failing = true;
            _retryAt = Now + RetrySeconds;
        }
    }

    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(_values);

    public override string ToString() => string.Join(", ", _values.Select(p => $"{p.Key}={Convert.ToString(p.Value, CultureInfo.InvariantCulture)}"));
}

/// <summary>Static access to the settings store of the running game.</summary>
public static class Settings
{
    private static SettingsStore S => Runtime.Current.Settings;
    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key, int fallback = 0) => S.GetInt(key, fallback);
    public static float GetFloat(string key, float fallback = 0) => S.GetFloat(key, fallback);
    public static string GetString(string key, string fallback = "") => S.GetString(key, fallback);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Flush() => S.Flush();
}
