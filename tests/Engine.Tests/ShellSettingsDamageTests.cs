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
            // Where the damaged file would go is a folder with something in it: neither a move nor a copy can go
            // there (and this holds for root too, which permissions would not stop).
            Directory.CreateDirectory(Path.Combine(dir, "settings.json.bad"));
            File.WriteAllText(Path.Combine(dir, "settings.json.bad", "keep"), "x");
            var store = new SettingsStore(dir);
            Assert.Equal(0, store.GetInt("AppRated"));
            store.SetInt("AppRated", 2);
            store.SetFloat("volume", 0.5f);
            store.Flush();
            store.Flush();
            Assert.Equal(text, File.ReadAllText(file));
            Assert.True(store.SaveFailing);
            Assert.Single(Directory.GetFiles(dir));
            // What the player changes still holds for this run.
            Assert.Equal(2, store.GetInt("AppRated"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
