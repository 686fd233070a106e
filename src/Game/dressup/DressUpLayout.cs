using System.Numerics;

namespace Quillmere.Game.scenes;

/// <summary>Where the dress-up room keeps things: the children of its interface root `BG` and of the model, the
/// wardrobe's categories in their order, and where things sit on the 1920 × 1080 screen. The room's builder and
/// its manager both read these.</summary>
public static class DressUpLayout
{
    public const int BuildIndex = 2;
    public const string Name = "DressUp";

    /// <summary>The wardrobe categories in slot order; each name is the picture folder and the lock keys' prefix.</summary>
    public static readonly string[] Categories = { "Shirts", "Ties", "Hair", "Jackets", "Hats", "Glasses" };

    /// <summary>Items in every category; the last two are locked until their key is set.</summary>
    public const int ItemsPerCategory = 8;
    /// <summary>Items below this index are always free.</summary>
    public const int FreeItems = 6;

    // Children of BG.
    public const int BgCategories = 0;     // its child 0, its child 0: the category icons
    public const int BgItemLists = 1;      // one scrolling list per category
    public const int BgHome = 2;
    public const int BgShare = 3;
    public const int BgGallery = 4;
    public const int BgChooserButton = 5;
    public const int BgLogo = 6;
    public const int BgSparkle = 7;
    public const int BgFlip = 8;           // the arrow that turns round at start-up, pointing at the categories
    public const int BgChooser = 9;        // ChangeBGPannel
    public const int BgUnlockPanel = 10;   // PixelArtPannel
    public const int BgChangeEffect = 11;  // shown while an item cross-fades

    /// <summary>The path of the category icons' holder under BG.</summary>
    public const string IconsPath = "0/0/0";

    // Children of the model.
    public const int ModelOpenEyes = 0;
    public const int ModelCloseEyes = 1;
    public const int ModelLips = 2;
    public const int ModelFirstSlot = 3;   // slot of category k = child 3 + k; its child 0 fades the new item in

    /// <summary>The model templates ("DresUp Models/1" …).</summary>
    public const string ModelTemplatePrefix = "DresUp Models/";
    public const int ModelCount = 3;

    // The world: 100 px a unit, the camera shows the screen one to one.
    public const float CameraSize = 5.4f;
    public static readonly Vector3 ModelPosition = new(-1.2f, -0.5f, 0);
    public const float ModelScale = 0.98f;

    // The screen (centres, y up).
    public static readonly Vector2 HomeAt = new(100, 985);
    public const float HomeSize = 120;
    public static readonly Vector2 CategoryBarAt = new(100, 455);
    public static readonly Vector2 CategoryBarSize = new(200, 900);
    public const float CategoryIconSize = 130;
    public const float CategorySpacing = 150;
    public static readonly Vector2 ListAt = new(1690, 465);
    public static readonly Vector2 ListSize = new(440, 860);
    public const float ItemSize = 180;
    public const float ItemFrameSize = 200;
    public static readonly Vector2 ShareAt = new(1530, 990);
    public static readonly Vector2 GalleryAt = new(1680, 990);
    public static readonly Vector2 ChooserButtonAt = new(1830, 990);
    public const float TopButtonSize = 130;
    public static readonly Vector2 LogoAt = new(400, 1000);
    public static readonly Vector2 LogoSize = new(300, 90);
    public static readonly Vector2 FlipAt = new(270, 455);
    public const float FlipSize = 120;
    public static readonly Vector2 EffectAt = new(840, 560);
    public const float EffectSize = 520;

    /// <summary>Centre of category icon k in the bar (relative to the bar's centre).</summary>
    public static Vector2 CategorySlot(int k) => new(0, 375 - CategorySpacing * k);

    /// <summary>Centre of item button i in its list's content: two columns, four rows, top left first.</summary>
    public static Vector2 ItemSlot(int i) => new(i % 2 == 0 ? -105 : 105, 315 - 210 * (i / 2));

    /// <summary>The background pictures offered, with their thumbnails.</summary>
    public static readonly string[] Backgrounds = { "DressUp/Bg0", "DressUp/Bg1", "DressUp/Bg2", "DressUp/Bg3" };

    public static string Thumbnail(string background) => background + "Thumb";

    /// <summary>The unlock panel's two buttons and where they sit (from the panel's centre); with ads switched off
    /// the painting is offered alone, in the middle.</summary>
    public const string UnlockVideo = "WatchVideo", UnlockPaint = "PaintPicture";
    public static readonly Vector2 UnlockVideoAt = new(-190, -60), UnlockPaintAt = new(190, -60), UnlockPaintAlone = new(0, -60);
}
