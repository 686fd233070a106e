/*
 * Builds the scenes that the window tests and the benchmark run in place of a game.
 * TestSceneGame.Configure turns the name it was given into one of four builders and registers it
 * as scene 0; the builder then creates its camera, sprites and interface objects in code. The
 * builders share TestSceneGame's helpers: ScreenToWorld turns virtual screen pixels into world
 * units and is right only for the camera that MakeCamera sets up. What happens after building is
 * the work of a component the builder adds: PointerFollower, Crasher or BenchDriver.
 */
using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Desktop;

/// <summary>Small scenes built into the program for its window tests and its benchmark (<c>--test-scene</c>).</summary>
internal sealed class TestSceneGame : IGame
{
    private readonly string _name;
    public TestSceneGame(string name) { _name = name; }
    public int FirstScene => 0;

    public void Configure(Runtime runtime)
    {
        // A name that matches none of the first three, a misspelt one included, gives the window
        // scene without an error.
        Action<Scene> build = _name switch
        {
            "bench" => BenchScene.Build,
            "crash" => CrashScene.Build,
            "input" => InputEchoScene.Build,
            _ => WindowScene.Build,
        };
        // The index has to equal FirstScene.
        runtime.Scenes.Register(0, "Test " + _name, build);
    }

    /// <summary>
    /// A one-colour texture. Up to 64 pixels a side TextureStore puts it on a shared page (unless
    /// pages are switched off); the 100 × 100 red one gets a device texture of its own, so the
    /// window scene uses both paths.
    /// </summary>
    internal static Texture Solid(int w, int h, Color32 c, FilterMode filter = FilterMode.Point)
    {
        var t = new PixelCanvas(w, h) { Filter = filter };
        Array.Fill(t.Pixels, c);
        // The fill writes straight into the pixel array, so the rows it changed are named here,
        // both ends included: 0 to 9 for a height of 10.
        t.Touch(0, h - 1);
        t.Apply();
        return t;
    }

    internal static Camera MakeCamera(Color background)
    {
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.Transform.Position = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        // The size is half the view's height: 2 × 5.4 = 10.8 units over 1080 pixels. ScreenToWorld
        // relies on it, so change the two together.
        cam.OrthographicSize = 5.4f; // 100 pixels per world unit on the virtual screen
        cam.Background = background;
        return cam;
    }

    /// <summary>A canvas whose rectangle covers the virtual screen exactly.</summary>
    internal static SceneObject MakeCanvas(int sortOrder = 0)
    {
        var canvasObj = new SceneObject("Canvas", ui: true);
        // A top-level rectangle is placed on the screen itself: centred anchors put it over the whole screen.
        canvasObj.Rect!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(VirtualScreen.Width, VirtualScreen.Height));
        canvasObj.AddComponent<Canvas>().SortOrder = sortOrder;
        return canvasObj;
    }

    /// <summary>
    /// Takes y upward from the bottom left corner and puts the world's origin at the screen's
    /// middle: (150, 150) becomes (-8.1, -3.9, 0).
    /// </summary>
    internal static Vector3 ScreenToWorld(float x, float y) => new((x - 960) / 100f, (y - 540) / 100f, 0);
}

/// <summary>Known shapes at known places: a red 200-pixel square in the middle, a green 100-pixel square centred at
/// (150, 150), three overlapping squares at (1200…1320, 550), a yellow square that follows the pressed pointer, a magenta one that follows the first finger, and a
/// button (top left) that turns cyan when clicked. The back key writes "back.png" into the data folder through the
/// engine's screen capture.</summary>
internal static class WindowScene
{
    public static readonly Color32 Background = new(30, 60, 200, 255);
    public static readonly Color32 Red = new(220, 30, 30, 255);
    public static readonly Color32 Green = new(30, 200, 60, 255);
    public static readonly Color32 Yellow = new(250, 220, 20, 255);
    public static readonly Color32 Magenta = new(230, 40, 230, 255);

