using System.Globalization;
using System.Numerics;
using System.Text;
using Quillmere.Game.scenes;

namespace Quillmere.Desktop.Tests;

/// <summary>A whole salon visit in the real window, played with the mouse from the home screen through every tool to
/// the final buttons, with a picture after each stage (and a few while a tool is on the face).</summary>
public class SalonTourTests
{
    private const float Zoomed = 1080 / 8f, Rest = 1080 / 10f;
    private static readonly Vector2[] Cards = { new(510, 480), new(960, 480), new(1410, 480) };

    // The tools in their trays (virtual screen pixels).
    internal static readonly Vector2 GreenBrush = new(1760, 665), Shower = new(1760, 415), Towel = new(1760, 165);
    internal static readonly Vector2 Stains = new(1760, 915), SmallTowel = new(1760, 665), Kheera1 = new(1704, 415), Kheera2 = new(1816, 415),
        Mist = new(1760, 165);
    internal static readonly Vector2 Machine = new(1760, 790), Scissors = new(1760, 540), SmallMachine = new(1760, 290);
    internal static readonly Vector2 Foam = new(1760, 790), Razor = new(1760, 540), AfterShave = new(1760, 290);
    internal static readonly Vector2 Bandage = new(1760, 665), Spray = new(1760, 415);
    // The rate panel opens beside the face: its centre and its close button's (30 px in from the top right corner,
    // at the panel's scale).
    internal static readonly Vector2 RatePanel = new Vector2(960, 540) + SalonScene.RatePanelAt;
    internal static readonly Vector2 CloseRate = RatePanel + new Vector2(450 - 30, 300 - 30) * SalonScene.RatePanelScale;

    internal static Vector2 FaceAt(float fx, float fy, float pixelsPerUnit = Zoomed)
    {
        var world = SalonScene.ModelPosition + SalonModels.FaceOrigin + new Vector3((fx - 256) / 100f, (fy - 256) / 100f, 0);
        return new Vector2(960 + world.X * pixelsPerUnit, 540 + world.Y * pixelsPerUnit);
    }

    /// <summary>A tool's tip from the tool's centre: a point of its 240 px picture shown at 200 px, turned by the pick-up tilt.</summary>
    private static Vector2 Tip(float x, float y, bool tilted = true)
    {
        var p = new Vector2(x, y) * (200f / 240f);
        if (!tilted) return p;
        float a = 12 * MathF.PI / 180;
        return new Vector2(p.X * MathF.Cos(a) - p.Y * MathF.Sin(a), p.X * MathF.Sin(a) + p.Y * MathF.Cos(a));
    }

    private static List<Vector2> Zigzag(float x0, float x1, float y0, float y1, float step, float shift = 0)
    {
        var pts = new List<Vector2>();
        bool right = true;
        for (float y = y1 - shift; y >= y0; y -= step)
        {
            pts.Add(new Vector2(right ? x0 : x1, y));
            pts.Add(new Vector2(right ? x1 : x0, y));
            right = !right;
        }
        return pts;
    }

    private static readonly List<Vector2> OverFace = Zigzag(125, 390, 70, 420, 24);
    private static readonly List<Vector2> OverFaceDense = Zigzag(125, 390, 60, 420, 16);
    private static readonly List<Vector2> OverBeard = Zigzag(105, 410, 40, 330, 16);
    private static readonly List<Vector2> OverBeardShifted = Zigzag(105, 410, 40, 330, 16, 8);
    private static readonly List<Vector2> OverJaw = Zigzag(110, 400, 45, 215, 30);
    private static readonly List<Vector2> OverCheeks = Zigzag(110, 400, 55, 300, 18);
    private static readonly List<Vector2> OverCheeksShifted = Zigzag(110, 400, 55, 300, 18, 9);

