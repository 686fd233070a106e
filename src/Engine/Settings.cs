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

    public SettingsStore(string folder)
    {
        Directory.CreateDirectory(folder);
        _file = Path.Combine(folder, "settings.json");
        Load();
    }

    public string FilePath => _file;
    public bool HasUnsavedChanges => _dirty;
    public int FlushCount { get; private set; }

    private void Load()
    {
        if (!File.Exists(_file)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(_file)) as JsonObject ?? throw new JsonException("not an object");
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject o || !o.TryGetPropertyValue("t", out var t) || !o.TryGetPropertyValue("v", out var v) || t == null || v == null)
                    throw new JsonException($"entry '{key}' is malformed");
                _values[key] = t.GetValue<string>() switch
                {
                    "i" => v.GetValue<int>(),
                    "f" => v.GetValue<float>(),
                    "s" => v.GetValue<string>(),
                    var other => throw new JsonException($"entry '{key}' has unknown type '{other}'"),
                };
            }
        }
        // Whatever is wrong with the file (bad JSON, a key twice, a value of the wrong kind, unreadable), the game
        // starts from defaults and the file is kept for whoever wants to look at it.
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException
                                   or ArgumentException or UnauthorizedAccessException or DecoderFallbackException)
        {
            _values.Clear();
            SetAside(e.Message);
        }
    }

    /// <summary>Moves a damaged file to settings.json.bad (or copies it there); when neither can be done, the damaged
    /// file is left where it is and is not written over in this run, so the only copy is never lost.</summary>
    private void SetAside(string why)
    {
        string bad = _file + ".bad";
        try
        {
            File.Move(_file, bad, overwrite: true);
            Log.Error($"Settings file {_file} is damaged ({why}); kept aside as {bad}, starting from defaults");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Copy(_file, bad, overwrite: true);
                Log.Error($"Settings file {_file} is damaged ({why}); copied aside as {bad} (it could not be moved: {e.Message}), starting from defaults");
                return;
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                _protectDamaged = true;
                _failing = true; // said here, once
                Log.Error($"Settings file {_file} is damaged ({why}) and could not be kept aside ({e2.Message}); it is left as it is "
                          + "and not written over in this run, starting from defaults");
            }
        }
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
