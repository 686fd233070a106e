using Quillmere.Engine;

namespace Quillmere.Game.shell;

/// <summary>The game's one sound service: a looping music source (child 0), an effects source (child 1), and the
/// stored on/off switch shared by both, under which each plays at the level set in the parents' corner. Made once per
/// process from its template; never destroyed.</summary>
public sealed class SoundsManager : Component
{
    public static SoundsManager? instance;
    public static AudioSource? sfxSource;
    public static AudioSource? musicSource;
    public static bool MusicActive;

    public string[] strings = Array.Empty<string>();
    public float maxSfxVloume = 1f;
    public float maxMusicVolume = 1f;
    public float sfxVolume;
    public float musicVolume;

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        instance = null;
        sfxSource = null;
        musicSource = null;
        MusicActive = false;
    }

    /// <summary>The master switch: 1 on, 0 off. Writing stores it and flushes the settings at once.</summary>
    public float volume
    {
        // A stored value outside the switch's range (a hand-edited or damaged file) reads as the nearer end.
        get => Settings.GetFloat(SettingsKeys.Volume, 1f) is var v && float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
        set
        {
            Settings.SetFloat(SettingsKeys.Volume, value);
            Settings.Flush();
        }
    }

    protected override void OnStart()
    {
        instance = this;
        SetupSources();
        SceneObject.KeepAlive(Object);
    }

    public void SetupSources()
    {
        strings = new[] { "\uF026", "\uF028" };
        if (!MusicActive)
        {
            MusicActive = true;
            musicSource = Transform.GetChild(0).Object.Get<AudioSource>();
            sfxSource = Transform.GetChild(1).Object.Get<AudioSource>();
            if (musicSource != null)
            {
                musicSource.Loop = true;
                musicSource.PlayOnCreate = true;
            }
            if (sfxSource != null)
            {
                sfxSource.Loop = false;
                sfxSource.PlayOnCreate = false;
            }
            ApplyVolumes();
        }
        SetImages();
    }

    protected override void OnEnable() => ParentalControls.Changed += ApplyVolumes;

    protected override void OnDisable() => ParentalControls.Changed -= ApplyVolumes;

    /// <summary>Each source at the master switch capped by its ceiling, times the level a grown-up set for it in the
    /// parents' corner.</summary>
    public void ApplyVolumes()
    {
        musicVolume = Math.Min(volume, maxMusicVolume) * ParentalControls.MusicLevel;
        if (musicSource != null) musicSource.Volume = musicVolume;
        sfxVolume = Math.Min(volume, maxSfxVloume) * ParentalControls.EffectsLevel;
        if (sfxSource != null) sfxSource.Volume = sfxVolume;
    }

    /// <summary>One-shot effect: cuts whatever effect was playing.</summary>
    public void PlaySFX1(AudioClip? clip)
    {
        if (sfxSource == null) return;
        sfxSource.Loop = false;
        sfxSource.Stop();
        sfxSource.Clip = clip;
        sfxSource.PlayOnce(clip);
    }

    /// <summary>Looping effect until stopped.</summary>
    public void PlaySFX(AudioClip? clip)
    {
        if (sfxSource == null) return;
        sfxSource.Stop();
        sfxSource.Clip = clip;
        sfxSource.Play();
        sfxSource.Loop = true;
    }

    /// <summary>Replays the effects source's present clip once.</summary>
    public void PlaySFX()
    {
        if (sfxSource == null) return;
        sfxSource.Loop = false;
        if (sfxSource.Clip == null)
        {
            Log.Error("SFX source has no clip.");
            return;
        }
        sfxSource.Stop();
        sfxSource.Play();
    }

    /// <summary>Stops the effects source, whatever it plays (the clip only becomes its clip).</summary>
    public void stopSFX(AudioClip? clip)
    {
        if (sfxSource == null) return;
        sfxSource.Clip = clip;
        sfxSource.Stop();
    }

    public void ChangeVolume()
    {
        volume = volume == 0 ? 1 : 0;
        ApplyVolumes();
        SetImages();
    }

    public void SetImages()
    {
        int index = (int)MathF.Ceiling(Math.Clamp(volume, 0, 1));
        var label = SceneObject.Find(HomeWiring.SoundTextName)?.Get<TextLabel>();
        if (label == null) return;
        // Found each time, not kept: this manager outlives every scene, and the label would hold the home screen's
        // whole tree (and its pictures) after it closed.
        if (index < strings.Length) label.Text = strings[index];
    }
}
