using System.Globalization;
using System.Text;
using Microsoft.Xna.Framework.Input;
using Quillmere.Engine;
using NVec2 = System.Numerics.Vector2;
using XVec2 = Microsoft.Xna.Framework.Vector2;

namespace Quillmere.Desktop.Tests;

/// <summary>A game controller as the player's hand: the stick and d-pad steer a pointer at a speed a child can
/// follow, the south button presses and drags, the east is the back key, the shoulders zoom; the mouse takes over
/// again by moving. It writes to the process's one log (a controller plugged in and out), so it runs with the other
/// tests of the game in this process.</summary>
[Collection(InProcessGame.Name)]
public sealed class WindowControllerTests
{
    private GamePadState _state = new(new GamePadThumbSticks(), new GamePadTriggers(), new GamePadButtons(), new GamePadDPad());
    private bool _plugged = true;
    private readonly List<InputEvent> _posted = new();
    private readonly ControllerPointer _pointer;

    public WindowControllerTests() =>
        _pointer = new ControllerPointer(() => _plugged ? _state : GamePadState.Default, () => "Test Pad");

    private void Set(XVec2 stick = default, Buttons buttons = 0, bool up = false, bool right = false)
    {
        _state = new GamePadState(new GamePadThumbSticks(stick, XVec2.Zero), new GamePadTriggers(), new GamePadButtons(buttons),
            new GamePadDPad(up ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, ButtonState.Released,
                right ? ButtonState.Pressed : ButtonState.Released));
    }

    private void Frames(int n, bool mouseMoved = false, NVec2? mouseAt = null)
    {
        for (int i = 0; i < n; i++) _pointer.Poll(_posted.Add, 1 / 60f, active: true, mouseMoved: mouseMoved && i == 0, mouseAt);
    }

    [Theory]
    [InlineData(0.1f, 0f)]                 // resting thumb: nothing
    [InlineData(0.15f, 0f)]
    [InlineData(0.575f, 250f)]             // half-way past the rest: a quarter of full speed, for aiming
    [InlineData(1f, ControllerPointer.StickSpeed)]
    public void TheStickMovesThePointerFasterTheFurtherItIsPushed(float tilt, float speed)
    {
        Assert.Equal(speed, ControllerPointer.Stick(new XVec2(tilt, 0)).Length(), 0.5f);
        Assert.Equal(speed, ControllerPointer.Stick(new XVec2(0, -tilt)).Length(), 0.5f);
        // A child crosses the screen's width in about two seconds at full tilt, never in a blink.
        Assert.InRange(VirtualScreen.Width / ControllerPointer.StickSpeed, 1.5f, 3f);
    }

    [Fact]
    public void TheSouthButtonPressesAndDragsWhereThePointerIsAndTheEastButtonIsBack()
    {
        Set(stick: new XVec2(1, 0));
        Frames(30);
        Assert.True(_pointer.Visible);
        var at = _pointer.Position;
        Assert.Equal(960 + ControllerPointer.StickSpeed * 0.5f, at.X, 1f);
        Set(buttons: Buttons.A);
        Frames(1);
        Assert.Equal(new PointerPressed(at), _posted[^1]);
        Set(stick: new XVec2(0, 1), buttons: Buttons.A);
        Frames(6);
        Assert.IsType<PointerMoved>(_posted[^1]);
        Assert.True(_pointer.Position.Y > at.Y + 50, "no drag upward");
        Set();
        Frames(1);
        Assert.Equal(new PointerReleased(_pointer.Position), _posted[^1]);
        Set(buttons: Buttons.B);
        Frames(1);
        Assert.Equal(new KeyChanged(Key.Back, true), _posted[^1]);
        Set();
        Frames(1);
        Assert.Equal(new KeyChanged(Key.Back, false), _posted[^1]);
    }

    [Fact]
    public void TheDPadStepsCarefullyAtFirstAndFasterOnceHeld()
    {
        Set(right: true);
        Frames(6);
        float first = _pointer.Position.X - 960;
        Assert.Equal(ControllerPointer.PadSpeed * 0.1f, first, 1f);
        Frames(60);
        float x = _pointer.Position.X;
        Frames(6);
        Assert.Equal(ControllerPointer.PadFastSpeed * 0.1f, _pointer.Position.X - x, 1f);
    }