    public static void Build(Scene scene)
    {
        TestSceneGame.MakeCamera(Background);
        var red = new SceneObject("Red");
        // 100 pixels at 100 per unit make one world unit, which the scale of 2 turns into 200
        // screen pixels. Green gets its 100 from 10 pixels at 10 per unit.
        red.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(TestSceneGame.Solid(100, 100, Red), 100);
        red.Transform.LocalScale = new Vector3(2, 2, 1);
        var green = new SceneObject("Green");
        green.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(TestSceneGame.Solid(10, 10, Green), 10);
        green.Transform.Position = TestSceneGame.ScreenToWorld(150, 150);
        // Three overlapping squares; the first and the last share a texture, so drawing them in one batch would be
        // wrong: the middle one must stay between them.
        var white = Sprite.Create(TestSceneGame.Solid(10, 10, new Color32(255, 255, 255, 255)), 10);
        var grey = Sprite.Create(TestSceneGame.Solid(10, 10, new Color32(200, 200, 200, 255)), 10);
        (Sprite Sprite, Color Tint, float X, int Order)[] stack =
        {
            (white, new Color(0.2f, 0.2f, 0.2f), 1200, 1), (grey, Color.White, 1260, 2), (white, new Color(1, 0.5f, 0), 1320, 3),
        };
        // The squares are 100 pixels wide and 60 apart (1150…1250, 1210…1310, 1270…1370), so the
        // middle one overlaps both others by 40 while the outer two do not touch.
        foreach (var (sprite, tint, x, order) in stack)
        {
            var o = new SceneObject("Stack" + order);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.Color = tint;
            r.SortingOrder = order;
            o.Transform.Position = TestSceneGame.ScreenToWorld(x, 550);
        }
        var follower = new SceneObject("Follower");
        var fr = follower.AddComponent<SpriteRenderer>();
        fr.Sprite = Sprite.Create(TestSceneGame.Solid(8, 8, Yellow), 10);
        // Above the stack's orders 1 to 3, so the square stays in sight when dragged over it.
        fr.SortingOrder = 5;
        follower.Transform.Position = TestSceneGame.ScreenToWorld(1700, 900);
        var finger = new SceneObject("FingerFollower");
        var fg = finger.AddComponent<SpriteRenderer>();
        fg.Sprite = Sprite.Create(TestSceneGame.Solid(8, 8, Magenta), 10);
        fg.SortingOrder = 6;
        finger.Transform.Position = TestSceneGame.ScreenToWorld(1700, 700);
        // A quiet looping tone, so that the sound path runs in window tests.
        var tone = new float[22050];
        // 441 Hz at 22,050 samples a second is 50 samples a cycle, so the clip holds 441 whole
        // cycles and loops without a jump.
        for (int i = 0; i < tone.Length; i++) tone[i] = 0.05f * MathF.Sin(i * 2 * MathF.PI * 441f / 22050f);
        var hum = new SceneObject("Hum").AddComponent<AudioSource>();
        hum.Clip = new AudioClip("hum", tone, 1, 22050);
        hum.Loop = true;
        hum.Volume = 0.3f;
        hum.PlayOnCreate = true;
        var driver = new SceneObject("Driver").AddComponent<PointerFollower>();
        driver.Pointer = follower.Transform;
        driver.Finger = finger.Transform;

        var canvas = TestSceneGame.MakeCanvas();
        var panel = new SceneObject("Button", canvas.Transform, ui: true);
        // Measured from the top left corner: the button's middle is at (200, 980), y up, so it
        // covers x 50…350 and y 920…1040.
        panel.Rect!.Place(new Vector2(0, 1), new Vector2(200, -100), new Vector2(300, 120));
        var img = panel.AddComponent<Image>();
        img.Color = Color.White;
        var button = panel.AddComponent<Button>();
        button.TargetImage = img;
        // Nothing sets the colour back, so one click leaves the button cyan until the scene is
        // built again.
        button.OnClick.AddListener(() => img.Color = new Color(0, 1, 1, 1));
        var labelObj = new SceneObject("Label", panel.Transform, ui: true);
        labelObj.Rect!.Stretch();
        var label = labelObj.AddComponent<TextLabel>();
        label.Text = "Press";
        label.FontSize = 48;
        label.Color = new Color(0.1f, 0.1f, 0.1f);
        var title = new SceneObject("Title", canvas.Transform, ui: true);
        title.Rect!.Place(new Vector2(0.5f, 0.85f), Vector2.Zero, new Vector2(1200, 120));
        var tl = title.AddComponent<TextLabel>();
        tl.Text = "Quillmere window test";
        tl.FontSize = 72;
        tl.Color = Color.White;
        var bar = new SceneObject("Bar", canvas.Transform, ui: true);
        bar.Rect!.Place(new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(800, 40));
        var bi = bar.AddComponent<Image>();
        bi.Color = new Color(1, 0.6f, 0);
        bi.Filled = true;
        bi.FillAmount = 0.5f;
        var dial = new SceneObject("Dial", canvas.Transform, ui: true);
        dial.Rect!.Place(new Vector2(1, 0), new Vector2(-200, 200), new Vector2(200, 200));
        var di = dial.AddComponent<Image>();
        di.Color = Color.White;
        di.Filled = true;
        di.FillMethod = FillMethod.Radial360;
        di.FillAmount = 0.625f;
    }
}

/// <summary>
/// Moves the two squares by the frame's input. A null field leaves that square out, and a square
/// stays where it was last put when its input ends.
/// </summary>
internal sealed class PointerFollower : Component
{
    public Transform? Pointer;
    public Transform? Finger;

    protected override void OnUpdate()
    {
        // The back key asks the engine for a capture of the screen into the data folder.
        if (Input.BackDown) ScreenCapture.CaptureToFile("back.png");
        if (Input.PointerHeld && Pointer != null)
        {
            var p = Input.PointerPosition;
            Pointer.Position = TestSceneGame.ScreenToWorld(p.X, p.Y);
        }
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            // The first touch in the list with an id of 1 or more moves the square and ends the
            // loop: with ids 0, 1, 2 in that order, touch 1 is followed.
            if (t.FingerId < 1 || Finger == null) continue;
            Finger.Position = TestSceneGame.ScreenToWorld(t.Position.X, t.Position.Y);
            break;
        }
    }
}

