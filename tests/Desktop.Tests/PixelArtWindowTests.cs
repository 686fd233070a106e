using System.Globalization;
using System.Numerics;
using System.Text;
using Quillmere.Engine;
using Quillmere.Engine.Testing;
using Quillmere.Game;
using Quillmere.Game.pixelart;
using Quillmere.Game.scenes;

namespace Quillmere.Desktop.Tests;

/// <summary>The colour-by-number board in the real window: opened from the dress-up room's lock with the mouse,
/// the last cells of a nearly finished shirt clicked in, the completion, the shirt unlocked in the room, and still
/// unlocked after a restart.</summary>
[Collection(InProcessGame.Name)]
public class PixelArtWindowTests
{
    /// <summary>Where things are on the screen when the board opens over the room, found by playing the same steps
    /// headless (the window shows the same 1920 × 1080 screen), and a progress image with all cells painted but a few.</summary>
    internal sealed class Plan
    {
        public Vector2 Category, Lock, Paint, SettingClose, CompleteNext, Back;
        public Vector2[] Palette = Array.Empty<Vector2>();
        public readonly List<(int Number, Vector2 At)> Left = new();
        public Color32[] PaintedColours = Array.Empty<Color32>();
        public byte[] Progress = Array.Empty<byte>();
        public int Cells;
    }

    internal static Plan Survey(int leftOfNumber2, int leftOfNumber1)
    {
        // The window runs with its ad service, whose banner the board keeps clear of: so does the survey.
        Quillmere.Game.ads.house.HouseAdService? ads = null;
        using var h = TestHost.Boot(new QuillmereGame { StartScene = DressUpLayout.BuildIndex, StartModel = 1 }, QuillmereGame.ResourcesFolder,
            beforeBoot: rt => rt.App.Ads = ads = new Quillmere.Game.ads.house.HouseAdService(rt, new Quillmere.Game.ads.house.HouseAdSettings()));
        using var stopAds = ads!;
        h.Step();
        var plan = new Plan { Category = h.ScreenPointOf(h.Require("Cat0")) };
        h.Tap(plan.Category);
        h.StepSeconds(0.35f);
        var manager = h.FindComponent<Quillmere.Game.dressup.DressChangingManager>()!;
        plan.Lock = h.ScreenPointOf(manager.AllItemsScrollers[0].Transform.GetChild(0).GetChild(6).Object);
        h.Tap(plan.Lock);
        h.StepSeconds(0.4f);
        plan.Paint = h.ScreenPointOf(h.Require("PaintPicture"));
        h.Tap(plan.Paint);
        h.StepSeconds(2.5f);
        plan.SettingClose = h.ScreenPointOf(h.Require(PixelartLayout.SettingClose));
        // The card's arrow where it is once the card has grown to full size.
        var panel = h.Require(PixelartLayout.CompletePanel);
        panel.Transform.LocalScale = Vector3.One;
        plan.CompleteNext = h.ScreenPointOf(h.Require(PixelartLayout.CompleteNext));
        panel.Transform.LocalScale = Vector3.Zero;
        plan.Back = h.ScreenPointOf(h.Require(PixelartLayout.Back));
        var numbering = h.FindComponent<textwritten>()!;
        plan.Palette = numbering.ColorButtons.Select(b => h.ScreenPointOf(b)).ToArray();
        plan.PaintedColours = numbering.rgb.Select(c => (Color32)new Color(c.X, c.Y, c.Z, 1)).ToArray();
        int w = (int)textwritten.tempwidth, hgt = (int)textwritten.tempheight;
        var cam = h.Require(PixelartLayout.Camera).Get<Camera>()!;
        var board = h.Require(PixelartLayout.Board).Transform.Position;
        var progress = new PixelCanvas(w, hgt);
        Array.Fill(progress.Pixels, new Color32(255, 255, 255, 255));
        int left2 = leftOfNumber2, left1 = leftOfNumber1;
        for (int y = 0; y < hgt; y++)
            for (int x = 0; x < w; x++)
            {
                string text = textwritten.TextsObj[y * w + x].Text;
                if (text.Length == 0) continue;
                int n = int.Parse(text, CultureInfo.InvariantCulture);
                var s = cam.WorldToScreen(new Vector3(board.X - w / 2f + x + 0.5f, board.Y - hgt / 2f + y + 0.5f, 0));
                // The board opens zoomed in: the cells left to click are among those in the open middle of the view.
                bool inView = s.X is > 300 and < 1620 && s.Y is > 240 and < 880;
                if (inView && ((n == 2 && left2-- > 0) || (n == 1 && left1-- > 0)))
                {
                    plan.Left.Add((n, new Vector2(s.X, s.Y)));
                    continue;
                }
                progress.Pixels[y * w + x] = plan.PaintedColours[n];
            }
        plan.Progress = Images.EncodePng(progress);
        plan.Cells = textwritten.TotalColorsPixels;
        return plan;
    }

