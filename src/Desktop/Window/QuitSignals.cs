using System.Runtime.InteropServices;
using Quillmere.Engine;

namespace Quillmere.Desktop;

/// <summary>SIGTERM (a desktop logging out, a system shutting down), SIGINT (Ctrl+C) and SIGHUP ask the game to quit
/// the way its own quit does: the frame ends, open work is saved, the settings are written, and the program exits 0.
/// A second signal of the same kind ends the program at once, as it would have without this.</summary>
internal sealed class QuitSignals : IDisposable
{
    private static volatile string? _requested;
    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly HashSet<PosixSignal> _seen = new();

    /// <summary>The signal that asked to quit, or null.</summary>
    public static string? Requested => _requested;

    public static QuitSignals Install()
    {
        var q = new QuitSignals();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { q._registrations.Add(PosixSignalRegistration.Create(signal, q.Handle)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException) { /* not on this system */ }
        }
        return q;
    }

    private void Handle(PosixSignalContext context)
    {
        lock (_seen)
            if (!_seen.Add(context.Signal)) return; // the second time: the system's own handling
        context.Cancel = true;
        _requested = context.Signal.ToString();
        Log.Info($"Quitting: {_requested} received");
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