/// <summary>Fails in its third frame, for the crash handling test.</summary>
internal static class CrashScene
{
    public static void Build(Scene scene)
    {
        TestSceneGame.MakeCamera(new Color(0.2f, 0.2f, 0.2f));
        new SceneObject("Crasher").AddComponent<Crasher>();
    }

    private sealed class Crasher : Component
    {
        private int _frames;
        protected override void OnUpdate()
        {
            // Two updates pass and the third throws; as the test is for equality, later updates
            // would not throw again.
            if (++_frames == 3) throw new InvalidOperationException("test scene failure on purpose");
        }
    }
}

/// <summary>2,000 turning sprites over four textures and 3,000 text labels, a hundred of which change every frame.</summary>
internal static class BenchScene
{
    public const int SpriteCount = 2000, LabelCount = 3000;

    public static void Build(Scene scene)
    {
        TestSceneGame.MakeCamera(new Color(0.15f, 0.15f, 0.2f));
        // Small enough for TextureStore's shared pages; the last two have alpha below 255, so
        // their colours are really premultiplied and blended.
        var textures = new[]
        {
            TestSceneGame.Solid(32, 32, new Color32(220, 60, 60, 255), FilterMode.Bilinear),
            TestSceneGame.Solid(32, 32, new Color32(60, 200, 90, 255), FilterMode.Bilinear),
            TestSceneGame.Solid(32, 32, new Color32(70, 120, 230, 200), FilterMode.Bilinear),
            TestSceneGame.Solid(32, 32, new Color32(240, 200, 40, 160), FilterMode.Bilinear),
        };
        var sprites = textures.Select(t => Sprite.Create(t, 100)).ToArray();
        // The fixed seed repeats the layout from run to run, which keeps timings comparable. An
        // extra draw inside the loop would shift all the later ones.
        var rng = new Random(7);
        var all = new Transform[SpriteCount];
        for (int i = 0; i < SpriteCount; i++)
        {
            var o = new SceneObject("S" + i);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = sprites[i % 4];
            sr.SortingOrder = rng.Next(3);
            o.Transform.Position = TestSceneGame.ScreenToWorld(rng.Next(1920), rng.Next(1080)) + new Vector3(0, 0, rng.Next(5));
            o.Transform.LocalScale = new Vector3(0.8f + (float)rng.NextDouble(), 0.8f + (float)rng.NextDouble(), 1);
            all[i] = o.Transform;
        }
        var canvas = TestSceneGame.MakeCanvas();
        var labels = new TextLabel[LabelCount];
        int cols = 60;
        for (int i = 0; i < LabelCount; i++)
        {
            var o = new SceneObject("L" + i, canvas.Transform, ui: true);
            // 60 columns of 32 pixels fill the width of 1920, and 3000 / 60 = 50 rows of 21.5 take
            // 1075 of the 1080 in height. Label 61 lands in column 1, row 1, at (48, 32.5).
            o.Rect!.Place(Vector2.Zero, new Vector2(16 + (i % cols) * 32, 11 + (i / cols) * 21.5f), new Vector2(32, 21));
            var l = o.AddComponent<TextLabel>();
            l.Text = (i % 1000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            l.FontSize = 16;
            l.Color = new Color(1, 1, 1, 0.9f);
            labels[i] = l;
        }
        var driver = new SceneObject("BenchDriver").AddComponent<BenchDriver>();
        driver.Sprites = all;
        driver.Labels = labels;
    }

    private sealed class BenchDriver : Component
    {
        /// <summary>
        /// Build fills both arrays before the first update; with an empty Labels the modulo in
        /// OnUpdate would divide by zero.
        /// </summary>
        public Transform[] Sprites = Array.Empty<Transform>();
        public TextLabel[] Labels = Array.Empty<TextLabel>();
        /// <summary>
        /// Made once, so that formatting numbers does not add to the work measured in each frame.
        /// </summary>
        private readonly string[] _numbers = Enumerable.Range(0, 1000).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        private int _frame;

        protected override void OnUpdate()
        {
            _frame++;
            float t = Frame.Time;
            // The angle comes from the time and not from a running sum, so the turning speed does
            // not depend on the frame rate.
            for (int i = 0; i < Sprites.Length; i++)
                Sprites[i].LocalEulerAngles = new Vector3(0, 0, (t * 40 + i * 7) % 360);
            for (int k = 0; k < 100; k++)
            {
                // The run of 100 labels moves on each frame and wraps: frame 1 changes 100…199,
                // frame 30 changes 0…99, and then it starts over.
                int i = (_frame * 100 + k) % Labels.Length;
                // Label 100 goes from "100" to "101" in frame 1 and to "131" in frame 31, so a
                // visit brings a text that differs from the last.
                Labels[i].Text = _numbers[(_frame + i) % _numbers.Length];
            }
        }
    }
}
