namespace Quillmere.Engine.Tests;

/// <summary>Where the game keeps the player's files on each system: Windows and macOS their own folders, every
/// other system the XDG folders; a data folder of one's own keeps the cache and the logs with it.</summary>
public class FoldersTests
{
    private static Func<string, string?> Env(params (string Key, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Key == name).Value;

    public static TheoryData<FolderConvention, (string, string)[], string, string, string, string, string> Cases => new()
    {
        // XDG defaults under the home folder, then each XDG variable honoured.
        { FolderConvention.Xdg, [], "/h/.local/share/Larkhollow/Quillmere", "/h/.cache/Larkhollow/Quillmere",
            "/h/.local/state/Larkhollow/Quillmere", "/h/Pictures", "/h" },
        { FolderConvention.Xdg, [("XDG_DATA_HOME", "/d"), ("XDG_CACHE_HOME", "/c"), ("XDG_STATE_HOME", "/s"), ("XDG_CONFIG_HOME", "/nowhere")],
            "/d/Larkhollow/Quillmere", "/c/Larkhollow/Quillmere", "/s/Larkhollow/Quillmere", "/h/Pictures", "/h" },
        // An empty variable counts as not set.
        { FolderConvention.Xdg, [("XDG_DATA_HOME", "")], "/h/.local/share/Larkhollow/Quillmere", "/h/.cache/Larkhollow/Quillmere",
            "/h/.local/state/Larkhollow/Quillmere", "/h/Pictures", "/h" },
        // Windows: settings roam with the account, cache and logs stay on the machine.
        { FolderConvention.Windows, [("APPDATA", "/u/AppData/Roaming"), ("LOCALAPPDATA", "/u/AppData/Local"), ("USERPROFILE", "/u")],
            "/u/AppData/Roaming/Larkhollow/Quillmere", "/u/AppData/Local/Larkhollow/Quillmere/Cache",
            "/u/AppData/Local/Larkhollow/Quillmere/Logs", "/u/Pictures", "/u" },
        // macOS: the Library's own folders, whatever XDG says.
        { FolderConvention.MacOS, [("XDG_DATA_HOME", "/d")], "/m/Library/Application Support/Larkhollow/Quillmere",
            "/m/Library/Caches/Larkhollow/Quillmere", "/m/Library/Logs/Larkhollow/Quillmere", "/m/Pictures", "/m" },
        // A data folder of one's own holds cache and logs on every system; the pictures folder is its own choice.
        { FolderConvention.Windows, [("QUILLMERE_DATA_DIR", "/own"), ("QUILLMERE_PICTURES_DIR", "/pics"), ("APPDATA", "/r")],
            "/own", "/own/cache", "/own/logs", "/pics", "/u" },
        { FolderConvention.Xdg, [("QUILLMERE_DATA_DIR", "/own")], "/own", "/own/cache", "/own/logs", "/h/Pictures", "/h" },
    };

    [Theory, MemberData(nameof(Cases))]
    public void EachSystemKeepsTheFilesInItsOwnFolders(FolderConvention convention, (string, string)[] vars, string data, string cache,
        string logs, string pictures, string home)
    {
        // Only on Windows does the system itself know the pictures folder: elsewhere the Windows case falls back.
        if (convention == FolderConvention.Windows && OperatingSystem.IsWindows()) return;
        var p = DataPaths.For(convention, Env(vars), home);
        Assert.Equal(N(data), N(p.DataFolder));
        Assert.Equal(N(cache), N(p.CacheFolder));
        Assert.Equal(N(logs), N(p.LogFolder));
        Assert.Equal(N(pictures), N(p.PicturesFolder));
    }

    [Fact]
    public void TheXdgPicturesFolderIsReadFromTheUserDirsFile()
    {
        var dir = Path.Combine(Path.GetTempPath(), "qm-folders-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "user-dirs.dirs"), "# made by hand\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
            var p = DataPaths.For(FolderConvention.Xdg, Env(("XDG_CONFIG_HOME", dir)), "/h");
            Assert.Equal("/h/Bilder", p.PicturesFolder);
        }
        finally { Directory.Delete(dir, true); }
    }

    private static string N(string path) => path.Replace('\\', '/');
}