    [Fact]
    public void TheShouldersZoomLikeTheWheelAgainAndAgainWhileHeld()
    {
        Set(buttons: Buttons.RightShoulder);
        Frames(1);
        Assert.Equal(new Scrolled(1), Assert.Single(_posted));
        Frames(59);   // a second held: the first pause, then every 0.15 s
        Assert.Equal(1 + 4, _posted.Count(e => e is Scrolled { Delta: 1 }));
        Set(buttons: Buttons.LeftShoulder);
        _posted.Clear();
        Frames(1);
        Assert.Equal(new Scrolled(-1), Assert.Single(_posted));
    }

    [Fact]
    public void WhileWorkedTheControllerKeepsFramesComingAndEachMoveOfTheArrowIsDrawn()
    {
        Set(stick: new XVec2(0.5f, 0));
        Frames(1);
        Assert.True(_pointer.Busy, "a stick held still sends no events: the window must not rest");
        Assert.True(_pointer.TakeRedraw());
        Assert.False(_pointer.TakeRedraw());
        Frames(1);
        Assert.True(_pointer.TakeRedraw());
        Set();
        Frames(1);
        Assert.False(_pointer.Busy);
        Assert.False(_pointer.TakeRedraw());
        // The mouse hides it: drawn once more, without it.
        Frames(1, mouseMoved: true, mouseAt: new NVec2(5, 5));
        Assert.True(_pointer.TakeRedraw());
        Set(buttons: Buttons.A);
        Frames(1);
        Assert.True(_pointer.Busy, "a press held");
    }

    [Fact]
    public void TheMouseMovingHidesThePointerAndUnpluggingLetsGoOfAPress()
    {
        Set(stick: new XVec2(0, -1));
        Frames(3);
        Assert.True(_pointer.Visible);
        Set();
        Frames(1, mouseMoved: true, mouseAt: new NVec2(100, 200));
        Assert.False(_pointer.Visible);
        Assert.Equal(new NVec2(100, 200), _pointer.Position);
        Set(buttons: Buttons.A);
        Frames(1);
        Assert.Equal(new PointerPressed(new NVec2(100, 200)), _posted[^1]);
        _plugged = false;
        Frames(1);
        Assert.Equal(new PointerReleased(new NVec2(100, 200)), _posted[^1]);
        Assert.False(_pointer.Visible);
    }
}

/// <summary>The game played with SDL's virtual game controller in the real window, plugged in while the game
/// runs: the home screen's play button pressed, a model picked, and the salon's first tool dragged over the face.</summary>
public sealed class WindowControllerPlayTests
{
    private sealed class Hand
    {
        private readonly StringBuilder _s = new();
        public NVec2 At;

        public Hand Line(string line) { _s.AppendLine(line); return this; }

        /// <summary>Steers the pointer to a point with the stick: full tilt along x, then y, the rest of each with
        /// one frame at the tilt that covers it.</summary>
        public Hand Go(NVec2 to)
        {
            Axis(to.X - At.X, horizontal: true);
            Axis(to.Y - At.Y, horizontal: false);
            At = to;
            return this;
        }

        private void Axis(float d, bool horizontal)
        {
            float perFrame = ControllerPointer.StickSpeed / 60f, sign = Math.Sign(d);
            int full = (int)(Math.Abs(d) / perFrame);
            float rest = Math.Abs(d) - full * perFrame;
            string Stick(float v) => horizontal ? F($"pad stick {v * sign:0.0000} 0") : F($"pad stick 0 {v * sign:0.0000}");
            if (full > 0) Line(Stick(1)).Line($"wait {full}");
            if (rest > 0.5f)
            {
                float k = MathF.Sqrt(rest * 60 / ControllerPointer.StickSpeed);
                Line(Stick(ControllerPointer.DeadZone + (1 - ControllerPointer.DeadZone) * k)).Line("wait 1");
            }
            Line("pad stick 0 0");
        }

