using System.Numerics;
using Quillmere.Engine;
using Quillmere.Game.pixelart;

namespace Quillmere.Game.scenes;

/// <summary>Names, places and draw orders of the colour-by-number board, shared by its builder and its readers.</summary>
public static class PixelartLayout
{
    public const int BuildIndex = 3;
    public const string Name = PaintingScript.SceneName;

    public const string Camera = "PixelartCamera";
    public const string Background = "Background";
    public const string Board = "ImageBoard";
    public const string ColorImage = "ColorImage";
    public const string GreyImage = "GreyImage";
    public const string Grid = "GridManager";
    public const string GridLines = "GridMesh";
    public const string Numbers = "TextCanvas";
    public const string Controller = "PixelartManager";
    public const string Canvas = "PixelartCanvas";
    public const string Palette = "Palette";
    public const string PaletteButton = "ColorButton";
    /// <summary>The ring round the chosen palette colour (the button's child 2, after its number and its tick).</summary>
    public const string PaletteRing = "Ring";
    public const string Back = "BackButton";
    public const string Menu = "MenuButton";
    public const string MenuArrow = "MenuArrow";
    public const string MenuPanel = "MenuPanel";
    public const string Settings = "SettingsButton";
    public const string DayNight = "DayNightButton";
    public const string Gallery = "GalleryButton";
    public const string Share = "ShareButton";
    public const string Brush = "BrushButton";
    public const string BrushIndicator = "BrushIndicator";
    public const string SettingPanel = "SettingPanel";
    public const string LongPressToggle = "LongPressToggle";
    public const string BrushButtonToggle = "BrushButtonToggle";
    public const string SettingClose = "SettingClose";
    public const string CompletePanel = "ImageCompletePanel";
    public const string CompletePicture = "CompletePicture";
    public const string CompleteNext = "CompleteNext";
    public const string CompleteClose = "CompleteClose";
    public const string Loading = "LoadingPanel";

    /// <summary>Draw orders in the world: background, picture, progress, grid, numbers.</summary>
    public const int BackgroundOrder = -10, ColorOrder = 1, GreyOrder = 2, VeilOrder = 3, GridOrder = 4, NumbersOrder = 5;
    public const string Veil = "Veil";
    public const string Find = "FindButton";
    public const string Fill = "FillButton";
    /// <summary>The camera's distance in front of the board (completion puts it back here).</summary>
    public const float CameraZ = -100f;
    public const float PaletteHeight = 100f;
    public const float PaletteScale = 1.25f;
    public static readonly Vector2 PaletteAt = new(0, 80);
    /// <summary>The palette covers the bottom of the screen: the board is framed above it.</summary>
    public const float PaletteShare = 0.16f;
}

