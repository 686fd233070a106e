/*
 * Boots the game in a test host and checks its shell from outside: the sound switch and its stored
 * setting, the shared effects source, the values from config.json, the interface tweens and the
 * toast. Sound and toast tests mostly start from BootHome, tween tests from Element, which builds
 * a single canvas element without the game. Much of what they look at is reached through static
 * members such as SoundsManager.instance, GlobalValues, Toast.current and Log, so a host has to be
 * booted before these are read. Step and StepSeconds then move the game on between the checks.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.Testing;
using Quillmere.Game.shell;

namespace Quillmere.Game.Tests;

public class ShellTests
{
    /// <summary>
    /// Boots from the game's own resources and steps once, so callers find the home screen after
    /// its first frame. beforeBoot lets a test store settings that the start then reads. The caller
    /// owns the host and has to dispose it.
    /// </summary>
    private static TestHost BootHome(Action<Runtime>? beforeBoot = null)
    {
        var host = TestHost.Boot(new QuillmereGame(), QuillmereGame.ResourcesFolder, beforeBoot: beforeBoot);
        host.Step();
        return host;
    }

    private static string SoundLabel(TestHost host) => host.Require("SoundText").Get<TextLabel>()!.Text;

    /// <summary>
    /// The stored value is a switch, not a level: 1 gives music at 0.5 and effects at 1, 0 silences
    /// both. With null nothing is stored, and that row shows that a missing setting counts as on.
    /// </summary>
    [Theory]
    [InlineData(null, 0.5f, 1f, "\uF028")]
    [InlineData(0f, 0f, 0f, "\uF026")]
    [InlineData(1f, 0.5f, 1f, "\uF028")]
    public void TheStoredSwitchSetsBothSourcesAndTheLabelAtStart(float? stored, float music, float sfx, string label)
    {
        using var host = BootHome(rt => { if (stored != null) rt.Settings.SetFloat("volume", stored.Value); });
        Assert.Equal(music, SoundsManager.musicSource!.Volume);
        Assert.Equal(sfx, SoundsManager.sfxSource!.Volume);
        Assert.Equal(label, SoundLabel(host));
        // The music never sounded louder than the switch allows, not even in its first frame.
        Assert.All(host.Played.Where(p => p.Clip == "Sounds/music"), p => Assert.Equal(0f, p.Volume));
    }

    [Fact]
    public void TogglingTwiceWritesAndFlushesEachTimeAndComesBack()
    {
        using var host = BootHome();
        var button = host.ScreenPointOf(host.Require("SoundButton"));
        // Taken after the boot, so flushes made during the start don't count; each tap must then
        // add exactly one.
        int flushes = host.Settings.FlushCount;

        host.Tap(button);
        // The default of -1 is neither switch value, so a setting that was never written fails
        // here instead of reading as off.
        Assert.Equal(0f, host.Settings.GetFloat("volume", -1));
        Assert.Equal(flushes + 1, host.Settings.FlushCount);
        Assert.False(host.Settings.HasUnsavedChanges);
        Assert.Equal(0f, SoundsManager.musicSource!.Volume);
        Assert.Equal(0f, SoundsManager.sfxSource!.Volume);
        Assert.Equal("\uF026", SoundLabel(host));

        host.Tap(button);
        Assert.Equal(1f, host.Settings.GetFloat("volume", -1));
        Assert.Equal(flushes + 2, host.Settings.FlushCount);
        Assert.Equal(0.5f, SoundsManager.musicSource.Volume);
        Assert.Equal(1f, SoundsManager.sfxSource.Volume);
        Assert.Equal("\uF028", SoundLabel(host));
    }

    /// <summary>
    /// Runs the game twice over one data folder. The first host taps the switch once, from on to
    /// off, and is disposed before the second one opens the folder.
    /// </summary>
    [Fact]
    public void TheMutedChoiceSurvivesARestart()
    {
        // The GUID gives each run a folder of its own, so the first boot finds no stored choice
        // and starts with the sound on.
        string data = Path.Combine(Path.GetTempPath(), "quillmere-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = TestHost.Create(QuillmereGame.ResourcesFolder, data))
            {
                first.Runtime.Boot(new QuillmereGame());
                first.Step();
                first.Tap(first.ScreenPointOf(first.Require("SoundButton")));
            }
            using var again = TestHost.Create(QuillmereGame.ResourcesFolder, data);
            again.Runtime.Boot(new QuillmereGame());
            again.Step();
            Assert.Equal(0f, SoundsManager.musicSource!.Volume);
            Assert.Equal(0f, SoundsManager.sfxSource!.Volume);
            Assert.Equal("\uF026", SoundLabel(again));
        }
        finally
        {
            // The second host is scoped to the try block, so it is disposed before its folder is
            // deleted.
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Takes one source through the manager's calls, each step building on the state the last one
    /// left: PlaySFX with a clip loops it, PlaySFX1 plays it once, stopSFX stops the source, and
    /// PlaySFX without a clip replays what the source holds.
    /// </summary>
    [Fact]
    public void EffectsShareOneSourceSoEachNewOneCutsTheLast()
    {
        using var host = BootHome();
        var manager = SoundsManager.instance!;
        var sfx = SoundsManager.sfxSource!;
        var spray = Assets.Clip("Sounds/spray");
        var pop = Assets.Clip("Sounds/Pimple push");
        host.StepSeconds(1.1f); // past the greeting, which is an effect too

        manager.PlaySFX(spray);
        Assert.True(sfx.Loop);
        host.StepSeconds(3f); // longer than the clip: it loops
        Assert.True(sfx.IsPlaying);

        // A one-shot stops the looping sound, which does not come back by itself.
        manager.PlaySFX1(pop);
        Assert.False(sfx.Loop);
        Assert.Same(pop, sfx.Clip);
        host.StepSeconds(1f);
        Assert.False(sfx.IsPlaying);

        // Stopping names a clip, but whatever plays stops.
        manager.PlaySFX(spray);
        manager.stopSFX(pop);
        Assert.False(sfx.IsPlaying);
        // The source held the spray until now. stopSFX has left its argument there instead, and
        // that is the clip the replay below plays.
        Assert.Same(pop, sfx.Clip);

        // The replay without argument plays the present clip once, or says there is none.
        manager.PlaySFX();
        Assert.False(sfx.Loop);
        Assert.True(sfx.IsPlaying);
        sfx.Clip = null;
        // Emptied so that the error line can only come from the call that follows.
        Log.Clear();
        manager.PlaySFX();
        Assert.Contains("error: SFX source has no clip.", Log.Lines);
    }

    /// <summary>
    /// An empty scene takes the place of the home screen, so ChangeVolume runs without the label it
    /// would otherwise refresh. The call must not throw, and the music, at 0.5 after a boot with
    /// nothing stored, must read 0 afterwards.
    /// </summary>
    [Fact]
    public void ALabelRefreshWithoutTheHomeScreenLeavesTheSoundAlone()
    {
        using var host = BootHome();
        host.Runtime.Scenes.Register(1, "Elsewhere", _ => { });
        Scenes.Load(1);
        host.Step();
        SoundsManager.instance!.ChangeVolume();
        Assert.Equal(0f, SoundsManager.musicSource!.Volume);
    }

    // ---- configuration ----

    [Fact]
    public void ConfigurationComesFromTheShippedFile()
    {
        using var host = BootHome();
        Assert.Equal("com.larkhollow.quillmere", App.Identifier);
        Assert.Equal("market://details?id=com.larkhollow.quillmere", GlobalValues.GoogleRateUs);
        // These values only have to be filled in, so they can change in config.json without
        // touching this test; the identifier and the store link are pinned exactly.
        Assert.All(new[] { GlobalValues.bannerID1, GlobalValues.bannerID2, GlobalValues.interstitialID, GlobalValues.videoID, GlobalValues.FacebookWeb, GlobalValues.StoreWebPrefix },
            v => Assert.False(string.IsNullOrWhiteSpace(v)));
    }

    /// <summary>
    /// The rows are a valid file with another identifier, one that breaks off before its closing
    /// brace, one with a number as identifier, and an array in place of an object. A damaged file
    /// is dropped as a whole: in the third row bannerID1 is readable and comes first, yet the
    /// banner must stay empty.
    /// </summary>
    [Theory]
    [InlineData("{ \"applicationId\": \"org.example.other\", \"bannerID1\": \"b1\" }", "org.example.other", "b1", false)]
    [InlineData("{ \"applicationId\": 5 ", "com.larkhollow.quillmere", "", true)]
    [InlineData("{ \"bannerID1\": \"b1\", \"applicationId\": 5 }", "com.larkhollow.quillmere", "", true)]
    [InlineData("[ \"applicationId\" ]", "com.larkhollow.quillmere", "", true)]
    public void AnotherOrADamagedConfigurationFile(string text, string identifier, string banner, bool logged)
    {
        var resources = Path.Combine(Path.GetTempPath(), "quillmere-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(resources);
        File.WriteAllText(Path.Combine(resources, "config.json"), text);
        try
        {
            Log.Clear();
            using var host = TestHost.Boot(new QuillmereGame(), resources);
            host.Step(2); // no pictures or sounds here either: the home screen still starts
            Assert.Equal(identifier, App.Identifier);
            Assert.Equal("market://details?id=" + identifier, GlobalValues.GoogleRateUs);
            Assert.Equal(banner, GlobalValues.bannerID1);
            // Compared as a bool, so the valid file must also leave this line out of the log.
            Assert.Equal(logged, Log.Lines.Any(l => l.Contains("config.json is damaged")));
            Assert.NotNull(SoundsManager.instance);
        }
        finally
        {
            Directory.Delete(resources, recursive: true);
        }
    }

    // ---- interface tweens and toast ----

    private static (TestHost Host, UIElementTweener Tweener) Element(params TweenProperties[] entries)
    {
        var host = TestHost.Empty(QuillmereGame.ResourcesFolder);
        var canvas = new SceneObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var obj = new SceneObject("Element", canvas.Transform, ui: true);
        // Switched off before the tweener is added, so the entries are in place when a test
        // enables the element. Entries marked onStart play from that moment.
        obj.SetActive(false);
        var tweener = obj.AddComponent<UIElementTweener>();
        tweener.tweenProperties = entries;
        return (host, tweener);
    }

    [Fact]
    public void AScaleEntryAlwaysRestartsFromItsInitialVector()
    {
        var from = new Vector3(0.5f, 0.5f, 1);
        var (host, tweener) = Element(TweenProperties.Scale(from, Vector3.One, 1f));
        using var _ = host;
        var obj = tweener.Object;
        obj.SetActive(true);
        // Unlike both ends of the entry, to show that the run starts from the entry's vector and
        // not from the element's present scale.
        obj.Transform.LocalScale = new Vector3(3, 3, 3);
        tweener.PlayTween(0);
        Assert.Equal(from, obj.Transform.LocalScale);
        host.StepSeconds(0.6f);
        float halfway = obj.Transform.LocalScale.X;
        // A linear run would stand at 0.5 + 0.5 × 0.6 = 0.8, the middle of this range.
        Assert.InRange(halfway, 0.75f, 0.85f);

        // Played again while the first run is still going: back to the start, and the new run leads.
        tweener.PlayTween(0);
        Assert.Equal(from, obj.Transform.LocalScale);
        host.Step();
        // One frame into the new run the scale is still close to 0.5; if the first run were still
        // writing, it would be near 0.8.
        Assert.True(obj.Transform.LocalScale.X < 0.55f, $"scale {obj.Transform.LocalScale.X}");
        host.StepSeconds(1.1f);
        Assert.Equal(1f, obj.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void EntriesWaitTheirDelayAndPlayWhenEnabled()
    {
        var (host, tweener) = Element(
            TweenProperties.Move(Vector3.Zero, new Vector3(100, 50, 0), 0.5f, wait: 0.5f, ease: Ease.Linear, onStart: true),
            TweenProperties.Rotate(new Vector3(0, 0, 40), Vector3.Zero, 0.5f, ease: Ease.Linear, sudden: true),
            new TweenProperties { tweenType = (TweenType)7 });
        using var _ = host;
        var rect = tweener.Object.Rect!;
        tweener.Object.SetActive(true);
        Assert.Same(rect, tweener.rectTransform);
        // Still inside the 0.5 s wait. The 0.7 s further down make 1.1 s, past the end of the move
        // at 0.5 + 0.5 = 1 s.
        host.StepSeconds(0.4f);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        host.StepSeconds(0.7f);
        Assert.Equal(new Vector2(100, 50), rect.AnchoredPosition);

        tweener.PlayTween(1);
        // Read before any step, so PlayTween itself has to set the 40 degrees, not the first frame
        // of the run.
        Assert.Equal(40f, tweener.Transform.LocalEulerAngles.Z, 3);
        host.StepSeconds(0.6f);
        Assert.Equal(0f, tweener.Transform.LocalEulerAngles.Z, 3);

        tweener.PlayTween(2); // an unknown kind plays nothing
        host.Step();
        Assert.Equal(0, Tween.CountOn(tweener.Object));

        tweener.PlayTween(3); // one past the list: an error line, nothing plays
        host.Step();
        Assert.Equal(0, Tween.CountOn(tweener.Object));
        Assert.Contains(Log.Lines, l => l.Contains("'Element' has no tween 3"));
    }

    /// <summary>
    /// The element is hidden right after PlayTween, so the 0.5 s wait would run out while it is
    /// hidden. Enabling it again must not start the entry either: the scale read straight
    /// afterwards is 1, not the entry's starting 2.
    /// </summary>
    [Fact]
    public void AWaitingEntryOfAHiddenElementNeverStarts()
    {
        var (host, tweener) = Element(TweenProperties.Scale(new Vector3(2, 2, 2), Vector3.One, 0.5f, wait: 0.5f));
        using var _ = host;
        tweener.Object.SetActive(true);
        tweener.PlayTween(0);
        tweener.Object.SetActive(false);
        host.StepSeconds(1f);
        tweener.Object.SetActive(true);
        Assert.Equal(Vector3.One, tweener.Transform.LocalScale);
    }

    [Fact]
    public void TheToastStartsHiddenAndAnEarlierHideCutsALaterMessageShort()
    {
        using var host = BootHome();
        var toast = Toast.current!;
        var group = host.Require("Toast").Get<CanvasGroup>()!;
        Assert.Equal(0f, group.Alpha);

        toast.Show("Screenshot saved to phone gallery.", 1.5f);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal("Screenshot saved to phone gallery.", toast.toast_Text!.Text);
        host.StepSeconds(1f);
        toast.Show("Ads not ready yet.", 1.5f);
        Assert.Equal("Ads not ready yet.", toast.toast_Text.Text);
        // Now 1.45 s after the first Show, just before its hide is due at 1.5 s. The next 0.1 s
        // passes that point, while the second message's own hide would only come at 2.5 s.
        host.StepSeconds(0.45f);
        Assert.Equal(1f, group.Alpha);
        host.StepSeconds(0.1f);
        Assert.Equal(0f, group.Alpha); // the first show's hide, 0.5 s into the second message
        toast.Show("Ads not ready yet.", 1.5f);
        // Takes effect at once: the alpha is read without a step in between.
        toast.Hide();
        Assert.Equal(0f, group.Alpha);
    }
}
