using System.Numerics;
using Quillmere.Engine;
using Quillmere.Game.dressup;
using Quillmere.Game.shell;

namespace Quillmere.Game.pixelart;

/// <summary>Numbers the colour picture: quantises its colours, numbers them in order of first appearance, puts a
/// number on every cell, builds the palette, counts what the saved progress already shows, and finishes the picture
/// (unlocking its wardrobe item) when the last cell is painted.</summary>
#pragma warning disable CS8981 // the board's numbering component keeps its lower-case name
public sealed class textwritten : Component
{
    // ---- shared with the painting (the board has one picture at a time) ----
    public static int pixelPerUnit = 1;
    /// <summary>The selected paint colour.</summary>
    public static Color FinalColor;
    /// <summary>The selected number.</summary>
    public static int FinalTxtIndex;
    /// <summary>One label per picture pixel, index y · width + x.</summary>
    public static List<GridLabel> TextsObj = new();
    public static float tempwidth, tempheight;
    /// <summary>Cells painted with their right colour (found at load or painted since).</summary>
    public static int correctColors;
    /// <summary>Cells of the picture (pixels with alpha of 0.5 or more).</summary>
    public static int TotalColorsPixels;
    /// <summary>Per number (its decimal text), its cells not yet painted correctly.</summary>
    public static Dictionary<string, int> textTable = new();

    /// <summary>Template palette button: an image, a text label as child 0, the completion mark as child 1.</summary>
    public SceneObject? ColorButton;
    /// <summary>The number layer: one label per picture pixel, at one local unit per pixel.</summary>
    public LabelGrid? textObj;
    public SceneObject? ImageBoard;
    public SceneObject? ImageCompletePanel;
    /// <summary>The board camera (it carries the pan and zoom).</summary>
    public SceneObject? Camera;
    public SceneObject? LoadingPanel;
    /// <summary>Shows the finished picture on the completion panel.</summary>
    public Image? CompletePicture;
    public AudioClip? CompleteSound;
    public AudioClip? NumberDoneSound;

    public List<Vector3> rgb = new();
    public List<Color> textColors = new();
    public List<SceneObject> ColorButtons = new();
    public Texture? tex;
    public PixelCanvas? grey;

    /// <summary>Palette entries a strip holds per colour, in interface units.</summary>
    public const float StripUnitsPerColor = 90f;
    public const int MaxNumbers = 11 * 11 * 11;

    /// <summary>Whether this opening has shown the completion already.</summary>
    public bool completed;

