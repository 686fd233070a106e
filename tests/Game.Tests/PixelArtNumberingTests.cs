/*
 * Checks how the board turns a picture into numbers, palette buttons and counts. Most tests start
 * a PixelArtVisit with letter rows, open item 6 and read the labels, palette buttons and
 * textwritten's static counters; the three rounding, alpha and text-colour tests call
 * textwritten's functions directly. Two tests write a progress image first, since the board
 * restores it during Open. Rows are written top first while cells are counted from the bottom, so
 * expectations about numbers start from the last string.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Game.pixelart;
using Quillmere.Game.scenes;

namespace Quillmere.Game.Tests;

/// <summary>Numbering a picture, the palette and the load-time count.</summary>
public sealed class PixelArtNumberingTests
{
    /// <summary>Rows top first; the expected numbers per cell ('.' an empty label).</summary>
    [Theory]
    [InlineData("first appearance, bottom row first", "GG..|RBR.", "22..|010.", 3)]
    [InlineData("0.52 and 0.48 round alike", "rq|BB", "11|00", 2)]
    [InlineData("alpha 128 is a cell, 127 is not", "hl", "0.", 1)]
    public void NumbersFollowFirstAppearanceOfQuantisedColours(string why, string rows, string expected, int colours)
    {
        // In the first case the bottom row RBR. is met first, giving R 0 and B 1, and only then
        // does G above it get 2.
        using var b = PixelArtVisit.Start(new() { [6] = rows.Split('|') });
        b.Open(6);
        var want = expected.Split('|');
        int h = want.Length;
        // Row r of the expectation is cell row h - 1 - r, so with two rows the first string is
        // compared with y = 1.
        for (int r = 0; r < h; r++)
            for (int x = 0; x < want[r].Length; x++)
                Assert.True((want[r][x] == '.' ? "" : want[r][x].ToString()) == b.Label(x, h - 1 - r).Text, $"{why}: cell ({x}, {h - 1 - r})");
        Assert.Equal(colours, b.Numbering.rgb.Count);
        // Background dots are not digits, so the first case expects 5 cells in total out of 8
        // pixels.
        Assert.Equal(expected.Count(char.IsDigit), textwritten.TotalColorsPixels);
    }

    /// <summary>
    /// The first two values sit exactly between tenths and show the tie rule: 0.25 is 2.5 tenths
    /// and goes down to 2, 0.75 is 7.5 tenths and goes up to 8. The others go to the nearest tenth.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.2f)]
    [InlineData(0.75f, 0.8f)]
    [InlineData(0.52f, 0.5f)]
    [InlineData(0.48f, 0.5f)]
    [InlineData(0.56f, 0.6f)]
    public void ChannelsRoundToTenthsHalvesToEven(float v, float tenth) => Assert.Equal(tenth, textwritten.QuantiseChannel(v));

    [Fact]
    public void ACellIsAlphaOfOneHalfOrMore()
    {
        Assert.True(textwritten.IsCell(0.5f));
        Assert.False(textwritten.IsCell(0.49f));
    }

    /// <summary>
    /// Black needs a luminance strictly above one half. Raising only green from 0.5 to 0.6 is
    /// enough to tip the grey of the first case over to black.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, false)] // luminance exactly 0.5: white
    [InlineData(0.5f, 0.6f, 0.5f, true)]
    [InlineData(0.2f, 0.1f, 0.2f, false)]
    [InlineData(1f, 0.8f, 0.1f, true)]
    public void ButtonNumbersAreBlackOnLightColoursWhiteOnDark(float r, float g, float bl, bool black) =>
        Assert.Equal(black ? Color.Black : Color.White, textwritten.ButtonTextColor(new Vector3(r, g, bl)));

    [Fact]
    public void FourColoursMakeA360UnitStripOfTintedNumberedButtons()
    {
        using var b = PixelArtVisit.Start(new() { [6] = new[] { "RBGY" } });
        b.Open(6);
        var strip = b.Host.Require(PixelartLayout.Palette).Rect!;
        Assert.Equal(360f, strip.SizeDelta.X);
        Assert.Equal(4, b.Numbering.ColorButtons.Count);
        // Numbers run left to right in this single row: R 0, B 1, G 2, Y 3. Yellow is light and
        // gets black text, blue is dark and gets white.
        var yellow = b.PaletteButton(3);
        Assert.Equal("ColorButton", yellow.Tag);
        Assert.Equal("3", yellow.GetInChildren<TextLabel>()!.Text);
        Assert.Equal(Color.Black, yellow.GetInChildren<TextLabel>()!.Color);
        Assert.Equal(Color.White, b.PaletteButton(1).GetInChildren<TextLabel>()!.Color);
        // Number 0 is selected, no button looks pressed.
        Assert.Equal(0, textwritten.FinalTxtIndex);
        Assert.All(b.Numbering.ColorButtons, x => Assert.Equal(Vector3.One, x.Transform.LocalScale));
    }

    [Fact]
    public void Pressing3Then5TurnsTheRightNumbersRedAndBackBlack()
    {
        // Both rows are alike, so column x carries number x in either row; the first press is
        // checked in row 0 and the second in row 1.
        using var b = PixelArtVisit.Start(new() { [6] = new[] { "RBGYKP", "RBGYKP" } });
        b.Open(6);
        var red = new Color(1, 0, 0, 1);
        b.Select(3);
        Assert.Equal(3, textwritten.FinalTxtIndex);
        // The chosen button stands up in its ring, larger than the rest (never smaller).
        Assert.True(b.PaletteButton(3).Transform.LocalScale.X > 1);
        Assert.True(b.PaletteButton(3).Transform.GetChild(2).Object.ActiveSelf, "the ring is round the chosen colour");
        for (int x = 0; x < 6; x++) Assert.Equal(x == 3 ? red : Color.Black, b.Label(x, 0).Color);
        b.Select(5);
        for (int x = 0; x < 6; x++) Assert.Equal(x == 5 ? red : Color.Black, b.Label(x, 1).Color);
        Assert.Equal(Vector3.One, b.PaletteButton(3).Transform.LocalScale);
        // Child 2 of a palette button is its selection ring, which must go out when another number
        // is chosen.
        Assert.False(b.PaletteButton(3).Transform.GetChild(2).Object.ActiveSelf);
    }

    [Fact]
    public void ReopeningWith10Of40CellsPaintedCountsThemAndAWrongColourStaysRemaining()
    {
        string[] rows = { "RRRRRBBBBB", "GGGGGYYYYY", "RRRRRBBBBB", "GGGGGYYYYY" };
        using var b = PixelArtVisit.Start(new() { [6] = rows });
        var progress = PixelArtVisit.Blank(10, 4);
        // Pixels are stored bottom row first, so indexes 0 to 9 are the row written last, rows[3].
        for (int x = 0; x < 10; x++) progress.Pixels[x] = PixelArtVisit.Painted(rows[3][x]);
        // An R cell (number 2) saved in G's colour (number 0): still to paint.
        progress.Pixels[10] = PixelArtVisit.Painted('G');
        b.WriteProgress(6, progress);
        b.Open(6);
        Assert.Equal(TextureListNew.Opening.Restored, b.Pictures.opened);
        Assert.Equal(40, textwritten.TotalColorsPixels);
        Assert.Equal(10, textwritten.correctColors);
        for (int x = 0; x < 10; x++) Assert.False(b.Label(x, 0).Enabled);
        Assert.True(b.Label(0, 1).Enabled);
        // The table holds what is left per number. Numbering from the bottom gives G 0, Y 1, R 2,
        // B 3 with 10 cells apiece; five G and five Y are painted, and the wrongly coloured R cell
        // leaves number 2 at 10.
        Assert.Equal(new Dictionary<string, int> { ["0"] = 5, ["1"] = 5, ["2"] = 10, ["3"] = 10 }, textwritten.textTable);
        Assert.Equal(PixelArtVisit.Painted('G'), b.Progress.Pixels[10]);
    }

    [Fact]
    public void ANumberAlreadyPaintedAtOpeningStartsMarked()
    {
        string[] rows = { "RB", "RB" };
        using var b = PixelArtVisit.Start(new() { [6] = rows });
        var progress = PixelArtVisit.Blank(2, 2);
        // Indexes 1 and 3 are (1, 0) and (1, 1), the whole of number 1 in this 2 × 2 picture.
        progress.Pixels[1] = progress.Pixels[3] = PixelArtVisit.Painted('B');
        b.WriteProgress(6, progress);
        b.Open(6);
        // Child 1 of a palette button is the mark for a finished number. It has to be set while
        // opening, because no tap follows that could set it.
        Assert.True(b.PaletteButton(1).Transform.GetChild(1).Object.ActiveSelf);
        Assert.False(b.PaletteButton(0).Transform.GetChild(1).Object.ActiveSelf);
        Assert.Equal(0, b.Completions);
    }
}
