namespace Quillmere.Engine.Tests;

/// <summary>A damaged settings file that can be neither moved nor copied aside is the only copy: it is never written
/// over, however much is changed and flushed.</summary>
public class ShellSettingsDamageTests
{
    [Fact]
    public void ADamagedFileThatCannotBeKeptAsideIsNeverWrittenOver()
    {
        var dir = Path.Combine(Path.GetTempPath(), "qm-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            const string text = "{\"AppRated\": {\"t\": \"i\", \"v\": 1}, \"volume\": ";
            var file = Path.Combine(dir, "settings.json");
            File.WriteAllText(file, text);
            // No copy can be made beside it, as on a full disk (root would not be stopped by permissions).
            var store = new SettingsStore(dir, _ => throw new IOException("No space left on device"));
            // The good entry before the damage is kept for this run.
            Assert.Equal(1, store.GetInt("AppRated"));
            store.SetInt("AppRated", 2);
            store.SetFloat("volume", 0.5f);
            store.Flush();
            store.Flush();
            Assert.Equal(text, File.ReadAllText(file));
            Assert.True(store.SaveFailing);
            Assert.Single(Directory.GetFileSystemEntries(dir));
            // What the player changes still holds for this run.
            Assert.Equal(2, store.GetInt("AppRated"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