    private static readonly string[] NumberTexts = new string[MaxNumbers];
    private static readonly string[] LabelNames = new string[MaxNumbers];
    private readonly int[] _paletteOf = new int[MaxNumbers];

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        FinalColor = default;
        FinalTxtIndex = 0;
        TextsObj = new List<GridLabel>();
        tempwidth = tempheight = 0;
        correctColors = TotalColorsPixels = 0;
        textTable = new Dictionary<string, int>();
    }

    /// <summary>The decimal text of a number (kept, so painting compares texts without making any).</summary>
    public static string NumberText(int n)
    {
        if ((uint)n >= MaxNumbers) return n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return NumberTexts[n] ??= n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string LabelName(int n) => LabelNames[n] ??= "Text" + NumberText(n);

    /// <summary>A channel rounded to the nearest tenth, a value halfway going to the even tenth.</summary>
    public static float QuantiseChannel(float v) => MathF.Round(v * 10f, MidpointRounding.ToEven) / 10f;

    public static Vector3 Quantise(Color c) => new(QuantiseChannel(c.R), QuantiseChannel(c.G), QuantiseChannel(c.B));

    /// <summary>The quantised colour as one whole number (tenths of red, green and blue), 0 to 1330.</summary>
    public static int QuantisedKey(Color32 c) =>
        (int)MathF.Round(c.R / 255f * 10f, MidpointRounding.ToEven) * 121
        + (int)MathF.Round(c.G / 255f * 10f, MidpointRounding.ToEven) * 11
        + (int)MathF.Round(c.B / 255f * 10f, MidpointRounding.ToEven);

    public static bool IsCell(float alpha) => alpha >= 0.5f;
    public static bool IsCell(Color32 c) => IsCell(c.A / 255f);

    public static float Luminance(Vector3 c) => (587f * c.Y + 299f * c.X + 114f * c.Z) / 1000f;

    /// <summary>Black numbers on light colours, white on dark ones.</summary>
    public static Color ButtonTextColor(Vector3 c) => Luminance(c) > 0.5f ? Color.Black : Color.White;

    protected override void OnEnable()
    {
        EventManager.CorrectColor += OnImageComplete;
        EventManager.SingleColorComplete += DisbaleButton;
    }

    protected override void OnDisable()
    {
        EventManager.CorrectColor -= OnImageComplete;
        EventManager.SingleColorComplete -= DisbaleButton;
    }

    public void startAlgorithm() => StartRoutine(textAlgorithm());

    private System.Collections.IEnumerator textAlgorithm()
    {
        yield return new WaitSeconds(0);
        BuildBoard();
        if (LoadingPanel != null) Tween.Scale(LoadingPanel, Vector3.Zero, 1.5f).SetEase(Ease.OutExpo);
    }

    /// <summary>Labels, palette and the load-time count, in one go.</summary>
    public void BuildBoard()
    {
        correctColors = 0;
        TotalColorsPixels = 0;
        completed = false;
        var colorRenderer = ImageBoard?.Transform.GetChild(0).Object.Get<SpriteRenderer>();
        var greyRenderer = ImageBoard?.Transform.GetChild(1).Object.Get<SpriteRenderer>();
        TextsObj.Clear();
        rgb.Clear();
        textTable.Clear();
        textColors.Clear();
        foreach (var b in ColorButtons) SceneObject.Destroy(b);
        ColorButtons.Clear();
        tex = colorRenderer?.Sprite?.Texture;
        grey = greyRenderer?.Sprite?.Texture as PixelCanvas;
        if (tex == null || grey == null || textObj == null)
        {
            Log.Error("Pixel-art board has no picture to number");
            return;
        }
        int w = tex.Width, h = tex.Height, p = pixelPerUnit;
        tempwidth = w;
        tempheight = h;
        Array.Fill(_paletteOf, -1);
        textObj.Resize(w, h);
        textObj.Origin = new Vector2(-(w / (2 * p)), -(h / (2 * p)));
        textObj.CellSize = p;
        var pixels = tex.ReadPixels();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var label = textObj[y * w + x];
                TextsObj.Add(label);
                label.Text = "";
                label.Name = "Text";
                var px = pixels[y * w + x];
                if (IsCell(px))
                {
                    int key = QuantisedKey(px);
                    int n = _paletteOf[key];
                    if (n < 0)
                    {
                        n = rgb.Count;
                        _paletteOf[key] = n;
                        rgb.Add(Quantise(px));
                    }
                    label.Text = NumberText(n);
                    label.Name = LabelName(n);
                    label.Color = Color.Black;
                }
                textColors.Add(Color.Black);
                label.Enabled = true;
            }
        BuildPalette();
        FinalTxtIndex = 0;
        FinalColor = rgb.Count > 0 ? new Color(rgb[0].X, rgb[0].Y, rgb[0].Z, 1) : Color.White;
        GreyCheckFun();
        if (CompletePicture != null) CompletePicture.Sprite = colorRenderer!.Sprite;
    }

    private void BuildPalette()
    {
        if (ColorButton == null) return;
        var strip = ColorButton.Transform.Parent;
        // The strip first: the buttons are placed from its left edge.
        if (strip is RectTransform r) r.SizeDelta = new Vector2(StripUnitsPerColor * rgb.Count, r.SizeDelta.Y);
        for (int i = 0; i < rgb.Count; i++)
        {
            var button = SceneObject.Instantiate(ColorButton, strip);
            button.Name = NumberText(i);
            button.Tag = "ColorButton";
            var c = rgb[i];
            var label = button.GetInChildren<TextLabel>(includeInactive: true);
            if (label != null)
            {
                label.Color = ButtonTextColor(c);
                label.Text = NumberText(i);
            }
            var image = button.Get<Image>();
            if (image != null) image.Color = new Color(c.X, c.Y, c.Z, 1);
            button.Rect?.Place(new Vector2(0, 0.5f), new Vector2(StripUnitsPerColor * i + StripUnitsPerColor / 2, 0), button.Rect.SizeDelta);
            button.SetActive(true);
            ColorButtons.Add(button);
        }
    }

    /// <summary>Counts the cells the saved progress already shows in their right colour, hides their numbers, and
    /// tallies the rest per number.</summary>
    public void GreyCheckFun()
    {
        if (tex == null || grey == null) return;
        int w = tex.Width, h = tex.Height, p = pixelPerUnit, gw = grey.Width / p;
        var picture = tex.ReadPixels();
        var progress = grey.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (!IsCell(picture[y * w + x])) continue;
                TotalColorsPixels++;
                int k = (y / p) * gw + (x / p);
                var label = TextsObj[k];
                var saved = progress[y * grey.Width + x];
                int n = _paletteOf[QuantisedKey(saved)];
                if (n >= 0)
                {
                    if (label.Text == NumberText(n) && IsCell(saved))
                    {
                        correctColors++;
                        label.Enabled = false;
                        continue;
                    }
                    label.Enabled = true;
                }
                ManageTextCounts(label.Text);
            }
        printTextTable();
    }

    public static void ManageTextCounts(string text)
    {
        textTable.TryGetValue(text, out int count);
        textTable[text] = count + 1;
    }

    /// <summary>Marks the buttons of numbers that have no cell left.</summary>
    public void printTextTable()
    {
        for (int i = 0; i < ColorButtons.Count; i++)
            if (!textTable.ContainsKey(NumberText(i))) Mark(ColorButtons[i]);
    }

    private static void Mark(SceneObject button)
    {
        if (button.Transform.ChildCount > 1) button.Transform.GetChild(1).Object.SetActive(true);
    }

    public void OnPaletClick()
    {
        var pressed = Runtime.Current.Events.Selected;
        if (pressed == null || !int.TryParse(pressed.Name, out int number)) return;
        foreach (var b in ColorButtons) ShowChosen(b, false);
        ShowChosen(pressed, true);
        FinalColor = pressed.Get<Image>()?.Color ?? FinalColor;
        FinalTxtIndex = number;
        string selectedName = LabelName(Math.Clamp(number, 0, MaxNumbers - 1));
        int count = Math.Min(TextsObj.Count, (int)(tempwidth * tempheight));
        for (int i = 0; i < count; i++)
        {
            var label = TextsObj[i];
            label.Color = label.Name == selectedName ? new Color(1, 0, 0, 1) : textColors[i];
        }
        SceneObject.FindComponent<BoardHelp>(includeInactive: true)?.ColourChosen();
    }

    /// <summary>How far the chosen palette button stands up out of the strip, and how much larger it is.</summary>
    public const float ChosenLift = 16f, ChosenScale = 1.12f;

    /// <summary>The chosen colour stands up in its ring; the others sit in the strip.</summary>
    private static void ShowChosen(SceneObject button, bool chosen)
    {
        button.Transform.LocalScale = chosen ? new Vector3(ChosenScale, ChosenScale, 1) : Vector3.One;
        if (button.Rect is { } r) r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, chosen ? ChosenLift : 0);
        if (button.Transform.ChildCount > 2) button.Transform.GetChild(2).Object.SetActive(chosen);
    }

    /// <summary>A number's last cell was painted: its button gets its mark.</summary>
    public void DisbaleButton(string key)
    {
        if (!textTable.TryGetValue(key, out int left) || left > 0) return;
        if (!int.TryParse(key, out int n) || n < 0 || n >= ColorButtons.Count) return;
        Mark(ColorButtons[n]);
        SoundsManager.instance?.PlaySFX1(NumberDoneSound);
    }

    /// <summary>After every correct paint: the picture is finished when every cell is done.</summary>
    public void OnImageComplete()
    {
        if (completed || correctColors != TotalColorsPixels) return;
        completed = true;
        SceneObject.FindComponent<BoardHelp>(includeInactive: true)?.Finished();
        if (ImageCompletePanel != null) Tween.Scale(ImageCompletePanel, Vector3.One, 1.5f).SetEase(Ease.OutExpo);
        OpenPanels.Opened(ImageCompletePanel, hideCompletionPanel);
        if (Camera != null)
        {
            Camera.Transform.Position = new Vector3(0, 0, -100);
            var cam = Camera.Get<Engine.Camera>();
            if (cam != null) cam.OrthographicSize = 60;
            Camera.Get<testPan>()?.gridmanager?.SetActive(false);
        }
        SoundsManager.instance?.PlaySFX1(CompleteSound);
        var own = SceneObject.FindComponent<TextureListNew>(includeInactive: true)?.Own;
        if (own != null)
        {
            // A picture of the album unlocks nothing: the finished painting goes into the album beside it.
            if (grey != null) sharing.ScreenPictures.SaveToAlbum(BoardPicture.Of(grey));
            Log.Info("Pixel-art picture complete: " + own.Name);
            return;
        }
        WardrobeUnlock.UnlockSelected();
        Log.Info("Pixel-art picture complete: " + WardrobeUnlock.LockKey(TextureListNew.selectedCategory, TextureListNew.selectedimage));
    }

    public void hideCompletionPanel()
    {
        OpenPanels.Closed(ImageCompletePanel);
        ImageCompletePanel?.SetActive(false);
    }

    public void backtohome() => SceneObject.FindComponent<PaintingScript>(includeInactive: true)?.saveMyProgress();
}
