using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// MonoGame's template game, nothing added: a 1280 × 720 window cleared every frame at a fixed step of 1/60 s.
//   --frames N     exit after N frames have been presented (1: the whole start, for start-up figures)
//   --seconds S    exit after S seconds (idle figures)
//   --free         no fixed step (the loop runs as fast as presenting lets it)
int? frames = null;
double? seconds = null;
bool free = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames": frames = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--seconds": seconds = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--free": free = true; break;
        default:
            Console.Error.WriteLine("usage: EmptyWindow.Bench [--frames N] [--seconds S] [--free]");
            return 2;
    }
}
using var game = new EmptyGame(frames, seconds) { IsFixedTimeStep = !free };
game.Run();
return 0;

sealed class EmptyGame : Game
{
    private readonly int? _frames;
    private readonly double? _seconds;
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private int _presented;

    public EmptyGame(int? frames, double? seconds)
    {
        _frames = frames;
        _seconds = seconds;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720 };
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        _presented++;
        if (_presented >= _frames || _clock.Elapsed.TotalSeconds >= _seconds) Exit();
    }
}
