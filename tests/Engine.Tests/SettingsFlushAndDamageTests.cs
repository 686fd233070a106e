using Quillmere.Engine.Testing;

namespace Quillmere.Engine.Tests;

/// <summary>The settings store under a value that changes every frame, and a file that is only partly sound.</summary>
public class SettingsFlushAndDamageTests
{
    [Fact]
    public void AValueChangedEveryFrameIsStillWrittenAboutASecondAfterTheFirstChange()
    {
        using var host = TestHost.Empty();
        var file = Path.Combine(host.DataFolder, "settings.json");
        // The flush timer runs on real time, here passing with the frames: change the value every frame for 1.6 s.
        host.RealTimeByFrames();
        double start = host.Runtime.RealSeconds;
        double? writtenAt = null;
        for (int frame = 0; host.Runtime.RealSeconds - start < 1.6; frame++)
        {
            Settings.SetFloat("volume", frame / 1000f);
            host.Step();
            if (writtenAt == null && File.Exists(file)) writtenAt = host.Runtime.RealSeconds - start;
        }
        Assert.NotNull(writtenAt);
        Assert.InRange(writtenAt!.Value, 1.0, 1.0 + 2 * Frame.FixedStep);
    }

    [Fact]
    public void AFileWithASoundFirstEntryAndAMalformedLaterOneKeepsTheSoundOneAndSetsTheFileAsideWhole()
    {
        var dir = Path.Combine(Path.GetTempPath(), "qm-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            const string text = "{\"AppRated\": {\"t\": \"i\", \"v\": 1}, \"volume\": {\"t\": \"f\"}}";
            File.WriteAllText(Path.Combine(dir, "settings.json"), text);
            var store = new SettingsStore(dir);
            Assert.Equal(1, store.GetInt("AppRated"));
            Assert.False(store.HasKey("volume"));
            // The whole file is kept aside as it was, for a grown-up to look at; the sound entries replace it.
            Assert.Contains(Directory.GetFiles(dir, "settings.json.bad-*"), f => File.ReadAllText(f) == text);
            Assert.Equal(1, new SettingsStore(dir).GetInt("AppRated"));
            Assert.Single(Directory.GetFiles(dir, "settings.json.bad-*"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