        public Hand Press() => Line("pad button south down").Line("wait 2").Line("pad button south up");

        public override string ToString() => _s.ToString();
        private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
    }

    [WindowFact]
    public void AControllerPluggedInPlaysTheHomeScreenAndWorksASalonTool()
    {
        using var run = new GameRun();
        var hand = new Hand();
        hand.Line("wait 60").Line("pad attach").Line("wait 5");
        // Into the bottom-left corner first, wherever the pointer began.
        hand.Line("pad stick -1 -1").Line("wait 200").Line("pad stick 0 0").Line("wait 2");
        hand.At = NVec2.Zero;
        hand.Go(new NVec2(1250, 400)).Line("wait 2").Line("capture-window pointer.png").Press().Line("wait 30");
        hand.Go(new NVec2(510, 480)).Press().Line("wait 90").Line("capture salon.png");
        // The green brush, held: the zoom settles, then its tip goes to and fro over the forehead.
        var brushTip = new NVec2(-77, 50);
        hand.Go(SalonWindowTests.GreenBrush).Line("pad button south down").Line("wait 25");
        for (float fy = 390; fy >= 330; fy -= 15)
            foreach (var fx in new[] { 150f, 360f })
                hand.Go(SalonWindowTests.FaceAt(fx, fy, SalonWindowTests.ZoomedPixelsPerUnit) - brushTip);
        hand.Line("pad button south up").Line("wait 45").Line("capture mask.png");
        // Unplugged and plugged in again: found again.
        hand.Line("pad detach").Line("wait 5").Line("pad attach").Line("wait 5").Line("quit");

        var (code, log) = run.Run(new[] { "--script", run.WriteScript(hand.ToString()), "--fixed-step", "--no-vsync" }, timeoutSeconds: 300);
        if (Environment.GetEnvironmentVariable("QUILLMERE_CONTROLLER_CAPTURES") is { Length: > 0 } keep)
            foreach (var f in Directory.GetFiles(run.Folder, "*.png")) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), true);
        Assert.True(code == 0, $"exit code {code}: {log}");
        Assert.Equal(2, log.Split('\n').Count(l => l.Contains("info: Game controller connected: ")));
        Assert.Contains("info: Game controller disconnected", log);

        // The pointer is drawn in the window, a yellow arrow whose tip is on the play button.
        var window = new Png(run.PathOf("pointer.png"));
        var box = new Letterbox(window.Width, window.Height);
        int tipX = (int)(box.X + 1250 * box.Scale), tipY = (int)(box.Y + (1080 - 400) * box.Scale);
        bool yellow = false;
        for (int dy = 4; dy < 30 && !yellow; dy++)
            for (int dx = 4; dx < 20 && !yellow; dx++)
            {
                var c = window.At(Math.Min(window.Width - 1, tipX + dx), Math.Min(window.Height - 1, tipY + dy));
                yellow = c.R > 200 && c.G > 170 && c.B < 120;
            }
        Assert.True(yellow, "no yellow pointer by the play button");

        // The play button opened the picker and the press on the model opened the salon; the brush painted the mask.
        (int R, int G, int B) Patch(string file)
        {
            var png = new Png(run.PathOf(file));
            long r = 0, g = 0, b = 0, n = 0;
            for (float fy = 345; fy <= 375; fy += 3)
                for (float fx = 200; fx <= 312; fx += 3)
                {
                    var p = SalonWindowTests.FaceAt(fx, fy, SalonWindowTests.RestPixelsPerUnit);
                    var c = png.At((int)p.X, 1080 - (int)p.Y);
                    r += c.R; g += c.G; b += c.B; n++;
                }
            return ((int)(r / n), (int)(g / n), (int)(b / n));
        }
        static int Colourful((int R, int G, int B) c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B));
        var start = Patch("salon.png");
        var mask = Patch("mask.png");
        Assert.True(Colourful(start) > 40, $"not the salon's model: {start}");
        Assert.True(Colourful(mask) < Colourful(start) - 30, $"no mask on the forehead: {start} then {mask}");
    }
}
