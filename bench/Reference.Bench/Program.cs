/*
 * Runs a plain MonoGame window for a set number of frames and prints its cost to standard error.
 * Main reads the mode and options, then hands control to ReferenceGame, whose Draw both renders
 * and measures. The frame counter ties the parts together: Update picks the labels to change from
 * it, Draw advances it and calls Finish at the limit, and EndDraw uses it to spot the first
 * present.
 */
using System.Diagnostics;
using System.Globalization;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// The programs the game's window figures are set against, in plain MonoGame:
//   empty [--frames N] [--size W H] [--fullscreen]   MonoGame's template game: a window that clears, fixed step.
//   bench [--frames N] [--size W H]                  the bench test scene drawn the ordinary way: 2,000 turning
//        sprites over four 32 × 32 textures and 3,000 labels, a hundred changing every frame, with SpriteBatch and
//        FontStashSharp, the 1920 × 1080 virtual screen scaled into the window.
// At the end one line: frames, median and p99 frame interval, CPU seconds, peak resident memory, page faults a frame.
internal static class Program
{
    public static int Main(string[] args)
    {
        // The mode must come first, since options are read from the second argument on. With
        // "--frames 10" alone, "--frames" is taken as the mode and "10" is rejected as an unknown
        // option.
        string mode = args.Length > 0 ? args[0] : "empty";
        int frames = 300, width = 1280, height = 720;
        bool fullscreen = false;
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--size": width = int.Parse(args[++i], CultureInfo.InvariantCulture); height = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--fullscreen": fullscreen = true; break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }
        if (mode is not ("empty" or "bench")) { Console.Error.WriteLine("mode: empty or bench"); return 2; }
        using var game = new ReferenceGame(mode == "bench", frames, width, height, fullscreen);
        game.Run();
        return 0;
    }
}

internal sealed class ReferenceGame : Game
{
    private const int Sprites = 2000, Labels = 3000;
    private readonly bool _bench;
    private readonly int _frames;
    private readonly GraphicsDeviceManager _graphics;
    private SpriteBatch? _batch;
    private Texture2D[] _textures = [];
    private (Vector2 Pos, Vector2 Scale, int Order, int Depth, int Texture)[] _sprites = [];
    private (Vector2 Pos, string Text)[] _labels = [];
    private SpriteFontBase? _font;
    /// <summary>
    /// Made once, so that changing a label swaps a reference and allocates no string.
    /// </summary>
    private readonly string[] _numbers = Enumerable.Range(0, 1000).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    private int _frame;
    private readonly Stopwatch _clock = new();
    /// <summary>
    /// Milliseconds from one Draw to the next, so there is one fewer than the frames drawn.
    /// </summary>
    private readonly List<double> _intervals = new();
    /// <summary>
    /// Stays -1 until 30 frames have been drawn; a run that ends sooner reports 0 faults a frame.
    /// </summary>
    private long _faultsAtWarm = -1;

