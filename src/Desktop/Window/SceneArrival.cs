using System.Diagnostics;
using Quillmere.Engine;

namespace Quillmere.Desktop;

/// <summary>Brings a scene in whole: when the game asks for a scene that names the pictures it shows first (the
/// dress-up room), the scene on screen goes on while those pictures are decoded on other threads and then handed to
/// the device a few each frame; only then does the new scene replace it. Without this the room's first frames waited
/// for its background's decode and then for every upload at once, a quarter of a second with nothing moving.</summary>
internal sealed class SceneArrival
{
    /// <summary>Upload work per held frame; a frame that goes over stops after the picture that went over.</summary>
    public const double UploadMsPerFrame = 6;
    /// <summary>The longest the scene on screen is kept: after this the new one comes in as it is.
    /// <c>QUILLMERE_ARRIVAL_SECONDS</c> gives another limit (the window tests, on a machine busy with other work).</summary>
    public static readonly double MostSeconds =
        double.TryParse(Environment.GetEnvironmentVariable("QUILLMERE_ARRIVAL_SECONDS"), System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0 && s <= 600 ? s : 1.0;

    private readonly Runtime _runtime;
    private readonly TextureStore _textures;
    private readonly Stopwatch _since = new();
    private int _index = -1;
    // Each picture's decode, in the scene's order (its largest, the background, first); null once it is up.
    private readonly List<(string Path, Task? Decoding)> _pictures = new();
    private readonly List<Sprite> _ready = new();
    private int _left;
    // The pictures got ready, held until the new scene holds them itself (the asset store keeps them only weakly).
    private List<Sprite>? _handedOver;

    public SceneArrival(Runtime runtime, TextureStore textures)
    {
        _runtime = runtime;
        _textures = textures;
        runtime.Scenes.HoldLoad = Hold;
    }

    /// <summary>How many frames the last arrival was held.</summary>
    public int HeldFrames { get; private set; }

    /// <summary>Whether a scene is being held back now.</summary>
    public bool Holding => _index >= 0;

    private bool Hold(int index)
    {
        if (index != _index)
        {
            var paths = _runtime.Scenes.PicturesAhead(index);
            if (paths == null || paths.Count == 0) return false;
            _index = index;
            _pictures.Clear();
            _ready.Clear();
            // One by one, so that each goes up as soon as it is decoded, while the others are still being decoded.
            foreach (var path in paths) _pictures.Add((path, _runtime.Assets.PreloadSprites(new[] { path })));
            _left = _pictures.Count;
            HeldFrames = 0;
            _since.Restart();
        }
        HeldFrames++;
        if (_since.Elapsed.TotalSeconds > MostSeconds) return Done("given up waiting");
        if (_left > 0) return true;
        return Done("ready");
    }

    /// <summary>Call before the frame is drawn: whichever of the held scene's pictures are decoded go up to the
    /// device, within the frame's share of upload work. (Before the drawing, not after it: the device is idle then,
    /// while after it the first upload waits for the whole frame to be drawn.)</summary>
    public void Upload()
    {
        if (!Holding) return;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < _pictures.Count && clock.Elapsed.TotalMilliseconds < UploadMsPerFrame; i++)
        {
            var (path, decoding) = _pictures[i];
            if (decoding == null || !decoding.IsCompleted) continue;
            _pictures[i] = (path, null);
            _left--;
            if (_runtime.Assets.LoadSprite(path) is not { } sprite) continue;
            _textures.Get(sprite.Texture);
            _ready.Add(sprite);
        }
    }

    private bool Done(string how)
    {
        Log.Info($"Scene {_index} comes in after {HeldFrames} frame(s), {_since.Elapsed.TotalMilliseconds:0} ms, its pictures {how}");
        _handedOver = new List<Sprite>(_ready);
        _ready.Clear();
        _pictures.Clear();
        _index = -1;
        return false;
    }

    private readonly Stopwatch _pace = Stopwatch.StartNew();

    /// <summary>Call at the start of each frame. While a scene is held the frames go at most 60 a second, as they
    /// would on a display that waits for its refresh: a frame drawn sooner shows nothing new, and the time is the
    /// decoding threads' (with software GL drawing takes every core it can).</summary>
    public void Pace()
    {
        const double FrameMs = 1000.0 / 60;
        double left = FrameMs - _pace.Elapsed.TotalMilliseconds;
        if (Holding && left > 1) Thread.Sleep(TimeSpan.FromMilliseconds(left));
        _pace.Restart();
    }

    /// <summary>The new scene is in and holds its pictures: let go of ours.</summary>
    public void SceneChanged() => _handedOver = null;
}
