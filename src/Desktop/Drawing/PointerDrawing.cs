using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XVec2 = Microsoft.Xna.Framework.Vector2;

namespace Quillmere.Desktop;

/// <summary>The game controller's pointer: a large yellow arrow with a dark outline, its tip where the pointer is,
/// drawn over the frame in the window only (pictures of the screen do not show it).</summary>
internal sealed class PointerDrawing : IDisposable
{
    /// <summary>The arrow's height in virtual pixels (about a finger's width on the game's screen).</summary>
    public const float Height = 96f;
    private const int Side = 64;
    // The arrow's corners in its box, y downward from the tip at the top left.
    private static readonly (float X, float Y)[] Arrow =
        { (0.06f, 0.04f), (0.06f, 0.80f), (0.25f, 0.64f), (0.38f, 0.96f), (0.53f, 0.90f), (0.40f, 0.59f), (0.66f, 0.59f) };
    private static readonly XColor Fill = new(255, 210, 63), Outline = new(38, 40, 72);

    private readonly Texture2D _texture;

    public PointerDrawing(GraphicsDevice device)
    {
        _texture = new Texture2D(device, Side, Side, false, SurfaceFormat.Color);
        _texture.SetData(Pixels());
    }

    /// <summary>The arrow's pixels, alpha premultiplied, smoothed at its edges (16 samples a pixel).</summary>
    internal static XColor[] Pixels()
    {
        var pixels = new XColor[Side * Side];
        const float outline = 0.075f;
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
            {
                int filled = 0, edged = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                    {
                        float px = (x + (sx + 0.5f) / 4) / Side, py = (y + (sy + 0.5f) / 4) / Side;
                        if (!Inside(px, py)) continue;
                        if (EdgeDistance(px, py) < outline) edged++;
                        else filled++;
                    }
                int covered = filled + edged;
                if (covered == 0) continue;
                float a = covered / 16f;
                var c = XColor.Lerp(Outline, Fill, filled / (float)covered);
                pixels[y * Side + x] = new XColor((byte)(c.R * a), (byte)(c.G * a), (byte)(c.B * a), (byte)(255 * a));
            }
        return pixels;
    }

    private static bool Inside(float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = Arrow.Length - 1; i < Arrow.Length; j = i++)
        {
            var (xi, yi) = Arrow[i];
            var (xj, yj) = Arrow[j];
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;
    }

    private static float EdgeDistance(float x, float y)
    {
        float best = float.MaxValue;
        for (int i = 0, j = Arrow.Length - 1; i < Arrow.Length; j = i++)
        {
            var (ax, ay) = Arrow[j];
            var (bx, by) = Arrow[i];
            float dx = bx - ax, dy = by - ay;
            float t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy), 0, 1);
            float ex = ax + t * dx - x, ey = ay + t * dy - y;
            best = Math.Min(best, MathF.Sqrt(ex * ex + ey * ey));
        }
        return best;
    }

    /// <summary>Draws the arrow with its tip at a point of the virtual screen, into the window's back buffer.</summary>
    public void Draw(QuadBatch batch, Letterbox box, System.Numerics.Vector2 at)
    {
        float size = Math.Max(32, Height * box.Scale);
        float bottom = box.WindowHeight - box.Y - box.Height;
        // The tip's place in the texture (its top left corner, a little in).
        float tipX = box.X + at.X * box.Scale - Arrow[0].X * size, tipY = bottom + at.Y * box.Scale + Arrow[0].Y * size;
        float left = tipX, right = tipX + size, top = tipY, low = tipY - size;
        batch.Begin(box.WindowWidth, box.WindowHeight);
        batch.Quad(_texture, SamplerState.LinearClamp, XColor.White,
            new XVec2(left, low), new XVec2(right, low), new XVec2(right, top), new XVec2(left, top),
            new XVec2(0, 1), new XVec2(1, 1), new XVec2(1, 0), new XVec2(0, 0));
        batch.End();
    }

    public void Dispose() => _texture.Dispose();
}
