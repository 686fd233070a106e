using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

// Times programs from outside, the way a player sees them start: each command is started in turn (A B A B …) and
// the X server's screen is polled (24 one-pixel rows spread over the window's place, every millisecond or so) until
// a picture shows in it: a third of the polled pixels no longer black. Prints each run and the medians, and A / B
// pair by pair.
//   Start.Bench [-n ROUNDS] -- COMMAND_A ARGS... [--vs COMMAND_B ARGS...]
// The programs are started with argument lists; DISPLAY must name an X server whose screen is black where no window
// is (Xvfb without a window manager).
int rounds = 10;
var a = new List<string>();
var b = new List<string>();
int i = 0;
if (args.Length > 1 && args[0] == "-n") { rounds = int.Parse(args[1], CultureInfo.InvariantCulture); i = 2; }
if (i < args.Length && args[i] == "--") i++;
var into = a;
for (; i < args.Length; i++)
{
    if (args[i] == "--vs") { into = b; continue; }
    into.Add(args[i]);
}
if (a.Count == 0)
{
    Console.Error.WriteLine("usage: Start.Bench [-n ROUNDS] -- COMMAND ARGS... [--vs COMMAND ARGS...]");
    return 2;
}
var display = X.XOpenDisplay(IntPtr.Zero);
if (display == IntPtr.Zero) { Console.Error.WriteLine("no X server (DISPLAY)"); return 1; }
var root = X.XDefaultRootWindow(display);
var (ta, tb) = (new List<double>(), new List<double>());
for (int r = 0; r < rounds; r++)
{
    ta.Add(Time(a));
    if (b.Count > 0) tb.Add(Time(b));
    Console.WriteLine(b.Count > 0 ? $"round {r + 1}: A {ta[^1]:0.0} ms, B {tb[^1]:0.0} ms" : $"round {r + 1}: {ta[^1]:0.0} ms");
}
Console.WriteLine($"A: process start to the first picture, median {Median(ta):0.0} ms (min {ta.Min():0.0}, max {ta.Max():0.0})");
if (b.Count > 0)
{
    Console.WriteLine($"B: median {Median(tb):0.0} ms (min {tb.Min():0.0}, max {tb.Max():0.0})");
    var ratios = ta.Zip(tb, (x, y) => x / y).ToList();
    Console.WriteLine($"A / B pair by pair: median {Median(ratios):0.000} (min {ratios.Min():0.000}, max {ratios.Max():0.000})");
}
X.XCloseDisplay(display);
return 0;

double Time(List<string> command)
{
    var info = new ProcessStartInfo(command[0]) { RedirectStandardError = true, RedirectStandardOutput = true };
    foreach (var arg in command.Skip(1)) info.ArgumentList.Add(arg);
    var watch = Stopwatch.StartNew();
    using var p = Process.Start(info)!;
    p.ErrorDataReceived += (_, _) => { };
    p.OutputDataReceived += (_, _) => { };
    p.BeginErrorReadLine();
    p.BeginOutputReadLine();
    double shown = double.NaN;
    while (watch.Elapsed.TotalSeconds < 20)
    {
        if (Shows()) { shown = watch.Elapsed.TotalMilliseconds; break; }
        if (p.HasExited) break;
        Thread.Sleep(1);
    }
    if (!p.HasExited) p.Kill(entireProcessTree: true);
    p.WaitForExit();
    // The window is gone before the next program starts.
    while (Shows() && watch.Elapsed.TotalSeconds < 25) Thread.Sleep(5);
    return shown;
}

unsafe bool Shows()
{
    // The window opens at the screen's top left corner under Xvfb without a window manager: 1280 × 720 from (0, 0).
    int lit = 0, all = 0;
    for (int row = 0; row < 24; row++)
    {
        int y = 15 + row * 29;
        var image = X.XGetImage(display, root, 0, y, 1280, 1, ulong.MaxValue, 2);
        if (image == IntPtr.Zero) continue;
        var img = (X.Image*)image;
        var data = (uint*)img->data;
        for (int x = 0; x < 1280; x += 8)
        {
            if ((data[x] & 0xFFFFFF) != 0) lit++;
            all++;
        }
        X.XDestroyImage(image);
    }
    return all > 0 && lit * 3 > all;
}

static double Median(List<double> v)
{
    var s = v.Where(x => !double.IsNaN(x)).OrderBy(x => x).ToArray();
    if (s.Length == 0) return double.NaN;
    return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
}

static unsafe partial class X
{
    [StructLayout(LayoutKind.Sequential)]
    public struct Image
    {
        public int width, height, xoffset, format;
        public IntPtr data;
        // The rest of XImage is not read here.
    }

    [LibraryImport("libX11.so.6")] public static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport("libX11.so.6")] public static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6")] public static partial IntPtr XDefaultRootWindow(IntPtr display);
    [LibraryImport("libX11.so.6")] public static partial IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planeMask, int format);
    [LibraryImport("libX11.so.6")] public static partial int XDestroyImage(IntPtr image);
}
