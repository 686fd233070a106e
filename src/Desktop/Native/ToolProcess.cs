using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quillmere.Desktop;

/// <summary>Runs a desktop tool (xclip, wl-copy, xdg-open) in a process group of its own, straight from an argument
/// list (posix_spawn, never a shell), with one time limit that starts when the tool starts and covers writing its
/// input as well as waiting for it. On the limit the whole group is killed: the tool and whatever it started.
/// System.Diagnostics.Process can do neither (its input is written before any limit, and it starts no group).
/// Linux only.</summary>
internal static unsafe partial class ToolProcess
{
    /// <summary>How a run ended: <see cref="Exited"/> with the tool's exit code, killed on the limit, or not started.</summary>
    public readonly record struct Outcome(bool Started, bool Exited, int ExitCode, bool TimedOut, string? Problem, bool LeftRunning = false)
    {
        public bool Succeeded => Exited && ExitCode == 0;
    }

    // Linux only (the callers check), and by its full name, which every loader finds.
    private const string Libc = "libc.so.6";
    private const int O_RDONLY = 0, O_WRONLY = 1, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    private const int F_GETFL = 3, F_SETFL = 4, EAGAIN = 11, EINTR = 4, EPIPE = 32;
    private const short POSIX_SPAWN_SETPGROUP = 0x02, POSIX_SPAWN_SETSIGDEF = 0x04, POSIX_SPAWN_SETSIGMASK = 0x08;
    private const int WNOHANG = 1, SIGKILL = 9, SIGSTOP = 19;
    private const short POLLOUT = 4;

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd { public int Fd; public short Events; public short Revents; }

