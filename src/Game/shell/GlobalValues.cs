using System.Text.Json;
using Quillmere.Engine;

namespace Quillmere.Game.shell;

/// <summary>Process-wide configuration: ad unit identifiers, the rating and social links, and whether the ads
/// object exists. The identifiers and addresses come from resources/config.json, which ships with the game.</summary>
public static class GlobalValues
{
    public static bool adsActive;
    public static string bannerID1 = "";
    public static string bannerID2 = "";
    public static string interstitialID = "";
    public static string videoID = "";
    public static string GoogleRateUs = "";
    public static string FacebookWeb = "";
    /// <summary>Web address prefix of the game's store page, followed by the application identifier.</summary>
    public static string StoreWebPrefix = "";
    /// <summary>The maker's page on the store, listing its other games.</summary>
    public static string MakerStorePage = "";

    public const string DefaultApplicationId = "com.larkhollow.quillmere";

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        adsActive = false;
        bannerID1 = bannerID2 = interstitialID = videoID = GoogleRateUs = FacebookWeb = StoreWebPrefix = MakerStorePage = "";
    }

    /// <summary>Reads the shipped configuration and the application identifier.</summary>
    [GameSetup]
    internal static void Load(Runtime runtime)
    {
        var text = runtime.Assets.LoadText("config");
        Dictionary<string, string> cfg = new();
        if (text != null)
        {
            // Read as a document (text to text): quicker to start than the reflecting serializer.
            try
            {
                using var doc = JsonDocument.Parse(text);
                if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not an object");
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    // The ad service's numbers and switches ("ads…") are read by the service (which says so of those).
                    if (!seen.Add(p.Name) && !p.Name.StartsWith("ads", StringComparison.Ordinal))
                        Log.Error($"Configuration file resources/config.json has \"{p.Name}\" more than once; the last is used");
                    if (p.Value.ValueKind == JsonValueKind.String) cfg[p.Name] = p.Value.GetString()!;
                    else if (!p.Name.StartsWith("ads", StringComparison.Ordinal)) throw new JsonException($"\"{p.Name}\" is not a text");
                }
            }
            catch (JsonException e)
            {
                cfg.Clear();
                Log.Error("Configuration file resources/config.json is damaged: " + e.Message);
            }
        }
        string Get(string key) => cfg.TryGetValue(key, out var v) ? v : "";
        bannerID1 = Get("bannerID1");
        bannerID2 = Get("bannerID2");
        interstitialID = Get("interstitialID");
        videoID = Get("videoID");
        FacebookWeb = Get("FacebookWeb");
        StoreWebPrefix = Get("StoreWebPrefix");
        MakerStorePage = Get("MakerStorePage");
        var id = Get("applicationId");
        runtime.App.Identifier = id.Length > 0 ? id : DefaultApplicationId;
        GoogleRateUs = "market://details?id=" + runtime.App.Identifier;
    }
}

/// <summary>The keys the game keeps in the settings store.</summary>
public static class SettingsKeys
{
    public const string Volume = "volume";
    public const string AppRated = "AppRated";
    public const string InitialControlDemo = "InitialControlDemo";
    public const string BrushControl = "BrushControl";
    public const string LatestAds1 = "LatestAds1";
    public const string AdsIndexPrefix = "AdsIndex";
    /// <summary>The parents' corner: music and effects levels (floats, 0 to 1, default 1) under the master switch
    /// "volume", and whether ads and links out of the game are on (ints, 1 on, default 1).</summary>
    public const string MusicVolume = "MusicVolume";
    public const string EffectsVolume = "EffectsVolume";
    public const string AdsAllowed = "AdsAllowed";
    public const string LinksAllowed = "LinksAllowed";

    public static string AdsIndex(int position) => AdsIndexPrefix + position.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The unlock key of a wardrobe item: category name, "_", item index.</summary>
    public static string Lock(string category, int item) => category + "_" + item.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The item model <paramref name="model"/> wears from <paramref name="category"/> in the dress-up room
    /// (absent: nothing from it), kept across visits and restarts.</summary>
    public static string Worn(int model, string category) =>
        "Worn" + model.ToString(System.Globalization.CultureInfo.InvariantCulture) + "." + category;

    /// <summary>The background (its index in the room's list) chosen for model <paramref name="model"/> (absent: the first).</summary>
    public static string WornBackground(int model) =>
        "WornBackground" + model.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
