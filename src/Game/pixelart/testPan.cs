using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Game.pixelart;

/// <summary>The board camera's pan and zoom: one finger (or the mouse) drags the picture, two fingers pinch, the
/// wheel zooms toward the pointer. Zoomed in, the cell grid and the numbers show; zoomed out, both hide.</summary>
public sealed class testPan : Component
{
    public static float PanSpeed = 20f;
    public static float ZoomSpeedTouch = 0.1f;
    public static float ZoomSpeedMouse = 20f;
    public static float[] ZoomBounds = { 2f, 85f };
    /// <summary>Below this orthographic size the grid and the numbers are shown.</summary>
    public const float ShowDetailBelow = 20f;
    /// <summary>One wheel notch as the wheel axis counts it here: a tenth, so a notch changes the size by 2.</summary>
    public const float WheelAxisPerNotch = 0.1f;

    public SceneObject? gridmanager;
    public SceneObject? TextCanvas;
    public PaintingScript? painting;
    public Camera? cam;
    public Vector3 lastPanPosition;
    public int panFingerId;
    public bool wasZoomingLastFrame;
    public Vector2[] lastZoomPositions = new Vector2[2];

    /// <summary>Share of the screen's height that the palette covers along the bottom.</summary>
    public float coveredBelow;
    /// <summary>Share of the screen's height that the ad banner covers along the top.</summary>
    public float coveredAbove;

    protected override void OnCreate() => cam = Get<Camera>();

    /// <summary>The opening view: the whole picture with a cell of margin, between the palette and the banner, unless
    /// a cell would then be too small for a finger (under 40 window pixels in a 1280 × 720 window): then the middle of
    /// the picture, zoomed in that far.</summary>
    public void FramePicture(int w, int h, Vector2 centre)
    {
        if (cam == null) return;
        float open = 1 - coveredBelow - coveredAbove;
        float size = Math.Max((h + 2) / (2 * open), (w + 2) / (2 * cam.Aspect));
        cam.OrthographicSize = Math.Clamp(Math.Min(size, BoardHelp.CloseSize), ZoomBounds[0], ZoomBounds[1]);
        Transform.Position = ViewOn(centre, cam.OrthographicSize, w, h);
    }

    /// <summary>Where the camera stands to show <paramref name="point"/> in the middle of the band between the palette
    /// and the banner at the orthographic size <paramref name="size"/>, kept within the picture as panning is.</summary>
    public Vector3 ViewOn(Vector2 point, float size) => ViewOn(point, size, (int)textwritten.tempwidth, (int)textwritten.tempheight);

    private Vector3 ViewOn(Vector2 point, float size, int w, int h)
    {
        float y = point.Y - (coveredBelow - coveredAbove) * size;
        return new Vector3(Math.Clamp(point.X, -w / 2f, w / 2f), Math.Clamp(y, -h / 2f, h / 2f), Transform.Position.Z);
    }