    private static string Cmd(string what, Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{what} {p.X:F0} {p.Y:F0}");

    internal static void Click(StringBuilder s, Vector2 p, int after = 1)
    {
        s.AppendLine(Cmd("press", p)).AppendLine("wait 1").AppendLine(Cmd("release", p)).AppendLine("wait " + after);
    }

    private static (int R, int G, int B) Rgb(Color32 c) => (c.R, c.G, c.B);

    private static int Difference((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    [WindowFact]
    public void ANearlyFinishedShirtIsClickedToTheEndAndStaysUnlockedAfterARestart()
    {
        var plan = Survey(leftOfNumber2: 4, leftOfNumber1: 3);
        using var run = new GameRun();
        // QUILLMERE_KEEP_CAPTURES=DIR keeps the captures there, to look at them.
        var keep = Environment.GetEnvironmentVariable("QUILLMERE_KEEP_CAPTURES");
        Directory.CreateDirectory(Path.Combine(run.DataDir, "Shirts"));
        File.WriteAllBytes(Path.Combine(run.DataDir, "Shirts", "6grey.png"), plan.Progress);

        var s = new StringBuilder();
        s.AppendLine("wait 60");
        Click(s, plan.Category, 30);
        s.AppendLine("capture room_locked.png");
        Click(s, plan.Lock, 30);
        Click(s, plan.Paint, 170);
        s.AppendLine("capture board_first.png");
        Click(s, plan.SettingClose, 130);
        s.AppendLine("capture board.png");
        var number2 = plan.Left.Where(c => c.Number == 2).ToList();
        // The board opens close up: the cells left are of two numbers with cells in the opening view.
        var number1 = plan.Left.Where(c => c.Number == 1).ToList();
        Click(s, plan.Palette[2], 2);
        foreach (var c in number2) Click(s, c.At);
        s.AppendLine("wait 2").AppendLine("capture painted.png");
        Click(s, plan.Palette[1], 2);
        foreach (var c in number1) Click(s, c.At);
        s.AppendLine("wait 100").AppendLine("capture complete.png");
        Click(s, plan.CompleteNext, 40);
        s.AppendLine("capture room_unlocked.png").AppendLine("quit");
        var (code, err) = run.Run(new[] { "--script", run.WriteScript(s.ToString()), "--fixed-step", "--scene", "2", "--model", "1" });
        Assert.True(code == 0, err);
        if (!string.IsNullOrEmpty(keep))
            foreach (var f in Directory.GetFiles(run.Folder, "*.png")) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), true);
        Assert.Contains("Pixel-art picture complete: Shirts_6", err);

        // The first opening shows the control panel over the board; closed, the numbers of the cells left show.
        var first = new Png(run.PathOf("board_first.png"));
        var board = new Png(run.PathOf("board.png"));
        var middle = new Vector2(960, 640);
        Assert.True(Difference(first.AtVirtual((int)middle.X, (int)middle.Y), board.AtVirtual((int)middle.X, (int)middle.Y)) > 60,
            "the control panel covers the board's middle the first time");
        // A clicked cell shows its colour at once; a cell still to paint of another number is white under the dimming
        // veil (number 2 is the chosen one).
        var painted = new Png(run.PathOf("painted.png"));
        foreach (var c in number2) Png.Near(Rgb(plan.PaintedColours[2]), painted.AtVirtual((int)c.At.X, (int)c.At.Y), "a painted cell of number 2");
        var open1 = number1[0].At + new Vector2(-12, 10);
        Png.Near((154, 149, 163), painted.AtVirtual((int)open1.X, (int)open1.Y), "a dimmed cell of number 1 not painted yet", 30);
        // The completion card with its green arrow.
        var complete = new Png(run.PathOf("complete.png"));
        var arrow = complete.AtVirtual((int)plan.CompleteNext.X, (int)plan.CompleteNext.Y - 50);
        Assert.True(arrow.G > arrow.R + 40 && arrow.G > arrow.B + 40, $"the completion card's arrow is green, found {arrow}");
        // The lock of item 6 is gone in the room.
        var locked = new Png(run.PathOf("room_locked.png"));
        var unlocked = new Png(run.PathOf("room_unlocked.png"));
        // Beside the padlock: the lock's dim plate, or the item's white frame.
        var lockAt = plan.Lock + new Vector2(-65, -60);
        Assert.True(Difference(locked.AtVirtual((int)lockAt.X, (int)lockAt.Y), unlocked.AtVirtual((int)lockAt.X, (int)lockAt.Y)) > 60,
            $"the shirt's lock is off in the room: {locked.AtVirtual((int)lockAt.X, (int)lockAt.Y)} then {unlocked.AtVirtual((int)lockAt.X, (int)lockAt.Y)} at {lockAt}");
        Assert.Contains("\"Shirts_6\"", File.ReadAllText(Path.Combine(run.DataDir, "settings.json")));
        var saved = Images.Decode(File.ReadAllBytes(Path.Combine(run.DataDir, "Shirts", "6grey.png")))!;
        // Leaving saved the finished picture: every cell in its colour.
        Assert.Equal(plan.Cells, saved.Pixels.Count(p => p.R != 255 || p.G != 255 || p.B != 255));

        // Started again: the shirt is still open, and worn it shows on the model.
        var again = new StringBuilder();
        again.AppendLine("wait 60");
        Click(again, plan.Category, 30);
        again.AppendLine("capture room_again.png");
        Click(again, plan.Lock, 60);
        again.AppendLine("capture worn.png").AppendLine("quit");
        var (code2, err2) = run.Run(new[] { "--script", run.WriteScript(again.ToString()), "--fixed-step", "--scene", "2", "--model", "1" });
        Assert.True(code2 == 0, err2);
        var restart = new Png(run.PathOf("room_again.png"));
        Assert.True(Difference(unlocked.AtVirtual((int)lockAt.X, (int)lockAt.Y), restart.AtVirtual((int)lockAt.X, (int)lockAt.Y)) < 30,
            "after a restart the shirt shows unlocked as before");
        var worn = new Png(run.PathOf("worn.png"));
        var chest = new Vector2(960, 200);
        Assert.True(Difference(restart.AtVirtual((int)chest.X, (int)chest.Y), worn.AtVirtual((int)chest.X, (int)chest.Y)) > 60,
            "the unlocked shirt is worn");
    }
}
