/*
 * Callers add timed actions to a shared list, and one background thread takes out the earliest due
 * and runs it. The list, the order counter and both flags are read and written only under one
 * lock. Adding work, finishing an action and disposing each pulse that lock, which wakes the
 * runner and any WaitIdle.
 */
using System.Diagnostics;
using Quillmere.Engine;

namespace Quillmere.Game.ads.house;

/// <summary>The ad service's own thread: runs work after a delay of real time, in the order it is due (work due
/// at the same moment in the order it was given), the way an ads SDK answers from its network thread.</summary>
internal sealed class AdWorker : IDisposable
{
    private readonly object _gate = new();
    private readonly List<(double Due, long Order, Action Work)> _items = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Thread _thread;
    private long _order;
    private bool _busy, _stopped;

    public AdWorker()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "Ad service" };
        _thread.Start();
    }

    public int ThreadId => _thread.ManagedThreadId;

    public void After(double seconds, Action work)
    {
        lock (_gate)
        {
            _items.Add((_clock.Elapsed.TotalSeconds + Math.Max(0, seconds), _order++, work));
            Monitor.PulseAll(_gate);
        }
    }

    public void Post(Action work) => After(0, work);

    /// <summary>Waits until nothing is due within <paramref name="horizonSeconds"/> and nothing runs (tests).</summary>
    public bool WaitIdle(double horizonSeconds = 0.5, int timeoutMs = 5000)
    {
        var until = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        lock (_gate)
        {
            while (_busy || _items.Any(i => i.Due <= _clock.Elapsed.TotalSeconds + horizonSeconds))
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                // Waiting releases the lock so the runner can go on. The 20 ms cap forces a fresh
                // check, since passing time alone brings work inside the horizon without a pulse.
                Monitor.Wait(_gate, left < TimeSpan.FromMilliseconds(20) ? left : TimeSpan.FromMilliseconds(20));
            }
            return true;
        }
    }

    private void Run()
    {
        while (true)
        {
            Action work;
            lock (_gate)
            {
                _busy = false;
                Monitor.PulseAll(_gate);
                while (true)
                {
                    if (_stopped) return;
                    if (_items.Count == 0) { Monitor.Wait(_gate); continue; }
                    int first = 0;
                    for (int i = 1; i < _items.Count; i++)
                        if (_items[i].Due < _items[first].Due || (_items[i].Due == _items[first].Due && _items[i].Order < _items[first].Order)) first = i;
                    double wait = _items[first].Due - _clock.Elapsed.TotalSeconds;
                    // A pulse ends this wait early, so newly added work that is due sooner is
                    // found by the rescan. Work due in 2.5 s is rechecked after about 1, 2 and 2.5
                    // s.
                    if (wait > 0) { Monitor.Wait(_gate, TimeSpan.FromSeconds(Math.Min(wait, 1))); continue; }
                    work = _items[first].Work;
                    _items.RemoveAt(first);
                    // Set under the same lock as the removal, so WaitIdle cannot see the work as
                    // neither listed nor running.
                    _busy = true;
                    break;
                }
            }
            // Run outside the lock, so other threads can add work meanwhile; a caught exception
            // leaves the thread alive for later work.
            try { work(); }
            catch (Exception e) { Log.Error("The ad service's thread met an error: " + e.Message); }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            // Work still listed is dropped; an action already running finishes, and Dispose does
            // not wait for it.
            _stopped = true;
            Monitor.PulseAll(_gate);
        }
    }
}