    [LibraryImport(Libc, EntryPoint = "pipe2", SetLastError = true)] private static partial int Pipe2(int* fds, int flags);
    [LibraryImport(Libc, EntryPoint = "close")] private static partial int Close(int fd);
    [LibraryImport(Libc, EntryPoint = "write", SetLastError = true)] private static partial nint Write(int fd, byte* buffer, nint count);
    [LibraryImport(Libc, EntryPoint = "fcntl", SetLastError = true)] private static partial int Fcntl(int fd, int command, int argument);
    [LibraryImport(Libc, EntryPoint = "poll", SetLastError = true)] private static partial int Poll(PollFd* fds, nuint count, int timeoutMs);
    [LibraryImport(Libc, EntryPoint = "waitpid", SetLastError = true)] private static partial int WaitPid(int pid, int* status, int options);
    [LibraryImport(Libc, EntryPoint = "kill", SetLastError = true)] private static partial int Kill(int pid, int signal);
    [LibraryImport(Libc, EntryPoint = "sigemptyset")] private static partial int SigEmptySet(byte* set);
    [LibraryImport(Libc, EntryPoint = "sigaddset")] private static partial int SigAddSet(byte* set, int signal);
    [LibraryImport(Libc, EntryPoint = "posix_spawn_file_actions_init")] private static partial int ActionsInit(byte* actions);
    [LibraryImport(Libc, EntryPoint = "posix_spawn_file_actions_destroy")] private static partial int ActionsDestroy(byte* actions);
    [LibraryImport(Libc, EntryPoint = "posix_spawn_file_actions_adddup2")] private static partial int ActionsDup2(byte* actions, int fd, int newFd);
    [LibraryImport(Libc, EntryPoint = "posix_spawn_file_actions_addopen", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int ActionsOpen(byte* actions, int fd, string path, int flags, int mode);
    [LibraryImport(Libc, EntryPoint = "posix_spawnattr_init")] private static partial int AttrInit(byte* attr);
    [LibraryImport(Libc, EntryPoint = "posix_spawnattr_destroy")] private static partial int AttrDestroy(byte* attr);
    [LibraryImport(Libc, EntryPoint = "posix_spawnattr_setflags")] private static partial int AttrFlags(byte* attr, short flags);
    [LibraryImport(Libc, EntryPoint = "posix_spawnattr_setpgroup")] private static partial int AttrGroup(byte* attr, int group);
    [LibraryImport(Libc, EntryPoint = "posix_spawnattr_setsigmask")] private static partial int AttrMask(byte* attr, byte* set);
    [LibraryImport(Libc, EntryPoint = "posix_spawnattr_setsigdefault")] private static partial int AttrDefault(byte* attr, byte* set);
    [LibraryImport(Libc, EntryPoint = "posix_spawn")]
    private static partial int Spawn(int* pid, byte* path, byte* actions, byte* attr, byte** argv, byte** envp);

    public static bool Available => OperatingSystem.IsLinux();

    /// <summary>Runs <paramref name="exe"/> with <paramref name="arguments"/>, <paramref name="input"/> on its
    /// standard input (nothing otherwise), its output discarded, for at most <paramref name="limit"/>. With
    /// <paramref name="leaveRunning"/> (an opener, whose browser or file manager may run in its group for as long as
    /// the player uses it) the limit only ends the waiting: the group is left to run and reaped when it ends.</summary>
    public static Outcome Run(string exe, IReadOnlyList<string> arguments, byte[]? input, TimeSpan limit, bool leaveRunning = false)
    {
        var clock = Stopwatch.StartNew();
        var strings = new List<IntPtr>();
        byte* actions = stackalloc byte[1024], attr = stackalloc byte[1024], noSignals = stackalloc byte[256], defaults = stackalloc byte[256];
        int* pipe = stackalloc int[2];
        pipe[0] = pipe[1] = -1;
        int pid = 0;
        try
        {
            IntPtr Utf8(string s) { var p = Marshal.StringToCoTaskMemUTF8(s); strings.Add(p); return p; }
            var argv = new IntPtr[arguments.Count + 2];
            argv[0] = Utf8(exe);
            for (int i = 0; i < arguments.Count; i++) argv[i + 1] = Utf8(arguments[i]);
            var env = Environment.GetEnvironmentVariables();
            var envp = new IntPtr[env.Count + 1];
            int k = 0;
            foreach (System.Collections.DictionaryEntry e in env) envp[k++] = Utf8($"{e.Key}={e.Value}");

            ActionsInit(actions);
            AttrInit(attr);
            try
            {
                if (input != null)
                {
                    if (Pipe2(pipe, O_CLOEXEC) != 0) return new Outcome(false, false, 0, false, "no pipe: " + Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
                    ActionsDup2(actions, pipe[0], 0);
                }
                else ActionsOpen(actions, 0, "/dev/null", O_RDONLY, 0);
                // Nothing the tool says is read: a tool that leaves a helper running (a clipboard owner) would hold a
                // pipe open for ever. Its exit status says how it went.
                ActionsOpen(actions, 1, "/dev/null", O_WRONLY, 0);
                ActionsOpen(actions, 2, "/dev/null", O_WRONLY, 0);
                // Its own group (so that the limit ends everything it started), no blocked signals, and the signals
                // the game handles or ignores (SIGPIPE above all) back to their defaults.
                SigEmptySet(noSignals);
                SigEmptySet(defaults);
                for (int s = 1; s < 32; s++) if (s != SIGKILL && s != SIGSTOP) SigAddSet(defaults, s);
                AttrFlags(attr, POSIX_SPAWN_SETPGROUP | POSIX_SPAWN_SETSIGMASK | POSIX_SPAWN_SETSIGDEF);
                AttrGroup(attr, 0);
                AttrMask(attr, noSignals);
                AttrDefault(attr, defaults);
                fixed (IntPtr* a = argv, e = envp)
                {
                    int error = Spawn(&pid, (byte*)argv[0], actions, attr, (byte**)a, (byte**)e);
                    if (error != 0) return new Outcome(false, false, 0, false, Marshal.GetPInvokeErrorMessage(error));
                }
            }
            finally
            {
                ActionsDestroy(actions);
                AttrDestroy(attr);
            }
            if (pipe[0] >= 0) { Close(pipe[0]); pipe[0] = -1; }

            // The input, written within the limit: a tool that does not read it is not waited for past it.
            if (input != null)
            {
                Fcntl(pipe[1], F_SETFL, Fcntl(pipe[1], F_GETFL, 0) | O_NONBLOCK);
                int done = 0;
                fixed (byte* bytes = input)
                    while (done < input.Length)
                    {
                        nint n = Write(pipe[1], bytes + done, input.Length - done);
                        if (n > 0) { done += (int)n; continue; }
                        int errno = Marshal.GetLastPInvokeError();
                        if (n < 0 && errno == EINTR) continue;
                        if (n < 0 && errno != EAGAIN) break; // EPIPE: the tool stopped reading; its exit status tells
                        int left = Remaining(clock, limit);
                        if (left <= 0 || Exited(pid, out _)) break;
                        var p = new PollFd { Fd = pipe[1], Events = POLLOUT };
                        Poll(&p, 1, Math.Min(left, 50));
                    }
                Close(pipe[1]);
                pipe[1] = -1;
            }

            while (true)
            {
                if (Exited(pid, out int status))
                {
                    pid = 0;
                    if (status == Unseen) return new Outcome(true, false, -1, false, "its end was not seen");
                    bool normal = (status & 0x7F) == 0;
                    return new Outcome(true, normal, normal ? (status >> 8) & 0xFF : -1, false, normal ? null : $"ended by signal {status & 0x7F}");
                }
                if (Remaining(clock, limit) <= 0) break;
                Thread.Sleep(Math.Clamp(Remaining(clock, limit), 1, 5));
            }
            if (leaveRunning)
            {
                int child = pid;
                pid = 0;
                new Thread(() => { int s = 0; WaitPid(child, &s, 0); }) { IsBackground = true, Name = "tool reaper" }.Start();
                return new Outcome(true, false, -1, true, null, LeftRunning: true);
            }
            // The limit: the tool and everything it started go.
            Kill(-pid, SIGKILL);
            Kill(pid, SIGKILL);
            for (var until = Stopwatch.StartNew(); until.ElapsedMilliseconds < 1000; Thread.Sleep(2))
                if (Exited(pid, out _)) { pid = 0; break; }
            return new Outcome(true, false, -1, true, null);
        }
        finally
        {
            if (pipe[0] >= 0) Close(pipe[0]);
            if (pipe[1] >= 0) Close(pipe[1]);
            foreach (var p in strings) Marshal.FreeCoTaskMem(p);
        }
    }

    private const int Unseen = int.MinValue;

    private static int Remaining(Stopwatch clock, TimeSpan limit) => (int)Math.Ceiling((limit - clock.Elapsed).TotalMilliseconds);

    private static bool Exited(int pid, out int status)
    {
        int s = 0;
        int r = WaitPid(pid, &s, WNOHANG);
        // Gone already (reaped elsewhere): nothing left to wait for, and no exit status to go by.
        status = r < 0 ? Unseen : s;
        return r == pid || (r < 0 && Marshal.GetLastPInvokeError() != EINTR);
    }
}
