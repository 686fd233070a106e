using System.Net.Sockets;
using System.Text;
using Quillmere.Engine;

namespace Quillmere.Desktop;

/// <summary>One copy of the game per data folder: the first start holds a lock on <c>quillmere.lock</c> there for
/// as long as it runs (the system's own file lock, which the kernel lets go when the process ends in any way, a
/// crash or a kill too, so nothing stale can block the next start) and listens on <c>quillmere.sock</c> beside it.
/// A second start finds the lock held, asks the first over that socket to bring its window to the front, and ends
/// without writing anything: two copies on one folder would each write the whole settings file over the other's.</summary>
internal sealed class SingleInstance : IDisposable
{
    public const string LockName = "quillmere.lock", SocketName = "quillmere.sock";
    private const string Request = "raise\n", Answer = "raised\n";
    // The longest socket path every system takes (macOS 104 bytes with the terminator, Linux 108).
    private const int MaxSocketPath = 100;

    private readonly FileStream _lock;
    private readonly string _socketPath;
    private Socket? _listener;

    private SingleInstance(FileStream held, string socketPath)
    {
        _lock = held;
        _socketPath = socketPath;
    }

    /// <summary>Takes the data folder's lock: the lock, or null, with <paramref name="otherCopy"/> set when another
    /// copy holds it (otherwise no lock could be had at all, said in the log, and the game runs without one).</summary>
    public static SingleInstance? TryTake(string dataFolder, out bool otherCopy)
    {
        otherCopy = false;
        string file = Path.Combine(dataFolder, LockName);
        try
        {
            // FileShare.None is an exclusive flock on Linux and macOS, and a share lock on Windows.
            var stream = new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new SingleInstance(stream, Path.Combine(dataFolder, SocketName));
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException and not PathTooLongException)
        {
            otherCopy = true;
            return null;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            Log.Error($"The lock file {file} cannot be opened ({e.Message}); a second copy on this folder would not be noticed");
            return null;
        }
    }

    /// <summary>Answers later starts: each one's request runs <paramref name="raise"/> (on a worker thread; it only
    /// posts the work to the game's thread).</summary>
    public void Listen(Action raise)
    {
        if (_socketPath.Length > MaxSocketPath)
        {
            Log.Info("A second start cannot reach this window (the data folder's path is too long for a socket)");
            return;
        }
        try
        {
            // Left behind by a copy that was killed: nobody listens on it (this copy holds the lock).
            File.Delete(_socketPath);
            var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            listener.Bind(new UnixDomainSocketEndPoint(_socketPath));
            listener.Listen(4);
            _listener = listener;
            _ = Task.Run(() => Serve(listener, raise));
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            Log.Info("A second start cannot reach this window: " + e.Message);
        }
    }

    private static async Task Serve(Socket listener, Action raise)
    {
        var buffer = new byte[16];
        while (true)
        {
            Socket client;
            try { client = await listener.AcceptAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { return; }
            using (client)
            {
                try
                {
                    using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                    int n = await client.ReceiveAsync(buffer, SocketFlags.None, timeout.Token).ConfigureAwait(false);
                    if (Encoding.ASCII.GetString(buffer, 0, n) != Request) continue;
                    raise();
                    await client.SendAsync(Encoding.ASCII.GetBytes(Answer), SocketFlags.None, timeout.Token).ConfigureAwait(false);
                }
                catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException) { }
            }
        }
    }

    /// <summary>Asks the copy that holds the folder's lock to bring its window to the front; whether it said it
    /// did.</summary>
    public static bool AskToRaise(string dataFolder)
    {
        string path = Path.Combine(dataFolder, SocketName);
        if (path.Length > MaxSocketPath || !File.Exists(path)) return false;
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.SendTimeout = socket.ReceiveTimeout = 2000;
            socket.Connect(new UnixDomainSocketEndPoint(path));
            socket.Send(Encoding.ASCII.GetBytes(Request));
            var buffer = new byte[16];
            int n = socket.Receive(buffer);
            return Encoding.ASCII.GetString(buffer, 0, n) == Answer;
        }
        catch (Exception e) when (e is SocketException or IOException or PlatformNotSupportedException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (_listener != null)
        {
            _listener.Dispose();
            // Only while the lock is still held: a later start may be about to make its own.
            try { File.Delete(_socketPath); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        _lock.Dispose();
    }
}
