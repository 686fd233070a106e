/*
 * Walks from the dress-up room to the painting board and writes to the test output where controls,
 * palette buttons and cells lie on the screen, along with the board's size, camera and numbers. It
 * asserts nothing itself and fails only if a step on the way throws. The order matters, as each
 * position is asked for after the taps and waits that lead to its control.
 */
using Quillmere.Engine;
using Quillmere.Game.pixelart;
using Quillmere.Game.scenes;
using Xunit.Abstractions;
namespace Quillmere.Game.Tests;
public sealed class ZzProbe(ITestOutputHelper o)
{
    [Fact]
    public void Probe()
    {
        using var h = DressUpTests.BootRoom(1);
        var v = PixelArtVisit.Over(h);
        o.WriteLine("cat0 " + h.ScreenPointOf(h.Require("Cat0")));
        DressUpTests.OpenCategory(h, 0);
        o.WriteLine("item6 " + h.ScreenPointOf(DressUpTests.ItemButton(h, 0, 6)));
        o.WriteLine("item7 " + h.ScreenPointOf(DressUpTests.ItemButton(h, 0, 7)));
        h.Tap(h.ScreenPointOf(DressUpTests.ItemButton(h, 0, 6)));
        // Gives the tap on item 6 time to take effect before PaintPicture is looked up.
        h.StepSeconds(0.4f);
        o.WriteLine("paint " + h.ScreenPointOf(h.Require("PaintPicture")));
        h.Tap(h.ScreenPointOf(h.Require("PaintPicture")));
        h.StepSeconds(2.5f);
        o.WriteLine("settingclose " + h.ScreenPointOf(h.Require(PixelartLayout.SettingClose)));
        o.WriteLine("brushtoggle " + h.ScreenPointOf(h.Require(PixelartLayout.BrushButtonToggle)));
        o.WriteLine("longtoggle " + h.ScreenPointOf(h.Require(PixelartLayout.LongPressToggle)));
        o.WriteLine("back " + h.ScreenPointOf(h.Require(PixelartLayout.Back)));
        o.WriteLine("menu " + h.ScreenPointOf(h.Require(PixelartLayout.Menu)));
        o.WriteLine("brush " + h.ScreenPointOf(h.Require(PixelartLayout.Brush)));
        o.WriteLine($"size {textwritten.tempwidth}x{textwritten.tempheight} cam {v.BoardCamera.Transform.Position} {v.BoardCamera.OrthographicSize}");
        for (int n = 0; n < v.Numbering.rgb.Count; n++) o.WriteLine($"pal{n} " + h.ScreenPointOf(v.PaletteButton(n)));
        // Rows are printed from the highest y down to 0, and a cell without a number becomes a
        // dot.
        var rows = new List<string>();
        for (int y = (int)textwritten.tempheight - 1; y >= 0; y--)
            rows.Add(string.Concat(Enumerable.Range(0, (int)textwritten.tempwidth).Select(x => v.Label(x, y).Text.Length == 0 ? "." : v.Label(x, y).Text)));
        o.WriteLine(string.Join("\n", rows));
        o.WriteLine("cell00 " + v.CellOnScreen(0, 0) + " cell11 " + v.CellOnScreen(1, 1));
    }
}
