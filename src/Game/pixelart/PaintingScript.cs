using System.Collections;
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Game.dressup;
using Quillmere.Game.shell;

namespace Quillmere.Game.pixelart;

/// <summary>The board's input and saving: a tap paints the cell under the finger (or the mouse), brush mode paints
/// every cell the finger passes, by long press or by the brush button; it saves the progress image, leaves the
/// board, and runs the board's menu, control settings and day/night background.</summary>
public sealed class PaintingScript : Component
{
    public const string BrushControlKey = "BrushControl";
    public const string InitialControlDemoKey = "InitialControlDemo";
    public const string SceneName = "Pixelart";
    /// <summary>Press-to-release distance (screen pixels) from which a touch is a drag, not a tap.</summary>
    public const float TapDistance = 20f;
    /// <summary>Still frames (within 10 pixels) after which a long press switches brush mode on.</summary>
    public const int LongPressFrames = 15;
    public static readonly Color NightTint = new(0.1764706f, 0.20784314f, 0.28235295f, 1);

    public SceneObject? ImageBoard;
    public SpriteRenderer? fillRenderer;
    public PixelCanvas? fillTexture;
    public testPan? panning_script;
    public bool BrushEnable;
    public bool LongPress_BrushButton = true;
    public SceneObject? brushButton;
    public SceneObject? brushIcon;
    public Sprite?[] brushes = new Sprite?[2];
    public Toggle?[] toggle_Controls = new Toggle?[2];
    public SceneObject? SettingPanel;
    public SceneObject? MenuPanel;
    public Sprite?[] arrows = new Sprite?[2];
    public Image? ArrowIcon;
    public Sprite?[] daynighticons = new Sprite?[2];
    public bool daynight = true;
    public bool enablePainting;
    public bool ondownpaint = true;
    public float TouchDeltaPos;
    public Vector2 TDownPos, TUpPos;
    public Vector3 touch_position;
    public int timeCheck;
    public bool saveImageOnly;
    public static bool textureSaving;
    private static bool _saveFailing;

    /// <summary>The long press's remembered position is set (a press is being watched).</summary>
    private bool _watchingPress;
    private Routine? _menuRoutine;
    private bool _left;
    private Action? _saveOnQuit;

    /// <summary>Runs between writing the temporary file and renaming it over the old one (tests stop a save there).</summary>
    internal static Action? BeforeSaveRename;

    /// <summary>While the board is open its progress is saved this many seconds after the last paint, and at the
    /// latest this many seconds after the first paint not yet saved (so a crash or a kill loses no more than that).</summary>
    public const double AutosaveAfterSeconds = 2, AutosaveAtMostSeconds = 5;
    internal static double AutosaveAfter = AutosaveAfterSeconds, AutosaveAtMost = AutosaveAtMostSeconds;

    /// <summary>Where this opening's progress goes instead of the item's progress file: set when the stored file is
    /// there but could not be read (or set aside), so that it is never written over.</summary>
    public string? saveBesideAs;