/// <summary>The colour-by-number board, loaded on top of the dress-up room: the picture in the world with its grid
/// and numbers, the palette along the bottom, the back control, the menu with settings, day and night, save and
/// share, the brush button and indicator, the control settings, the completion card and the loading cover.</summary>
public static class PixelartScene
{
    [GameScene(PixelartLayout.BuildIndex, PixelartLayout.Name)]
    public static void Build(Scene scene)
    {
        var camObj = new SceneObject(PixelartLayout.Camera) { Tag = "MainCamera" };
        camObj.Transform.Position = new Vector3(0, 0, PixelartLayout.CameraZ);
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 18;
        cam.Background = new Color(0.93f, 0.91f, 0.98f);
        cam.Depth = 10;
        var pan = camObj.AddComponent<testPan>();
        pan.coveredBelow = PixelartLayout.PaletteShare;
        pan.coveredAbove = ads.BannerStrip.TopShare;

        // The painting plane and the day/night background: a big tile texture the pattern fills at start.
        var background = new SceneObject(PixelartLayout.Background);
        background.Transform.Position = new Vector3(0, 0, 10);
        var backgroundRenderer = background.AddComponent<SpriteRenderer>();
        var tiles = new PixelCanvas(1024, 1024) { Filter = FilterMode.Point, Name = "pattern" };
        backgroundRenderer.Sprite = Sprite.Create(tiles, 3f, "pattern");
        backgroundRenderer.SortingOrder = PixelartLayout.BackgroundOrder;
        background.AddComponent<CreatePatern>().finalPattern = backgroundRenderer;
        var painting = background.AddComponent<PaintingScript>();

        var board = new SceneObject(PixelartLayout.Board);
        var colorObj = new SceneObject(PixelartLayout.ColorImage, board.Transform);
        var colorImage = colorObj.AddComponent<SpriteRenderer>();
        colorImage.SortingOrder = PixelartLayout.ColorOrder;
        var greyObj = new SceneObject(PixelartLayout.GreyImage, board.Transform);
        var greyImage = greyObj.AddComponent<SpriteRenderer>();
        greyImage.SortingOrder = PixelartLayout.GreyOrder;
        // Child 2: the veil that dims what is not the chosen colour's to paint.
        var veilObj = new SceneObject(PixelartLayout.Veil, board.Transform);
        var veil = veilObj.AddComponent<SpriteRenderer>();
        veil.SortingOrder = PixelartLayout.VeilOrder;
        veilObj.SetActive(false);

        var grid = new SceneObject(PixelartLayout.Grid);
        grid.AddComponent<GridManager>();
        var lines = new SceneObject(PixelartLayout.GridLines, grid.Transform);
        // The lines lie in the mesh's plane of its first and third axes: turned so the third axis points up.
        lines.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        lines.AddComponent<GridMesh>().SortingOrder = PixelartLayout.GridOrder;
        grid.SetActive(false);

        // Cell (x, y)'s number sits at the cell's centre, half a cell from the board's integer lines.
        var numbers = new SceneObject(PixelartLayout.Numbers);
        numbers.Transform.Position = new Vector3(0.5f, 0.5f, -0.2f);
        var labelGrid = numbers.AddComponent<LabelGrid>();
        labelGrid.SortingOrder = PixelartLayout.NumbersOrder;
        labelGrid.Enabled = false;

        var controller = new SceneObject(PixelartLayout.Controller);
        var numbering = controller.AddComponent<textwritten>();
        // The menu's share button hands on the painted picture (the room under the board may not be there).
        controller.AddComponent<sharing.ShareScript>();
        numbering.textObj = labelGrid;
        numbering.ImageBoard = board;
        numbering.Camera = camObj;
        numbering.CompleteSound = Assets.Clip("Sounds/sparkle");
        numbering.NumberDoneSound = Assets.Clip("Sounds/buttonup");

        var help = controller.AddComponent<BoardHelp>();
        help.Veil = veil;
        help.Pan = pan;

        pan.gridmanager = grid;
        pan.TextCanvas = numbers;
        pan.painting = painting;
        painting.ImageBoard = board;

        BuildInterface(painting, numbering, help);

        // Last: its creation starts loading the picture, once everything it starts is in place.
        var pictures = controller.AddComponent<TextureListNew>();
        pictures.ImageBoard = board;
        pictures.ColorImage = colorImage;
        pictures.GreyImage = greyImage;
    }

