using System.Diagnostics;
using System.Numerics;
using Inkwell;
using Quillmere.Engine;
using Quillmere.Engine.Testing;
using Quillmere.Game;
using Quillmere.Game.salon;

// One stroke frame of the mask brush: a 300-pixel line of 31 × 31 stamps on a 512 × 512 layer, with the counting
// and the stage check of every pixel, and the marking of the changed rows for upload.
const int Size = 512, Frames = 300, Warmup = 30;
using var host = TestHost.Empty(QuillmereGame.ResourcesFolder);

Color32[] Reference(string kind)
{
    if (kind == "opaque") { var a = new Color32[Size * Size]; Array.Fill(a, new Color32(120, 80, 60, 255)); return a; }
    return Assets.Sprite("InitialMask")?.Texture.ReadPixels() ?? throw new InvalidOperationException("InitialMask picture missing");
}

var layer = new SceneObject("UpperMask");
var tex = new PixelCanvas(Size, Size);
layer.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(tex);
var brush = layer.AddComponent<Drawable>();
brush.Enabled = false;
brush.drawable_texture = tex;
brush.drawable_sprite = layer.Get<SpriteRenderer>()!.Sprite;

Console.WriteLine($"mask brush: 300-pixel line of {2 * Drawable.Pen_Width + 1} x {2 * Drawable.Pen_Width + 1} stamps on a {Size} x {Size} layer");
foreach (var kind in new[] { "InitialMask", "opaque" })
{
    InputManager.ColorsArray = Reference(kind);
    var times = new List<double>();
    long counted = 0;
    var sw = new Stopwatch();
    for (int i = 0; i < Warmup + Frames; i++)
    {
        Array.Clear(tex.Pixels);
        brush.ColoredPixelsCounter = 0;
        // A fresh stroke per frame, so that every pixel counts again: the stroke starts at the left stamp.
        brush.previous_drag_position = new Vector2(106, 256 + (i % 50) - 25);
        var end = new Vector2(1.5f, (i % 50 - 25) / 100f);
        sw.Restart();
        brush.PenBrush(end);
        sw.Stop();
        if (i >= Warmup) { times.Add(sw.Elapsed.TotalMilliseconds * 1000); counted += brush.ColoredPixelsCounter; }
    }
    times.Sort();
    double mean = times.Average(), median = times[times.Count / 2], p99 = times[(int)(times.Count * 0.99)];
    const int stamps = 301;
    Console.WriteLine($"  reference {kind,-12} per stroke frame: median {median,7:F0} µs, mean {mean,7:F0} µs, p99 {p99,7:F0} µs;"
        + $" per stamp {median / stamps:F2} µs; {counted / Frames} pixels counted per frame");
    // Painting the same line again: nothing counts, the work is the same visits.
    brush.previous_drag_position = new Vector2(106, 256);
    sw.Restart();
    for (int i = 0; i < 50; i++) { brush.previous_drag_position = new Vector2(106, 256); brush.PenBrush(new Vector2(1.5f, 0)); }
    sw.Stop();
    Console.WriteLine($"  reference {kind,-12} repainting the same line: {sw.Elapsed.TotalMilliseconds * 1000 / 50,7:F0} µs per stroke frame");
}
Console.WriteLine("target: under 2000 µs per stroke frame");
