using System.Collections;
using Quillmere.Engine;
using Quillmere.Game.shell;

namespace Quillmere.Game.pixelart;

/// <summary>The one place the progress image changes: one pixel at a time, only where its cell carries the
/// selected number.</summary>
public static class Drawing
{
    /// <summary>Set when the present paint counted its cell.</summary>
    public static bool correctColorFound;

    [ResetOnBoot]
    internal static void ResetStatics() => correctColorFound = false;

    /// <summary>Paints pixel (x, y) of the progress texture with the selected colour when its cell carries the
    /// selected number, keeping the tallies and telling the palette. The caller applies the texture.</summary>
    public static PixelCanvas PaintOutBoundryPatterns(PixelCanvas T, int x, int y)
    {
        var pixels = T.Pixels;
        int index = y * T.Width + x;
        var texel = pixels[index];
        correctColorFound = false;
        if (!textwritten.IsCell(texel)) return T;
        int k = x + y * T.Width;
        var labels = textwritten.TextsObj;
        if ((uint)k >= (uint)labels.Count) return T;
        var label = labels[k];
        if (label.Text != textwritten.NumberText(textwritten.FinalTxtIndex)) return T;
        if (!correctColorFound && label.Enabled)
        {
            textwritten.correctColors++;
            if (textwritten.textTable.TryGetValue(label.Text, out int left)) textwritten.textTable[label.Text] = left - 1;
            else textwritten.textTable[label.Text] = -1;
            EventManager.SingleColorCompleteEvent(label.Text);
            correctColorFound = true;
        }
        label.Enabled = false;
        texel = (Color32)textwritten.FinalColor;
        EventManager.CheckImage();
        T.SetPixel32(x, y, texel);
        return T;
    }
}

/// <summary>Fills a sprite's texture with copies of the small "Pattern" picture, once, at start (the board's
/// background).</summary>
public sealed class CreatePatern : Component
{
    public SpriteRenderer? finalPattern;
    private Sprite? _pattern;

    protected override void OnStart()
    {
        _pattern = Assets.Sprite("Pattern");
        StartRoutine(Tile());
    }

    private IEnumerator Tile()
    {
        var target = finalPattern?.Sprite;
        if (_pattern == null || target == null) yield break;
        if (target.Texture is not PixelCanvas canvas)
        {
            Log.Error($"Pattern target '{target.Name}' is not a picture the board can write");
            yield break;
        }
        var pattern = _pattern.Texture.ReadPixels();
        var pixels = target.Texture.ReadPixels();
        Fill(pattern, (int)_pattern.Rect.Width, (int)_pattern.Rect.Height, _pattern.Texture.Width, pixels,
            (int)target.Rect.Width, (int)target.Rect.Height, target.Texture.Width);
        yield return null;
        canvas.SetPixels32(pixels);
        canvas.Apply();
    }

    /// <summary>Copies the pattern into the target row by row; the pattern's column runs on from row to row, so a
    /// target whose width is not a multiple of the pattern's shifts the tiles from row to row.</summary>
    public static void Fill(Color32[] pattern, int pw, int ph, int patternStride, Color32[] target, int W, int H, int targetStride)
    {
        if (pw <= 0 || ph <= 0) return;
        int c = 0, r = 0;
        for (int row = 0; row < H; row++)
        {
            for (int column = 0; column < W; column++)
            {
                target[row * targetStride + column] = pattern[c + r * patternStride];
                c = c == pw - 1 ? 0 : c + 1;
            }
            r = r == ph - 1 ? 0 : r + 1;
        }
    }
}
