using System.Globalization;
using System.Text.Json;
using Quillmere.Engine;

namespace Quillmere.Game.ads.house;

/// <summary>How the desktop ad service behaves: whether it serves at all, how long a load takes, how often it
/// has an ad to give and how often a load fails, and the timings of its full-screen promotions. Read from the
/// game's config.json ("adsEnabled", "adsLatencySeconds", …); tests change the properties directly.</summary>
public sealed class HouseAdSettings
{
    /// <summary>Off: every load answers "No fill" (a family build without ads).</summary>
    public bool Enabled { get; set; } = true;
    /// <summary>Seconds from a request to its answer.</summary>
    public double LatencySeconds { get; set; } = 1.2;
    /// <summary>Chance (0 to 1) that a banner, interstitial or video load has an ad to give.</summary>
    public double BannerFill { get; set; } = 1;
    public double InterstitialFill { get; set; } = 1;
    public double VideoFill { get; set; } = 1;
    /// <summary>Chance (0 to 1) that a load fails as if the network were down.</summary>
    public double FailureRate { get; set; }
    /// <summary>Seconds before an interstitial's close button appears (a longer setting is cut to 5).</summary>
    public float CloseAfterSeconds { get; set; } = 3;
    /// <summary>Length of the rewarded promotion.</summary>
    public float VideoSeconds { get; set; } = 10;
    /// <summary>Seconds after a full-screen ad during which no other one is available.</summary>
    public float CooldownSeconds { get; set; } = 60;
    /// <summary>A watched promotion reports its reward after its close instead of when it ends.</summary>
    public bool RewardAfterClose { get; set; }
    /// <summary>Test hook for runs that start past the home screen: full-screen ads may come before the first change
    /// of scene.</summary>
    public bool BeforeFirstSceneChange { get; set; }
    /// <summary>Each event's log line names the thread that raised it and the one that handled it.</summary>
    public bool TraceThreads { get; set; }
    /// <summary>Seed of the fill and failure draws (the same seed gives the same answers).</summary>
    public int Seed { get; set; } = 12345;

    public const float LongestCloseDelay = 5;

    /// <summary>The settings in the configuration text, then those of <paramref name="overrides"/> (the same keys,
    /// for test runs); a value that is missing or not usable keeps its default, with a log line.</summary>
    public static HouseAdSettings From(string? configText, string? overrides = null)
    {
        var s = new HouseAdSettings();
        s.Apply(configText, "resources/config.json");
        s.Apply(overrides, "the ad settings override");
        return s;
    }

    private void Apply(string? text, string where)
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { Log.Error($"Ad settings in {where} ignored: not an object"); return; }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!p.Name.StartsWith("ads", StringComparison.Ordinal)) continue;
                if (!seen.Add(p.Name)) Log.Error($"Ad setting \"{p.Name}\" is in {where} more than once; the last is used");
                if (!Set(p.Name, p.Value)) Log.Error($"Ad setting \"{p.Name}\" in {where} is not usable; keeping {Describe(p.Name)}");
            }
        }
        catch (JsonException e)
        {
            Log.Error($"Ad settings in {where} ignored: {e.Message}");
        }
        CloseAfterSeconds = Math.Clamp(CloseAfterSeconds, 0, LongestCloseDelay);
    }

    private bool Set(string key, JsonElement v)
    {
        switch (key)
        {
            case "adsEnabled": return Bool(v, x => Enabled = x);
            case "adsLatencySeconds": return Number(v, 0, 600, x => LatencySeconds = x);
            case "adsBannerFill": return Number(v, 0, 1, x => BannerFill = x);
            case "adsInterstitialFill": return Number(v, 0, 1, x => InterstitialFill = x);
            case "adsVideoFill": return Number(v, 0, 1, x => VideoFill = x);
            case "adsFailureRate": return Number(v, 0, 1, x => FailureRate = x);
            case "adsCloseAfterSeconds": return Number(v, 0, 3600, x => CloseAfterSeconds = (float)x);
            case "adsVideoSeconds": return Number(v, 1, 120, x => VideoSeconds = (float)x);
            case "adsCooldownSeconds": return Number(v, 0, 3600, x => CooldownSeconds = (float)x);
            case "adsRewardAfterClose": return Bool(v, x => RewardAfterClose = x);
            case "adsBeforeFirstSceneChange": return Bool(v, x => BeforeFirstSceneChange = x);
            case "adsTraceThreads": return Bool(v, x => TraceThreads = x);
            case "adsSeed": return Number(v, int.MinValue, int.MaxValue, x => Seed = (int)x);
            default:
                Log.Info($"Unknown ad setting \"{key}\" ignored");
                return true;
        }
    }

    private string Describe(string key) => key switch
    {
        "adsEnabled" => Enabled.ToString(),
        "adsLatencySeconds" => LatencySeconds.ToString(CultureInfo.InvariantCulture),
        _ => "its value",
    };

    private static bool Bool(JsonElement v, Action<bool> set)
    {
        if (v.ValueKind == JsonValueKind.True || v.ValueKind == JsonValueKind.False) { set(v.GetBoolean()); return true; }
        if (v.ValueKind == JsonValueKind.String && bool.TryParse(v.GetString(), out var b)) { set(b); return true; }
        return false;
    }

    private static bool Number(JsonElement v, double min, double max, Action<double> set)
    {
        double x;
        if (v.ValueKind == JsonValueKind.Number) x = v.GetDouble();
        else if (v.ValueKind != JsonValueKind.String || !double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out x)) return false;
        if (double.IsNaN(x) || x < min || x > max) return false;
        set(x);
        return true;
    }
}
