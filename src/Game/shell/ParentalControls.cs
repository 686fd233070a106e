using Quillmere.Engine;

namespace Quillmere.Game.shell;

/// <summary>What a grown-up sets in the parents' corner, kept in the settings store and applied at once: music and
/// effects levels (under the master switch "volume"), ads on or off, links out of the game on or off.</summary>
public static class ParentalControls
{
    /// <summary>Said whenever a grown-up changes a setting, so that what shows or plays follows at once.</summary>
    public static event Action? Changed;

    [ResetOnBoot]
    internal static void ResetStatics() => Changed = null;

    /// <summary>Music level, 0 to 1; the master switch still silences everything.</summary>
    public static float MusicLevel
    {
        get => Level(SettingsKeys.MusicVolume);
        set => SetLevel(SettingsKeys.MusicVolume, value);
    }

    /// <summary>Effects level, 0 to 1 (tool sounds, buttons, voices).</summary>
    public static float EffectsLevel
    {
        get => Level(SettingsKeys.EffectsVolume);
        set => SetLevel(SettingsKeys.EffectsVolume, value);
    }

    /// <summary>Off: no banner, no full-screen ad, and a locked item is opened only by painting it.</summary>
    public static bool AdsAllowed
    {
        get => Settings.GetInt(SettingsKeys.AdsAllowed, 1) != 0;
        set => SetSwitch(SettingsKeys.AdsAllowed, value, "Ads");
    }

    /// <summary>Off: the rate, social and other-games buttons are hidden and no link leaves the game.</summary>
    public static bool LinksAllowed
    {
        get => Settings.GetInt(SettingsKeys.LinksAllowed, 1) != 0;
        set => SetSwitch(SettingsKeys.LinksAllowed, value, "Links out of the game");
    }

    private static float Level(string key)
    {
        // A hand-edited or damaged value reads as the nearer end; one that is not a number reads as full.
        float v = Settings.GetFloat(key, 1f);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    private static void SetLevel(string key, float value)
    {
        value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
        if (Settings.HasKey(key) && Settings.GetFloat(key, 1f) == value) return;
        Settings.SetFloat(key, value);
        Changed?.Invoke();
    }

    private static void SetSwitch(string key, bool on, string what)
    {
        if (Settings.HasKey(key) && (Settings.GetInt(key, 1) != 0) == on) return;
        Settings.SetInt(key, on ? 1 : 0);
        // A switch a grown-up turned is kept at once, not a second later: the game may be closed straight after.
        Settings.Flush();
        Log.Info($"{what} switched {(on ? "on" : "off")} in the parents' corner");
        Changed?.Invoke();
    }
}