    // Real seconds of the first paint not yet saved and of the last paint (NaN: everything is saved).
    private double _unsavedSince = double.NaN, _lastPaint;

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        textureSaving = false;
        _saveFailing = false;
        BeforeSaveRename = null;
        AutosaveAfter = AutosaveAfterSeconds;
        AutosaveAtMost = AutosaveAtMostSeconds;
    }

    protected override void OnCreate()
    {
        // The progress is saved when the game quits with the board open (window closed, a signal), not only on back.
        _saveOnQuit = SaveOnQuit;
        App.Services.Quitting += _saveOnQuit;
    }

    protected override void OnDestroy()
    {
        if (_saveOnQuit != null) App.Services.Quitting -= _saveOnQuit;
        _saveOnQuit = null;
        // Whatever takes the board away (the room going home under it), the painting is kept.
        SaveOnQuit();
    }

    private void SaveOnQuit()
    {
        if (_left || fillTexture == null) return;
        SaveTempImage();
        _left = true;
    }

    public void startPaint()
    {
        panning_script = SceneObject.FindComponent<testPan>(includeInactive: true);
        fillRenderer = ImageBoard?.Transform.GetChild(1).Object.Get<SpriteRenderer>();
        fillTexture = fillRenderer?.Sprite?.Texture as PixelCanvas;
        textureSaving = false;
        if (Settings.GetInt(InitialControlDemoKey, 0) == 0)
        {
            if (SettingPanel != null) Tween.Scale(SettingPanel, Vector3.One, 2f).SetEase(Ease.OutExpo);
            OpenPanels.Opened(SettingPanel, hideSettingPanel);
            Settings.SetInt(InitialControlDemoKey, 1);
        }
        assignControl();
    }

    /// <summary>Applies the stored control scheme: long press (the brush button hidden) or the brush button.</summary>
    public void assignControl()
    {
        LongPress_BrushButton = Settings.GetInt(BrushControlKey, 1) == 1;
        brushButton?.SetActive(!LongPress_BrushButton);
        toggle_Controls[0]?.SetWithoutNotify(LongPress_BrushButton);
        toggle_Controls[1]?.SetWithoutNotify(!LongPress_BrushButton);
    }

    protected override void OnUpdate()
    {
        // The back key closes an open panel first; with none, it saves the painting and leaves the board.
        if (Input.BackDown && !OpenPanels.BackClosesPanel()) saveMyProgress();
        if (LongPress_BrushButton) WatchLongPress();
        if (Input.PointerDown)
        {
            if (Input.TouchCount > 0) TDownPos = Input.GetTouch(0).Position;
            enablePainting = true;
        }
        else if (Input.PointerUp)
        {
            ondownpaint = true;
            if (Input.TouchCount >= 1)
            {
                TUpPos = Input.GetTouch(0).Position;
                TouchDeltaPos = Vector2.Distance(TDownPos, TUpPos);
                // A press cut off by a full-screen ad coming up is no tap.
                if (!BrushEnable && Input.GetTouch(0).Phase != TouchPhase.Canceled) DoPaint();
                enablePainting = false;
            }
        }
        if (BrushEnable) DoBrushPaint();
        Autosave();
    }

    private static double Now => Runtime.Current.RealSeconds;

    /// <summary>Saves the painting a little after the last paint while the board is open, as leaving it does.</summary>
    private void Autosave()
    {
        if (double.IsNaN(_unsavedSince) || _left) return;
        double now = Now;
        if (now - _lastPaint < AutosaveAfter && now - _unsavedSince < AutosaveAtMost) return;
        SaveTempImage();
    }

    protected override void OnLateUpdate()
    {
        if (Input.PointerUp) ondownpaint = true;
    }

    private void WatchLongPress()
    {
        if (Input.PointerDown)
        {
            touch_position = new Vector3(Input.PointerPosition, 0);
            _watchingPress = true;
        }
        if (Input.PointerHeld && Input.TouchCount == 1 && _watchingPress)
        {
            if (Vector2.Distance(Input.PointerPosition, new Vector2(touch_position.X, touch_position.Y)) < 10f) timeCheck++;
            if (timeCheck > LongPressFrames - 1 && !BrushEnable && !PressOnInterface) SetBrush(true, showIndicator: true);
        }
        if (Input.PointerUp)
        {
            _watchingPress = false;
            SetBrush(false, showIndicator: true);
            timeCheck = 0;
        }
    }

    private void SetBrush(bool on, bool showIndicator)
    {
        BrushEnable = on;
        if (panning_script != null) panning_script.Enabled = !on;
        if (showIndicator) brushIcon?.SetActive(on);
    }

    /// <summary>The present press began on an interface element that takes input (a button, the palette): it
    /// never paints the board under it.</summary>
    private static bool PressOnInterface
    {
        get
        {
            var selected = Runtime.Current.Events.Selected;
            return (selected != null && selected.Tag == "ColorButton") || Runtime.Current.Events.PressOverInterface;
        }
    }

    public void DoPaint()
    {
        if (!enablePainting || !ondownpaint || TouchDeltaPos >= TapDistance) return;
        TouchDeltaPos = 2;
        PaintUnderPointer(logMiss: true);
        ondownpaint = false;
    }

    public void DoBrushPaint()
    {
        if (Input.TouchCount != 1) return;
        PaintUnderPointer(logMiss: false);
        ondownpaint = false;
    }

    /// <summary>A press that began on the interface (a menu button, the palette) is the interface's alone: the board
    /// neither paints nor looks for a cell under it.</summary>
    private void PaintUnderPointer(bool logMiss)
    {
        if (PressOnInterface) return;
        if (!GetSpritePixelColorUnderMousePointer(fillRenderer, out int px, out int py, out _))
        {
            if (logMiss) Log.Info("Error getting color.");
            return;
        }
        Brush(px, py);
    }

    /// <summary>The progress pixel under the pointer, through the board camera.</summary>
    public bool GetSpritePixelColorUnderMousePointer(SpriteRenderer? renderer, out int px, out int py, out Color color)
    {
        px = py = 0;
        color = default;
        var cam = panning_script?.cam ?? Camera.Main;
        if (cam == null) return false;
        var viewport = cam.ScreenToViewport(new Vector3(Input.PointerPosition, 0));
        if (viewport.X < 0 || viewport.X > 1 || viewport.Y < 0 || viewport.Y > 1) return false;
        return IntersectsSprite(renderer, cam.ViewportPointToRay(new Vector2(viewport.X, viewport.Y)), out px, out py, out color);
    }

    public bool IntersectsSprite(SpriteRenderer? renderer, Ray ray, out int px, out int py, out Color color)
    {
        px = py = 0;
        color = default;
        var sprite = renderer?.Sprite;
        if (renderer == null || sprite == null) return false;
        if (sprite.PackedTight)
        {
            Log.Error("SpritePackingMode.Tight atlas packing is not supported!");
            return false;
        }
        var plane = new Plane3(Transform.Forward, Transform.Position);
        if (!plane.Raycast(ray, out float enter)) return false;
        var local = renderer.Transform.InverseTransformPoint(ray.GetPoint(enter));
        var tex = sprite.Texture;
        float u = sprite.PixelsPerUnit;
        px = (int)(tex.Width * 0.5f + u * local.X);
        py = (int)(u * local.Y + tex.Height * 0.5f);
        var r = sprite.Rect;
        // Truncation toward zero would fold the strip just left of (or below) the picture onto its first column.
        if (tex.Width * 0.5f + u * local.X < 0 || u * local.Y + tex.Height * 0.5f < 0) return false;
        if (px < 0 || px < r.X || px >= (int)MathF.Floor(r.XMax) || py < 0 || py < r.Y || py >= (int)MathF.Floor(r.YMax)) return false;
        color = tex is PixelCanvas canvas ? canvas.GetPixel(px, py) : tex.ReadPixels()[py * tex.Width + px];
        return true;
    }

    /// <summary>Paints one picked pixel when its cell carries the selected number and is not done yet (with the fill
    /// brush on, the whole patch of such cells joined to it).</summary>
    public void Brush(int px, int py)
    {
        if (fillTexture == null) return;
        if (FillEnable) { FillPatch(px, py); return; }
        if (!Paintable(px, py)) return;
        Drawing.PaintOutBoundryPatterns(fillTexture, px, py);
        fillTexture.Apply();
        _lastPaint = Now;
        if (double.IsNaN(_unsavedSince)) _unsavedSince = _lastPaint;
    }

    /// <summary>The cell carries the selected number and is still to paint.</summary>
    private bool Paintable(int px, int py)
    {
        int w = fillTexture!.Width;
        if (px < 0 || py < 0 || px >= w || py >= fillTexture.Height) return false;
        var labels = textwritten.TextsObj;
        int k = px + py * w;
        if ((uint)k >= (uint)labels.Count) return false;
        var label = labels[k];
        return label.IsActive && label.Text == textwritten.NumberText(textwritten.FinalTxtIndex);
    }

    /// <summary>The fill brush: every cell still to paint of the selected number that joins the tapped one side by
    /// side, each painted as a tap paints it (so the tallies and the completion are the same), one upload.</summary>
    public int FillPatch(int px, int py)
    {
        if (fillTexture == null || !Paintable(px, py)) return 0;
        int w = fillTexture.Width, painted = 0;
        var queue = new Queue<int>();
        var seen = new HashSet<int> { py * w + px };
        queue.Enqueue(py * w + px);
        while (queue.Count > 0)
        {
            int i = queue.Dequeue(), x = i % w, y = i / w;
            Drawing.PaintOutBoundryPatterns(fillTexture, x, y);
            painted++;
            foreach (var (nx, ny) in new[] { (x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1) })
                if (Paintable(nx, ny) && seen.Add(ny * w + nx)) queue.Enqueue(ny * w + nx);
        }
        fillTexture.Apply();
        _lastPaint = Now;
        if (double.IsNaN(_unsavedSince)) _unsavedSince = _lastPaint;
        return painted;
    }

    /// <summary>The fill brush is on: a tap paints the whole patch.</summary>
    public bool FillEnable;
    public Sprite?[] fills = new Sprite?[2];

    /// <summary>The fill brush's button.</summary>
    public void ToggleFill(Image icon)
    {
        FillEnable = !FillEnable;
        SoundsManager.instance?.PlaySFX1(Assets.Clip("Sounds/button"));
        if (icon != null) icon.Sprite = fills[FillEnable ? 1 : 0];
    }

    public void ToggleBrsuh(Image icon)
    {
        SetBrush(!BrushEnable, showIndicator: false);
        if (icon != null) icon.Sprite = brushes[BrushEnable ? 1 : 0];
    }

    // ---- saving and leaving ----

    public void saveMyProgress()
    {
        if (textureSaving) return;
        StartRoutine(saveTempImage());
        textureSaving = true;
    }

    private IEnumerator saveTempImage()
    {
        yield return null;
        SaveTempImage();
        if (!saveImageOnly)
        {
            _left = true;
            CloseBoard();
        }
        saveImageOnly = false;
    }

    /// <summary>Writes the progress image whole, through a temporary file, so a crash keeps the old one or the new.</summary>
    public void SaveTempImage()
    {
        if (fillTexture == null) return;
        _unsavedSince = double.NaN;
        if (saveBesideAs != null)
        {
            SaveTextureToFile(fillTexture, Path.GetDirectoryName(saveBesideAs)!, Path.GetFileNameWithoutExtension(saveBesideAs), "png");
            return;
        }
        if (ProgressFile != null)
        {
            // The file the board was opened with (a picture of the album keeps its painting under its own name).
            SaveTextureToFile(fillTexture, Path.GetDirectoryName(ProgressFile)!, Path.GetFileNameWithoutExtension(ProgressFile), "png");
            return;
        }
        string name = (TextureListNew.selectedimage + "grey").Replace(" ", "");
        SaveTextureToFile(fillTexture, Path.Combine(Files.DataFolder, TextureListNew.selectedCategory), name, "png");
    }

    /// <summary>The progress file of the picture on the board, as the board was opened (null: the selection's).</summary>
    public string? ProgressFile;

    public static void SaveTextureToFile(Texture texture, string folder, string name, string type)
    {
        string path = Path.Combine(folder, name + "." + type);
        try
        {
            Directory.CreateDirectory(folder);
            Files.WriteAllBytesAtomic(path, Images.EncodePng(texture), BeforeSaveRename);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once while it keeps failing (the board saves every few seconds while it is painted).
            if (!_saveFailing) Log.Error("Pixel-art progress could not be saved to " + path + ": " + e.Message);
            _saveFailing = true;
            return;
        }
        if (_saveFailing) Log.Info("Pixel-art progress saved to " + path + " again");
        _saveFailing = false;
    }

    /// <summary>Unloads the board and switches the dress-up room's camera, canvas and world on again. A board with no room
    /// under it (opened some other way) opens the room instead of leaving nothing on the screen.</summary>
    public static void CloseBoard()
    {
        var room = SceneObject.FindWithTag("Manager")?.Get<SceneCanvasManager>();
        if (room == null)
        {
            Log.Info("No dress-up room under the board; opening the room");
            Scenes.Load(scenes.DressUpLayout.BuildIndex);
            return;
        }
        // The board's toast goes with it: a message raised from here on (the board's own last word included) is
        // shown by the room.
        foreach (var scene in Scenes.Manager.Loaded)
            if (scene.Name == SceneName)
                foreach (var root in scene.Roots)
                    foreach (var toast in root.GetAllInChildren<Toast>(includeInactive: true)) toast.Retire();
        Scenes.Unload(SceneName);
        room.Show(true);
    }

    public static void ShowToast(string message)
    {
        if (Toast.current is { IsAlive: true } toast) toast.Show(message, 2.5f);
    }

    /// <summary>The menu's camera: the progress is kept, and the painted picture goes to the album.</summary>
    public void SaveImageToGallery()
    {
        CloseMenu();
        saveImageOnly = true;
        StartRoutine(saveTempImage());
        if (fillTexture == null) return;
        SoundsManager.instance?.PlaySFX1(Assets.Clip("Sounds/camera"));
        sharing.ScreenPictures.SaveToAlbum(BoardPicture.Of(fillTexture));
        ads.Ads_Script.current?.ShowFullScreenAd();
    }

    /// <summary>The menu's share: the painted picture goes to the share sheet with the game's text.</summary>
    public void shareImage()
    {
        CloseMenu();
        if (fillTexture == null) return;
        SoundsManager.instance?.PlaySFX1(Assets.Clip("Sounds/camera"));
        var share = SceneObject.FindComponent<sharing.ShareScript>(includeInactive: true);
        if (share != null) share.ShareScreenshotWithText(BoardPicture.Of(fillTexture));
        else Log.Error("No ShareScript in the loaded scenes: nothing is shared");
        ads.Ads_Script.current?.ShowFullScreenAd();
    }

    // ---- menu, settings, day and night ----

    public void ToggleMenu(Image icon)
    {
        if (MenuPanel == null) return;
        bool open = MenuPanel.Transform.LocalScale.Y == 0;
        if (icon != null) icon.Sprite = arrows[open ? 1 : 0];
        StopRoutine(_menuRoutine);
        _menuRoutine = StartRoutine(SlideMenu(open ? 0.1f : -0.1f));
    }

    private IEnumerator SlideMenu(float step)
    {
        var t = MenuPanel!.Transform;
        while (true)
        {
            yield return new WaitSeconds(0.01f);
            var s = t.LocalScale;
            float y = s.Y + step;
            if (step > 0 ? y < 1 : y > 0) { t.LocalScale = new Vector3(s.X, y, s.Z); continue; }
            t.LocalScale = new Vector3(s.X, step > 0 ? 1 : 0, s.Z);
            yield break;
        }
    }

    private void CloseMenu()
    {
        if (MenuPanel != null && MenuPanel.Transform.LocalScale.Y != 0)
        {
            StopRoutine(_menuRoutine);
            _menuRoutine = StartRoutine(SlideMenu(-0.1f));
        }
        if (ArrowIcon != null) ArrowIcon.Sprite = arrows[0];
    }

    public void showSettingPanel()
    {
        CloseMenu();
        if (SettingPanel != null) Tween.Scale(SettingPanel, Vector3.One, 2f).SetEase(Ease.OutExpo);
        OpenPanels.Opened(SettingPanel, hideSettingPanel);
    }

    public void hideSettingPanel()
    {
        OpenPanels.Closed(SettingPanel);
        if (SettingPanel != null) Tween.Scale(SettingPanel, Vector3.Zero, 2f).SetEase(Ease.OutExpo);
    }

    public void SetControl(Toggle toggle)
    {
        if (toggle.Name.Contains("Long", StringComparison.Ordinal))
        {
            Settings.SetInt(BrushControlKey, toggle.IsOn ? 1 : 0);
            assignControl();
        }
        else if (toggle_Controls[0] is { } longPress && longPress.IsOn == toggle.IsOn)
        {
            // The two options are one choice: turning one on turns the other off.
            longPress.IsOn = !toggle.IsOn;
        }
        hideSettingPanel();
    }

    public void DayNightToggle(Image icon)
    {
        var background = Get<SpriteRenderer>();
        daynight = !daynight;
        if (icon != null) icon.Sprite = daynighticons[daynight ? 0 : 1];
        if (background != null) background.Color = daynight ? Color.White : NightTint;
    }
}
