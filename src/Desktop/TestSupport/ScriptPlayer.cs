using Quillmere.Engine;

namespace Quillmere.Desktop;

/// <summary>Plays a script (<c>--script</c>) frame by frame: its input goes to the game, its resizes and full-screen
/// switches to the window, and its captures are listed for the end of the frame.</summary>
internal sealed class ScriptPlayer(Script script)
{
    private readonly List<Script.Command> _due = new();
    private VirtualController? _pad;

    /// <summary>This frame's captures: of the virtual screen (taken after the frame's end-of-frame work) or of the
    /// window as shown (after it is drawn).</summary>
    public List<string> ScreenCaptures { get; } = new();
    public List<string> WindowCaptures { get; } = new();

    /// <summary>Set once a <c>quit</c> has run.</summary>
    public bool QuitAfterFrame { get; private set; }

    private static bool Logged(string text)
    {
        foreach (var line in Log.Lines)
            if (line.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Runs the commands due in this frame.</summary>
    public void Run(int frame, Runtime runtime, WindowPlacement window, TextureStore textures)
    {
        ScreenCaptures.Clear();
        WindowCaptures.Clear();
        script.Due(frame, _due, c => c switch
        {
            Script.Until u => Logged(u.Text),
            Script.Settle => !textures.MakingSharperCopies,
            _ => true,
        });
        foreach (var c in _due)
        {
            switch (c)
            {
                case Script.Post p:
                    runtime.Input.Post(p.Event);
                    FrameStats.InputFor(frame);
                    break;
                case Script.Resize r: window.Resize(r.Width, r.Height); break;
                case Script.Capture cap: (cap.Window ? WindowCaptures : ScreenCaptures).Add(cap.Path); break;
                case Script.Quit: QuitAfterFrame = true; break;
                case Script.FullScreen: window.ToggleFullScreen(runtime.Settings); break;
                case Script.Pad pad:
                    _pad ??= new VirtualController();
                    _pad.Run(pad);
                    break;
                case Script.LoadScene l:
                    if (runtime.Scenes.IsRegistered(l.BuildIndex)) runtime.Scenes.Load(l.BuildIndex);
                    else Log.Error($"script line {l.Line}: there is no scene {l.BuildIndex}");
                    break;
            }
        }
    }
}