    private static void BuildInterface(PaintingScript painting, textwritten numbering, BoardHelp help)
    {
        var canvas = UiKit.Canvas(PixelartLayout.Canvas, 5);

        // The palette: a light strip along the bottom that grows by 90 units per colour.
        var strip = UiKit.Picture(canvas, PixelartLayout.Palette, UiKit.White(), UiKit.Bottom, PixelartLayout.PaletteAt,
            new Vector2(0, PixelartLayout.PaletteHeight), keepShape: false);
        strip.Get<Image>()!.Color = new Color(1, 1, 1, 0.85f);
        strip.Transform.LocalScale = new Vector3(PixelartLayout.PaletteScale, PixelartLayout.PaletteScale, 1);
        var template = UiKit.Button(strip, PixelartLayout.PaletteButton, "PixelArt/PaletteButton", UiKit.Left,
            new Vector2(45, 0), new Vector2(84, 84), numbering, nameof(textwritten.OnPaletClick));
        var number = UiKit.Label(template, "Number", UiKit.Centre, Vector2.Zero, new Vector2(84, 84), 44, Color.Black);
        number.Rect!.Stretch();
        var tick = UiKit.Picture(template, "Done", "PixelArt/PaletteTick", UiKit.TopRight, new Vector2(-6, -6),
            new Vector2(44, 44), catchesTaps: false);
        tick.SetActive(false);
        // The chosen colour stands up out of the strip in a ring.
        var ring = UiKit.Picture(template, PixelartLayout.PaletteRing, "PixelArt/PaletteRing", UiKit.Centre, Vector2.Zero,
            new Vector2(124, 124), catchesTaps: false);
        ring.SetActive(false);
        template.SetActive(false);
        numbering.ColorButton = template;

        UiKit.Button(canvas, PixelartLayout.Back, "UI/Close", UiKit.TopLeft, new Vector2(100, -100), new Vector2(140, 140),
            numbering, nameof(textwritten.backtohome));

        // The menu: a button with an arrow, and a panel that slides down from under it.
        var menu = UiKit.Button(canvas, PixelartLayout.Menu, "PixelArt/MenuButton", UiKit.TopRight, new Vector2(-100, -100),
            new Vector2(130, 130));
        var arrow = UiKit.Picture(menu, PixelartLayout.MenuArrow, "PixelArt/ArrowDown", UiKit.Centre, Vector2.Zero,
            new Vector2(100, 100), catchesTaps: false);
        menu.Get<Button>()!.OnClick.Bind(painting, nameof(PaintingScript.ToggleMenu), arrow.Get<Image>());
        var menuPanel = UiKit.Picture(canvas, PixelartLayout.MenuPanel, "PixelArt/MenuPanel", UiKit.TopRight,
            new Vector2(-100, -175), new Vector2(180, 640), keepShape: false);
        menuPanel.Rect!.Pivot = new Vector2(0.5f, 1);
        menuPanel.Transform.LocalScale = new Vector3(1, 0, 1);
        UiKit.Button(menuPanel, PixelartLayout.Settings, "PixelArt/SettingsButton", UiKit.Top, new Vector2(0, -90),
            new Vector2(130, 130), painting, nameof(PaintingScript.showSettingPanel));
        var dayNight = UiKit.Button(menuPanel, PixelartLayout.DayNight, "PixelArt/Day", UiKit.Top, new Vector2(0, -240),
            new Vector2(130, 130));
        dayNight.Get<Button>()!.OnClick.Bind(painting, nameof(PaintingScript.DayNightToggle), dayNight.Get<Image>());
        UiKit.Button(menuPanel, PixelartLayout.Gallery, "UI/Gallery", UiKit.Top, new Vector2(0, -390), new Vector2(130, 130),
            painting, nameof(PaintingScript.SaveImageToGallery));
        UiKit.Button(menuPanel, PixelartLayout.Share, "UI/Share", UiKit.Top, new Vector2(0, -540), new Vector2(130, 130),
            painting, nameof(PaintingScript.shareImage));
        painting.MenuPanel = menuPanel;
        painting.ArrowIcon = arrow.Get<Image>();
        painting.arrows = new[] { Assets.Sprite("PixelArt/ArrowDown"), Assets.Sprite("PixelArt/ArrowUp") };
        painting.daynighticons = new[] { Assets.Sprite("PixelArt/Day"), Assets.Sprite("PixelArt/Night") };

        var brush = UiKit.Button(canvas, PixelartLayout.Brush, "PixelArt/BrushOff", UiKit.Right, new Vector2(-100, 0),
            new Vector2(150, 150));
        brush.Get<Button>()!.OnClick.Bind(painting, nameof(PaintingScript.ToggleBrsuh), brush.Get<Image>());
        brush.SetActive(false);
        // Help for small hands, on the left (the menu slides down on the right): find the next cell to paint, and the
        // fill brush (a tap fills a patch).
        help.FindButton = UiKit.Button(canvas, PixelartLayout.Find, "PixelArt/Find", UiKit.Left, new Vector2(100, 110),
            new Vector2(150, 150), help, nameof(BoardHelp.Find));
        var fill = UiKit.Button(canvas, PixelartLayout.Fill, "PixelArt/FillOff", UiKit.Left, new Vector2(100, -90),
            new Vector2(150, 150));
        fill.Get<Button>()!.OnClick.Bind(painting, nameof(PaintingScript.ToggleFill), fill.Get<Image>());
        painting.fills = new[] { Assets.Sprite("PixelArt/FillOff"), Assets.Sprite("PixelArt/FillOn") };
        painting.brushButton = brush;
        painting.brushes = new[] { Assets.Sprite("PixelArt/BrushOff"), Assets.Sprite("PixelArt/BrushOn") };
        // Under the ad banner's strip at the top, where the banner would hide it.
        var indicator = UiKit.Picture(canvas, PixelartLayout.BrushIndicator, "PixelArt/BrushIndicator", UiKit.Top,
            new Vector2(0, -200), new Vector2(120, 120), catchesTaps: false);
        indicator.SetActive(false);
        painting.brushIcon = indicator;

        BuildSettings(canvas, painting);
        BuildCompletion(canvas, numbering);

        var loading = UiKit.Cover(canvas, PixelartLayout.Loading, Assets.Sprite("PixelArt/LoadingPanel"));
        numbering.LoadingPanel = loading;
        // The board's own toast: the room's lies on the room's canvas, which is off while the board is open.
        UiKit.Toast(canvas);
    }

