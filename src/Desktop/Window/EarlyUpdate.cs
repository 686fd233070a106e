using Quillmere.Engine;

namespace Quillmere.Desktop;

/// <summary>Who runs the first frame's update. The thread that builds the first scene runs it too, while the window
/// is still opening its GL context; but once the window is ready and waiting for the scene, the window runs it
/// itself (so that neither thread waits for work the other could have done). Frame 0 is updated the way the window
/// would: the fixed step, paused for a window not yet focused (a person's, not a script's).</summary>
internal sealed class EarlyUpdate(bool allowed)
{
    private const int Open = 0, Taken = 1, WindowWaits = 2;
    private int _state = allowed ? Open : WindowWaits;

    /// <summary>Whether the update may run before the window: not when a monkey or a script puts input into frame 0,
    /// which the window gives the game just before that frame's update.</summary>
    public static bool Allowed(Options options, Script? script) => options.Monkey == null && script?.StartsWithInput != true;

    /// <summary>On the thread that built the scene: runs frame 0's update unless the window already waits for it.
    /// Answers whether it ran.</summary>
    public bool TryRun(Runtime runtime, IAudioOutput? sound, bool automated)
    {
        if (Interlocked.CompareExchange(ref _state, Taken, Open) != Open) return false;
        StartupTrace.Mark("first update");
        if (!automated)
        {
            runtime.Paused = true;
            sound?.SetPaused(true);
        }
        runtime.Update(Frame.FixedStep);
        StartupTrace.Mark("updated");
        return true;
    }

    /// <summary>On the window's thread, when it is ready to draw: from now on the window runs the update itself.</summary>
    public void WindowReady() => Interlocked.CompareExchange(ref _state, WindowWaits, Open);
}