    public ReferenceGame(bool bench, int frames, int width, int height, bool fullscreen)
    {
        _bench = bench;
        _frames = frames;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = !bench,
            HardwareModeSwitch = false,
            IsFullScreen = fullscreen,
        };
        // In bench mode both the fixed step and vertical sync are off, so the interval shows the
        // work done; in empty mode both are on and set the pace.
        IsFixedTimeStep = !bench;
    }

    protected override void LoadContent()
    {
        if (!_bench) return;
        _batch = new SpriteBatch(GraphicsDevice);
        var colours = new[] { new Color(220, 60, 60, 255), new Color(60, 200, 90, 255), new Color(70, 120, 230, 200), new Color(240, 200, 40, 160) };
        _textures = colours.Select(c =>
        {
            var t = new Texture2D(GraphicsDevice, 32, 32);
            // Premultiplies the colour, as BlendState.AlphaBlend expects: blue 230 at alpha 200
            // becomes about 180. The multiplication scales alpha too, so alpha is put back.
            t.SetData(Enumerable.Repeat((c * (c.A / 255f)) with { A = c.A }, 32 * 32).ToArray());
            return t;
        }).ToArray();
        // The fixed seed gives the same scene each run; reordering the calls below would change
        // the layout.
        var rng = new Random(7);
        _sprites = new (Vector2, Vector2, int, int, int)[Sprites];
        for (int i = 0; i < Sprites; i++)
        {
            int order = rng.Next(3);
            var pos = new Vector2(rng.Next(1920), 1080 - rng.Next(1080));
            int depth = rng.Next(5);
            var scale = new Vector2(0.8f + (float)rng.NextDouble(), 0.8f + (float)rng.NextDouble());
            _sprites[i] = (pos, scale, order, depth, i % 4);
        }
        // Drawn in the game's order: sorting order, then farther first, then creation.
        _sprites = _sprites.Select((s, i) => (s, i)).OrderBy(p => p.s.Order).ThenByDescending(p => p.s.Depth).ThenBy(p => p.i).Select(p => p.s).ToArray();
        // Climbs five folders from the build output (framework, configuration, bin, project,
        // bench) to the repository root, so a different output depth breaks the path.
        string fontFile = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Game", "resources", "Fonts", "Quicksand-Bold.ttf");
        var system = new FontSystem(new FontSystemSettings { TextureWidth = 512, TextureHeight = 512 });
        system.AddFont(File.ReadAllBytes(fontFile));
        _font = system.GetFont(16);
        _labels = new (Vector2, string)[Labels];
        // Sixty labels to a row, 32 apart, with rows 21.5 apart: label 61 lands at x = 40, y =
        // 1039.5.
        for (int i = 0; i < Labels; i++)
            _labels[i] = (new Vector2(16 + (i % 60) * 32 - 8, 1080 - (11 + (i / 60) * 21.5f) - 8), _numbers[i % 1000]);
    }

    protected override void Update(GameTime gameTime)
    {
        if (_bench)
            for (int k = 0; k < 100; k++)
            {
                // A window of 100 labels moves on each frame and wraps after 30: frame 1 changes
                // labels 100 to 199. Label 5 first reads "5" and becomes "35" at frame 30.
                int i = (_frame * 100 + k) % Labels;
                _labels[i].Text = _numbers[(_frame + i) % _numbers.Length];
            }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        // The clock is not running at the first Draw, so start-up time never enters the intervals.
        if (_clock.IsRunning) _intervals.Add(_clock.Elapsed.TotalMilliseconds);
        _clock.Restart();
        if (_frame == 30) _faultsAtWarm = Faults();
        GraphicsDevice.Clear(new Color(0.15f, 0.15f, 0.2f));
        if (_bench && _batch != null && _font != null)
        {
            var vp = GraphicsDevice.Viewport;
            float s = Math.Min(vp.Width / 1920f, vp.Height / 1080f);
            // Uniform scaling with centred bars: a 1280 × 800 window gives a scale of 2/3 and a
            // 40-pixel bar above and below.
            var m = Matrix.CreateScale(s) * Matrix.CreateTranslation((vp.Width - 1920 * s) / 2, (vp.Height - 1080 * s) / 2, 0);
            float t = (float)gameTime.TotalGameTime.TotalSeconds;
            // Deferred keeps the order of the calls, so the sorted array decides which sprite
            // covers which, and the labels go on top.
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, null, null, m);
            for (int i = 0; i < _sprites.Length; i++)
            {
                var sp = _sprites[i];
                float angle = -((t * 40 + i * 7) % 360) * MathF.PI / 180;
                // The origin is the middle of the 32 × 32 texture, so sprites turn about their
                // centre.
                _batch.Draw(_textures[sp.Texture], sp.Pos, null, Color.White, angle, new Vector2(16, 16), sp.Scale, SpriteEffects.None, 0);
            }
            foreach (var (pos, text) in _labels) _batch.DrawString(_font, text, pos, Color.White * 0.9f);
            _batch.End();
        }
        base.Draw(gameTime);
        if (++_frame >= _frames) Finish();
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        // The same moment the game logs as its first frame shown: just after the first present.
        if (_frame == 1)
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"First frame shown {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after the process started"));
    }

    private void Finish()
    {
        // Drops the warm-up intervals, but at most a quarter of a short run: 299 intervals lose
        // 30, while 39 lose 9.
        var steady = _intervals.Skip(Math.Min(30, _intervals.Count / 4)).OrderBy(x => x).ToArray();
        var me = Process.GetCurrentProcess();
        // At least 1, so a short run never divides by zero.
        int counted = Math.Max(1, _frame - 30);
        // Nearest-rank percentile: with 269 intervals, the median is rank 135, index 134. A
        // one-frame run has no intervals and prints "-".
        string Pct(double p) => steady.Length == 0 ? "-" : steady[Math.Clamp((int)Math.Ceiling(p * steady.Length) - 1, 0, steady.Length - 1)].ToString("0.00", CultureInfo.InvariantCulture);
        // CPU time and peak memory cover the whole process, start-up included, while faults count
        // only from the frame-30 reading.
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"reference {(_bench ? "bench" : "empty")}: {_frame} frames; frame interval median {Pct(0.5)} ms, p99 {Pct(0.99)} ms; " +
            $"cpu {me.TotalProcessorTime.TotalSeconds:0.00} s; peak resident {me.PeakWorkingSet64 >> 20} MiB; " +
            $"page faults {(_faultsAtWarm < 0 ? 0 : (Faults() - _faultsAtWarm) / (double)counted):0.0} a frame"));
        Exit();
    }

    /// <summary>
    /// Minor plus major page faults of this process so far. Where /proc does not exist, the read
    /// throws an IOException and the count is 0.
    /// </summary>
    private static long Faults()
    {
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            // The process name stands in parentheses and may hold spaces, so splitting starts
            // after the last one. Index 0 is then the third field of the line, which puts minor
            // faults (field 10) at 7 and major faults (field 12) at 9.
            var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(f[7], CultureInfo.InvariantCulture) + long.Parse(f[9], CultureInfo.InvariantCulture);
        }
        catch (IOException) { return 0; }
    }
}