    /// <summary>Numbers smaller than this (window pixels a cell) cannot be read, and are not shown.</summary>
    public const float ReadableCell = 16f;

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        PanSpeed = 20f;
        ZoomSpeedTouch = 0.1f;
        ZoomSpeedMouse = 20f;
        ZoomBounds = new[] { 2f, 85f };
    }

    protected override void OnUpdate()
    {
        if (Input.TouchSupported)
        {
            HandleTouch();
            // The mouse is also touch 0 on the desktop: its drag pans above, and its wheel zooms here.
            WheelZoom();
        }
        else HandleMouse();
        ShowDetail();
    }

    /// <summary>Grid and numbers only when zoomed in; the labels stay active (painting works at any zoom).</summary>
    public void ShowDetail()
    {
        var renderer = painting?.fillRenderer;
        if (renderer == null || cam == null) return;
        bool near = cam.OrthographicSize < ShowDetailBelow;
        gridmanager?.SetActive(near);
        // A cell's size in the window: the screen's pixels a cell times the window's pixels for one of them.
        float cell = VirtualScreen.Height / (2 * cam.OrthographicSize) * Math.Min(1f, Runtime.Current.WindowScale);
        var labels = TextCanvas?.Get<LabelGrid>();
        if (labels != null) labels.Enabled = near && cell >= ReadableCell;
        var c = renderer.Color;
        renderer.Color = new Color(c.R, c.G, c.B, 1);
    }

    private void HandleTouch()
    {
        if (Input.TouchCount == 2)
        {
            var a = Input.GetTouch(0).Position;
            var b = Input.GetTouch(1).Position;
            if (wasZoomingLastFrame)
            {
                float now = Vector2.Distance(a, b), before = Vector2.Distance(lastZoomPositions[0], lastZoomPositions[1]);
                ZoomCamera(now - before, ZoomSpeedTouch);
            }
            wasZoomingLastFrame = true;
            lastZoomPositions[0] = a;
            lastZoomPositions[1] = b;
            return;
        }
        wasZoomingLastFrame = false;
        if (Input.TouchCount != 1) return;
        var touch = Input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began)
        {
            lastPanPosition = new Vector3(touch.Position, 0);
            panFingerId = touch.FingerId;
        }
        else if (touch.FingerId == panFingerId && touch.Phase == TouchPhase.Moved)
        {
            var selected = Runtime.Current.Events.Selected;
            if (selected != null && selected.Tag == "ColorButton") return;
            if (selected != null)
            {
                Log.Info("Selected object: " + selected.Name);
                Log.Info("Selected object's tag: " + selected.Tag);
            }
            PanCamera(touch.Position);
        }
    }

    private void HandleMouse()
    {
        if (Input.PointerDown) lastPanPosition = new Vector3(Input.PointerPosition, 0);
        else if (Input.PointerHeld) PanCamera(Input.PointerPosition);
        WheelZoom();
    }

    /// <summary>The wheel zooms keeping the picture point under the pointer where it is.</summary>
    private void WheelZoom()
    {
        float axis = Input.GetAxis("Mouse ScrollWheel");
        if (axis == 0 || cam == null) return;
        var pointer = new Vector3(Input.PointerPosition, 0);
        var before = cam.ScreenToWorld(pointer);
        ZoomCamera(axis * WheelAxisPerNotch, ZoomSpeedMouse);
        var after = cam.ScreenToWorld(pointer);
        var p = Transform.Position + new Vector3(before.X - after.X, before.Y - after.Y, 0);
        Transform.Position = Clamp(p);
    }

    public void PanCamera(Vector2 newPanPosition)
    {
        if (cam == null) return;
        var last = new Vector2(lastPanPosition.X, lastPanPosition.Y);
        if (Vector2.Distance(last, newPanPosition) <= 10f) return;
        var offset = cam.ScreenToViewport(new Vector3(last - newPanPosition, 0));
        var move = new Vector3(offset.X * PanSpeed, offset.Y * PanSpeed, 0);
        Transform.Position = Clamp(Transform.Position + move);
        lastPanPosition = new Vector3(newPanPosition, 0);
    }

    private static Vector3 Clamp(Vector3 p)
    {
        float hx = 0.5f * textwritten.tempwidth, hy = 0.5f * textwritten.tempheight;
        return new Vector3(Math.Clamp(p.X, -hx, hx), Math.Clamp(p.Y, -hy, hy), p.Z);
    }

    public void ZoomCamera(float offset, float speed)
    {
        if (offset == 0 || cam == null) return;
        cam.OrthographicSize = Math.Clamp(cam.OrthographicSize - offset * speed, ZoomBounds[0], ZoomBounds[1]);
    }
}

/// <summary>A variant for a perspective camera: the pinch moves the camera along its view, and the grid and the
/// numbers' object show when it is near. No scene of the game carries it; the board works with <see cref="testPan"/>.</summary>
public sealed class CameraController : Component
{
    public SceneObject? gridmanager;
    public SceneObject? TextCanvas;
    public float perspectiveZoomSpeed = 0.5f;

    protected override void OnUpdate()
    {
        if (Input.TouchCount != 2) return;
        var a = Input.GetTouch(0);
        var b = Input.GetTouch(1);
        if (a.Phase != TouchPhase.Moved || b.Phase != TouchPhase.Moved) return;
        float before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
        float now = Vector2.Distance(a.Position, b.Position);
        Transform.Position -= Transform.Forward * ((before - now) / 10f) * perspectiveZoomSpeed * Frame.DeltaTime * 50f;
    }

    protected override void OnLateUpdate()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, Math.Clamp(p.Z, -100f, -5f));
        bool near = Transform.Position.Z > -50f;
        gridmanager?.SetActive(near);
        TextCanvas?.SetActive(near);
    }
}
