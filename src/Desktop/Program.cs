using Quillmere.Engine;
using Quillmere.Game;

namespace Quillmere.Desktop;

public static class Program
{
    public const int ExitOk = 0, ExitNoDisplay = 1, ExitNoDataFolder = 1, ExitUsage = 2, ExitFailure = 3;

    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        MemoryPolicy.AtStart();
        var options = Options.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"{error}. {Options.Usage}");
            return ExitUsage;
        }
        Log.Level = options.LogLevel;
        if (options.ShowVersion)
        {
            Console.WriteLine("Quillmere " + AppVersion.Text);
            return ExitOk;
        }
        var defaults = DataPaths.FromEnvironment();
        string pictures = options.PicturesDir != null ? Path.GetFullPath(options.PicturesDir) : defaults.PicturesFolder;
        // A data folder given keeps its cache and logs with it.
        var paths = options.DataDir != null ? new DataPaths(Path.GetFullPath(options.DataDir), pictures)
            : new DataPaths(defaults.DataFolder, pictures, defaults.CacheFolder, defaults.LogFolder);
        if (options.ShowHelp)
        {
            Console.Write(Options.Help(paths, options.ShowDeveloperHelp));
            return ExitOk;
        }
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("Quillmere needs a display: no X server or Wayland session was found (DISPLAY is not set).");
            return ExitNoDisplay;
        }

        Script? script = null;
        if (options.Script != null)
        {
            try
            {
                var file = Path.GetFullPath(options.Script);
                script = Script.Parse(RegularFile.ReadAllText(file), Path.GetDirectoryName(file)!);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Console.Error.WriteLine($"Script {options.Script} cannot be used: {e.Message}");
                return ExitUsage;
            }
        }

        if (Files.MakeFolder(paths.DataFolder) is { } why)
        {
            Console.Error.WriteLine($"Quillmere cannot use its data folder {paths.DataFolder}: {why}");
            return ExitNoDataFolder;
        }
        // One copy per data folder: a second start brings the first's window to the front and ends, writing nothing.
        using var instance = SingleInstance.TryTake(paths.DataFolder, out bool otherCopy);
        if (otherCopy)
        {
            Console.Error.WriteLine(SingleInstance.AskToRaise(paths.DataFolder)
                ? "Quillmere is already open: its window has been brought to the front."
                : $"Quillmere is already open (with the data folder {paths.DataFolder}).");
            return ExitOk;
        }
        using var logFile = LogFile.Open(paths.LogFolder, out string? noLog);
        if (logFile != null) Log.Keeper = logFile.Write;
        else Log.Error($"No log file in {paths.LogFolder}: {noLog}");
        IGame game = options.TestScene != null ? new TestSceneGame(options.TestScene)
            : new QuillmereGame { StartScene = options.Scene ?? 0, StartModel = options.Model };

        // SIGTERM, SIGINT and SIGHUP take the game's own way out (see DesktopGame.Shutdown).
        using var signals = QuitSignals.Install();
        DesktopGame? window = null;
        bool started = false;
        try
        {
            // What needs no window (the settings, the font, the first scene and its text layout) is made on other
            // threads while this one opens the window and its GL context.
            var prepared = Task.Run(() =>
            {
                // The log's first line (here, since writing the first line readies the console, which the window
                // need not wait for).
                Log.Info(AppVersion.LogLine);
                AssetStore? assets = null;
                // The first scene's sounds (its music above all) become the device's sounds as soon as it is open.
                var audio = OpeningAudio.ForDevice(_ =>
                {
                    foreach (var clip in assets?.LoadedClips() ?? []) SoundOutput.Prepare(clip);
                });
                var runtime = new Runtime(new RuntimeOptions
                {
                    Paths = paths,
                    ResourcesFolder = QuillmereGame.ResourcesFolder,
                    Audio = audio,
                    Screen = new LateScreen(() => window),
                    Platform = PlatformKind.Desktop,
                });
                // No ad network on a desktop: the maker's own promotions, served the way ads are.
                runtime.App.Ads = Quillmere.Game.ads.house.HouseAdService.FromConfiguration(runtime);
                assets = runtime.Assets;
                StartupTrace.Mark("runtime made");
                DesktopServices.Install(runtime);
                // Pictures decoded ahead are also made at the size the window will show them.
                runtime.Assets.DrawScale = TextureStore.ScaleHint(runtime.Settings);
                // ...and kept as made, so that the next start reads them instead of decoding them again.
                runtime.Assets.Prepared = new PreparedPictures(Path.Combine(paths.CacheFolder, "pictures"));
                var text = new TextDrawer(runtime.Assets.Root);
                StartupTrace.Mark("font read");
                // The home screen's large pictures decode on all cores while the window opens (and while its scene
                // is built, which waits for a picture only when it needs it).
                if (game is QuillmereGame)
                    runtime.Assets.PreloadSprites(QuillmereGame.FirstScenePictures, keepPrepared: true).ContinueWith(_ => StartupTrace.Mark("pictures decoded"));
                StartupTrace.Mark("prepared");
                // The first scene is built here too: it needs no window, and the frames that follow run it on the
                // window's thread (each frame makes the runtime current there).
                runtime.Boot(game);
                StartupTrace.Mark("booted");
                text.LayOutAhead(runtime);
                StartupTrace.Mark("laid out");
                // What decoding the pictures and sounds left behind (the decoder's buffers, the files' bytes) goes
                // back to the system now, before the first frame adds the device's copies on top of it.
                MemoryPolicy.BeforeFirstFrame();
                StartupTrace.Mark("collected");
                return new Prepared(runtime, audio, text);
            });
            StartupTrace.Mark("threads started");
            SdlDisplay.AskForHighDpi();
            window = new DesktopGame(options, instance, () =>
            {
                started = true;
                var p = prepared.GetAwaiter().GetResult();
                StartupTrace.Mark("joined");
                return p;
            }, script);
            StartupTrace.Mark("window made");
            window.Run();
            window.Shutdown();
            // A window the X server has taken away is not destroyed again: the server would answer with an error that
            // SDL, by then, hands to Xlib's handler, which ends the process.
            if (X11Errors.Requested == null) window.Dispose();
            return ExitOk;
        }
        catch (Exception e) when (!started && IsNoDisplay(e))
        {
            Console.Error.WriteLine($"Quillmere needs a display: the window could not be opened ({e.Message}).");
            return ExitNoDisplay;
        }
        catch (Exception e)
        {
            return Crash(e, window, paths, options);
        }
    }

    private static bool IsNoDisplay(Exception e) =>
        e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException || e.Message.Contains("video", StringComparison.OrdinalIgnoreCase)
        || e.Message.Contains("display", StringComparison.OrdinalIgnoreCase) || e.Message.Contains("SDL", StringComparison.Ordinal);

    /// <summary>An error that ended a frame: the log gets it with its stack trace, the settings are written, what the
    /// game said is kept in a crash log of its own, and the player is told (in a message box, unless nobody is there
    /// to close it: a scripted or measured run, or QUILLMERE_NO_MESSAGE_BOX=1) what happened and where the log is.</summary>
    private static int Crash(Exception e, DesktopGame? window, DataPaths paths, Options options)
    {
        Log.Error("The game stopped after an error: " + e);
        try
        {
            window?.SaveWindow();
            window?.Runtime?.App.RaiseQuitting();
            window?.Runtime?.Settings.Flush();
        }
        catch (Exception flushError)
        {
            Log.Error("Settings could not be written after the error: " + flushError.Message);
        }
        string logFile;
        try
        {
            logFile = CrashLog.Write(paths.LogFolder, DateTime.Now, Log.Lines);
        }
        catch (Exception writeError) when (writeError is IOException or UnauthorizedAccessException)
        {
            logFile = "(not written: " + writeError.Message + ")";
        }
        Console.Error.WriteLine($"Quillmere stopped after an error. The details are in {logFile}");
        if (options.Automated || Environment.GetEnvironmentVariable("QUILLMERE_NO_MESSAGE_BOX") is { Length: > 0 })
            Log.Info("No message box about the error: " + (options.Automated ? "a scripted or measured run" : "QUILLMERE_NO_MESSAGE_BOX is set"));
        else if (!SdlMessageBox.ShowError("Quillmere stopped",
                     "Sorry! Quillmere ran into a problem and had to close.\n\nYour pictures and everything you unlocked are kept. "
                     + "Start the game again to play on.\n\nWhat happened is written in:\n" + logFile))
            Log.Info("The message box about the error could not be shown");
        try { window?.Dispose(); } catch (Exception) { /* the window may be half gone already */ }
        return ExitFailure;
    }
}