    private static void BuildSettings(SceneObject canvas, PaintingScript painting)
    {
        var panel = UiKit.Picture(canvas, PixelartLayout.SettingPanel, "PixelArt/SettingsPanel", UiKit.Centre, Vector2.Zero,
            new Vector2(900, 600));
        panel.Transform.LocalScale = Vector3.Zero;
        painting.SettingPanel = panel;
        painting.toggle_Controls = new[]
        {
            Option(panel, PixelartLayout.LongPressToggle, "PixelArt/LongPressIcon", -190, painting),
            Option(panel, PixelartLayout.BrushButtonToggle, "PixelArt/BrushButtonIcon", 190, painting),
        };
        UiKit.Button(panel, PixelartLayout.SettingClose, "UI/Close", UiKit.TopRight, new Vector2(-20, -20), new Vector2(110, 110),
            painting, nameof(PaintingScript.hideSettingPanel));
    }

    /// <summary>One control option: its picture, and under it a box that ticks when it is the chosen one. The whole
    /// column (picture, box and the space between) takes the tap.</summary>
    private static Toggle Option(SceneObject panel, string name, string icon, float x, PaintingScript painting)
    {
        var option = UiKit.Picture(panel, name, UiKit.White(), UiKit.Centre, new Vector2(x, -40), new Vector2(400, 420),
            keepShape: false);
        option.Get<Image>()!.Color = new Color(1, 1, 1, 0);
        var picture = UiKit.Picture(option, "Icon", icon, UiKit.Top, new Vector2(0, -110), new Vector2(220, 220), catchesTaps: false);
        var box = UiKit.Picture(option, "Box", "PixelArt/ToggleBox", UiKit.Bottom, new Vector2(0, 75), new Vector2(110, 110),
            catchesTaps: false);
        var check = UiKit.Picture(box, "Check", "PixelArt/ToggleCheck", UiKit.Centre, Vector2.Zero, new Vector2(100, 100),
            catchesTaps: false);
        var toggle = option.AddComponent<Toggle>();
        toggle.TargetImage = picture.Get<Image>();
        toggle.Checkmark = check;
        toggle.SetWithoutNotify(false);
        toggle.OnValueChanged.Bind(painting, nameof(PaintingScript.SetControl));
        return toggle;
    }

    private static void BuildCompletion(SceneObject canvas, textwritten numbering)
    {
        var panel = UiKit.Picture(canvas, PixelartLayout.CompletePanel, "PixelArt/CompletePanel", UiKit.Centre, Vector2.Zero,
            new Vector2(900, 700));
        panel.Transform.LocalScale = Vector3.Zero;
        // The finished picture in the middle of the card, under its band.
        var picture = UiKit.Picture(panel, PixelartLayout.CompletePicture, (Sprite?)null, UiKit.Centre, new Vector2(0, -20),
            new Vector2(440, 300), catchesTaps: false);
        numbering.CompletePicture = picture.Get<Image>();
        UiKit.Button(panel, PixelartLayout.CompleteNext, "UI/Next", UiKit.Bottom, new Vector2(0, 40), new Vector2(170, 170),
            numbering, nameof(textwritten.backtohome));
        // The card's own corner lies inside the picture's box (the stars stand above the card).
        UiKit.Button(panel, PixelartLayout.CompleteClose, "UI/Close", UiKit.TopRight, new Vector2(-70, -145), new Vector2(110, 110),
            numbering, nameof(textwritten.hideCompletionPanel));
        numbering.ImageCompletePanel = panel;
    }
}