    private static string Cmd(string what, Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{what} {p.X:F0} {p.Y:F0}");

    private sealed class Hand
    {
        public readonly StringBuilder S = new();
        private Vector2 _at;
        /// <summary>How far the finger goes in a frame while it rubs (virtual pixels).</summary>
        public float Speed = 28;

        public Hand Wait(int frames) { S.AppendLine("wait " + frames); return this; }
        // A picture at the end of a frame, then one frame more so that the next press is not in the picture.
        public Hand Capture(string name) { S.AppendLine("capture " + name).AppendLine("wait 1"); return this; }
        public Hand Tap(Vector2 p) { S.AppendLine(Cmd("press", p)).AppendLine("wait 2").AppendLine(Cmd("release", p)); _at = p; return this; }

        private void MoveTo(Vector2 target, float pxPerFrame)
        {
            int n = Math.Max(1, (int)(Vector2.Distance(_at, target) / pxPerFrame));
            for (int i = 1; i <= n; i++) S.AppendLine(Cmd("move", Vector2.Lerp(_at, target, i / (float)n))).AppendLine("wait 1");
            _at = target;
        }

        /// <summary>Picks the tool up, brings its tip over the face, rubs it along the paths (frame points) and lets go;
        /// <paramref name="captureAt"/> takes a picture part way through the first path, the tool on the face.</summary>
        public Hand Work(Vector2 tool, Vector2 tip, string? captureAt, params List<Vector2>[] paths)
        {
            S.AppendLine(Cmd("press", tool)).AppendLine("wait 20");
            _at = tool;
            bool first = true;
            foreach (var path in paths)
            {
                for (int i = 0; i < path.Count; i++)
                {
                    MoveTo(FaceAt(path[i].X, path[i].Y) - tip, i == 0 ? 30 : Speed);
                    if (first && captureAt != null && i == path.Count / 3)
                    {
                        S.AppendLine("capture " + captureAt);
                        first = false;
                    }
                }
            }
            S.AppendLine(Cmd("release", _at));
            return this;
        }

        /// <summary>Picks the tool up and carries it to one point of the face (a slice onto an eye, a plaster onto a cut),
        /// slowly enough that the trailing tool arrives, and lets go there.</summary>
        public Hand Lay(Vector2 tool, Vector2 tip, Vector2 frame)
        {
            S.AppendLine(Cmd("press", tool)).AppendLine("wait 5");
            _at = tool;
            MoveTo(FaceAt(frame.X, frame.Y) - tip, 18);
            S.AppendLine("wait 30");
            S.AppendLine(Cmd("release", _at));
            return this;
        }
    }

    /// <summary>The script of a whole visit with model <paramref name="model"/>.</summary>
    internal static string Script(int model, bool allPictures = true)
    {
        var h = new Hand();
        string? Mid(string name) => allPictures ? name : null;
        h.Wait(90).Tap(new Vector2(1250, 400)).Wait(30).Tap(Cards[model - 1]).Wait(90).Capture("00-salon.png");
        var brushTip = Tip(-78, 78);
        h.Work(GreenBrush, brushTip, Mid("01-mask-drag.png"), OverFaceDense).Wait(70).Capture("01-mask.png");
        h.Work(Shower, Tip(-38, 38), Mid("02-shower-drag.png"), OverFaceDense).Wait(20).Capture("02-shower.png");
        h.Work(Towel, Vector2.Zero, Mid("03-towel-drag.png"), OverFaceDense).Wait(110).Capture("03-towel.png");
        h.Work(GreenBrush, brushTip, null, OverFaceDense).Wait(70).Capture("04-green.png");
        h.Work(Shower, Tip(-38, 38), null, OverFaceDense).Wait(20).Capture("05-shower.png");
        h.Work(Towel, Vector2.Zero, null, OverFaceDense).Wait(110).Capture("06-towel.png");
        h.Work(Stains, Tip(-76, 76), Mid("07-stains-drag.png"), OverFace).Wait(40).Capture("07-stains.png");
        h.Work(SmallTowel, Vector2.Zero, null, OverFace).Wait(40).Capture("08-smalltowel.png");
        // The slice from the tray lands on the first eye it crosses: the nearer one first.
        h.Lay(Kheera2, Vector2.Zero, new Vector2(SalonModels.EyePoints[1].X, SalonModels.EyePoints[1].Y)).Wait(30);
        h.Lay(Kheera1, Vector2.Zero, new Vector2(SalonModels.EyePoints[0].X, SalonModels.EyePoints[0].Y)).Wait(30).Capture("09-cucumbers.png").Wait(170);
        h.Work(Mist, Tip(-92, 40), Mid("10-mist-drag.png"), OverFaceDense).Wait(110).Capture("10-mist.png");
        h.Work(Machine, Tip(-75, 75, tilted: false), Mid("11-beard-drag.png"), OverBeard, OverBeardShifted).Wait(50).Capture("11-beard.png");
        h.Work(Scissors, Tip(-62, 62), Mid("12-scissors-drag.png"), OverJaw, OverJaw).Wait(40).Capture("12-scissors.png");
        h.Work(SmallMachine, Tip(-76, 76), null, OverBeard, OverBeardShifted).Wait(110).Capture("13-smallbeard.png");
        h.Work(Foam, Tip(-92, 60), Mid("14-foam-drag.png"), OverCheeks, OverCheeksShifted).Wait(70).Capture("14-foam.png");
        h.Work(Razor, Tip(-74, 74, tilted: false), Mid("15-razor-drag.png"), OverCheeks, OverCheeksShifted).Wait(70).Capture("15-razor.png");
        h.Work(AfterShave, Tip(-20, 63), null, OverCheeks, OverCheeksShifted).Wait(40).Capture("16-aftershave.png").Wait(190);
        h.Capture("16-bandages-offered.png");
        // A plaster lands on the first cut it crosses: the nearest cut first.
        foreach (var cut in SalonModels.CutPoints.OrderByDescending(c => c.X + c.Y)) h.Lay(Bandage, Vector2.Zero, new Vector2(cut.X, cut.Y)).Wait(30);
        h.Capture("17-bandages.png").Wait(170);
        h.Work(Spray, Tip(-92, 60), Mid("18-spray-drag.png"), OverFaceDense).Wait(20).Capture("18-rate.png").Wait(150);
        h.Tap(CloseRate).Wait(30).Capture("19-final.png").Wait(2);
        h.S.AppendLine("quit");
        return h.S.ToString();
    }

    public static TheoryData<int> Models => new() { 1 };

    [WindowTheory]
    [MemberData(nameof(Models))]
    public void AWholeVisitPlaysWithTheMouseFromTheFirstMaskToTheFinalButtons(int model)
    {
        using var run = new GameRun();
        // A kept run's pictures can be checked again without playing (QUILLMERE_SALON_REPLAY names their folder).
        var folder = Environment.GetEnvironmentVariable("QUILLMERE_SALON_REPLAY") is { Length: > 0 } replay ? replay : run.Folder;
        if (folder == run.Folder)
        {
            run.SmallWindow();
            var script = run.WriteScript(Script(model, allPictures: model == 1));
            var (code, log) = run.Run(new[] { "--script", script, "--fixed-step", "--no-vsync" }, timeoutSeconds: 600);
            if (Environment.GetEnvironmentVariable("QUILLMERE_SALON_CAPTURES") is { Length: > 0 } keep)
            {
                var dir = Directory.CreateDirectory(Path.Combine(keep, "model" + model)).FullName;
                foreach (var f in Directory.GetFiles(run.Folder, "*.*")) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)), true);
                File.WriteAllText(Path.Combine(dir, "log.txt"), log);
            }
            Assert.True(code == 0, $"exit code {code}: {log}");
            Assert.DoesNotContain("failed in", log);
        }

        // Average colour of a box of the face frame (at rest zoom) in a picture.
        (int R, int G, int B) Face(string file, float x0, float x1, float y0, float y1)
        {
            var png = new Png(Path.Combine(folder, file));
            long r = 0, g = 0, b = 0, n = 0;
            for (float fy = y0; fy <= y1; fy += 3)
                for (float fx = x0; fx <= x1; fx += 3)
                {
                    var p = FaceAt(fx, fy, Rest);
                    var c = png.AtVirtual((int)p.X, (int)p.Y);
                    r += c.R; g += c.G; b += c.B; n++;
                }
            return ((int)(r / n), (int)(g / n), (int)(b / n));
        }
        var wrong = new List<string>();
        void Check(bool ok, string what) { if (!ok) wrong.Add(what); }
        int Sum((int R, int G, int B) c) => c.R + c.G + c.B;
        int Diff((int R, int G, int B) a, (int R, int G, int B) b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
        (int, int, int) Forehead(string f) => Face(f, 215, 297, 340, 360);
        (int, int, int) Cheeks(string f) => Face(f, 150, 200, 150, 190);

        var start = Forehead("00-salon.png");
        var mask = Forehead("01-mask.png");
        Check(Sum(mask) < Sum(start) - 60, $"no brown mask: {start} then {mask}");
        var washed = Forehead("03-towel.png");
        Check(Sum(washed) > Sum(mask) + 60, $"the brown mask was not washed off: {mask} then {washed}");
        var green = Forehead("04-green.png");
        Check(green.Item2 > green.Item1 + 20 && green.Item2 > green.Item3, $"no green mask: {green}");
        var clean = Forehead("06-towel.png");
        Check(clean.Item2 < clean.Item1, $"the green mask was not washed off: {clean}");
        // Each stain leaves only a faint mark once popped and wiped.
        foreach (var (x, y) in SalonModels.StainPoints)
        {
            var before = Face("06-towel.png", x - 8, x + 8, y - 8, y + 8);
            var after = Face("08-smalltowel.png", x - 8, x + 8, y - 8, y + 8);
            Check(Diff(before, after) > 40, $"the stain at ({x}, {y}) is still there: {before} then {after}");
        }
        foreach (var (x, y) in SalonModels.EyePoints)
        {
            var slice = Face("09-cucumbers.png", x - 15, x + 15, y - 15, y + 15);
            Check(slice.Item2 > slice.Item1 + 20, $"no cucumber slice on the eye at ({x}, {y}): {slice}");
        }
        var bushy = Face("10-mist.png", 100, 125, 255, 285);
        var trimmed = Face("11-beard.png", 100, 125, 255, 285);
        Check(Diff(bushy, trimmed) > 40, $"the beard was not trimmed: {bushy} then {trimmed}");
        var foam = Cheeks("14-foam.png");
        Check(foam.Item1 > 215 && foam.Item2 > 215 && foam.Item3 > 215, $"no white foam on the cheeks: {foam}");
        var shaved = Cheeks("15-razor.png");
        Check(Sum(shaved) < Sum(foam) - 60, $"the foam was not shaved off: {shaved}");
        foreach (var (x, y) in SalonModels.CutPoints)
        {
            var cut = Face("16-bandages-offered.png", x - 10, x + 10, y - 4, y + 4);
            var plaster = Face("17-bandages.png", x - 10, x + 10, y - 4, y + 4);
            Check(Diff(cut, plaster) > 40, $"no plaster on the cut at ({x}, {y}): {cut} then {plaster}");
        }
        // The rate panel's heart beside the face, the finished face itself left in sight, then the final buttons.
        var heartAt = RatePanel + new Vector2(0, 300 - 140) * SalonScene.RatePanelScale;
        var panel = new Png(Path.Combine(folder, "18-rate.png")).AtVirtual((int)heartAt.X, (int)heartAt.Y);
        var wall = new Png(Path.Combine(folder, "17-bandages.png")).AtVirtual((int)heartAt.X, (int)heartAt.Y);
        Check(Diff(panel, wall) > 60, $"no rate panel beside the face: {wall} then {panel}");
        var cream = (255, 244, 224);
        foreach (var (fx, fy) in new[] { (256f, 150f), (256f, 240f), (256f, 440f) })
        {
            var seen = Face("18-rate.png", fx - 12, fx + 12, fy - 12, fy + 12);
            Check(Diff(seen, cream) > 60, $"the rate panel covers the face at ({fx}, {fy}): {seen}");
        }
        var final = new Png(Path.Combine(folder, "19-final.png"));
        var before18 = new Png(Path.Combine(folder, "17-bandages.png"));
        Check(Diff(final.AtVirtual(1240, 150), before18.AtVirtual(1240, 150)) > 60, "no next button at the end");
        Check(Diff(final.AtVirtual((int)heartAt.X, (int)heartAt.Y), wall) < 40, "the rate panel did not close");
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}

/// <summary>A window test with cases: skipped, saying why, when there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (Display.Unavailable is { } why) Skip = why;
    }
}
