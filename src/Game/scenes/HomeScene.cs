/*
 * Builds the home screen's object tree in code and wires its buttons to Home and CommonScript,
 * which share one controller object. Build creates the canvas and the controller first, then the
 * visible elements from back to front, and hands Home the objects it has to work with later. The
 * model picker and the rate panel are made by their own methods, which return them switched off
 * for Build to store in the scripts. Positions are mostly screen points, which Picture turns into
 * offsets from the centre. RegisterIcons ties two characters to the speaker pictures.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Game.ads;
using Quillmere.Game.sharing;
using Quillmere.Game.shell;

namespace Quillmere.Game.scenes;

/// <summary>The home screen: the salon storefront, the word mark on the sign, the waiting model with blinking
/// eyes, the big pulsing play button, the sound button, three bouncing menu buttons, the model picker and a toast.</summary>
public static class HomeScene
{
    /// <summary>Every picture the home screen shows, so the window can decode them while it opens.</summary>
    public static readonly string[] Pictures =
    {
        "Home/Background", "Home/Logo", "Home/Model", "Home/ModelEyesOpen", "Home/ModelEyesClosed", "Home/PickerPanel",
        "Home/Card1", "Home/Card2", "Home/Card3", "Home/MenuStar", "Home/MenuGames", "Home/MenuHeart",
        "UI/Play", "UI/Close", "UI/SoundButton", "UI/SpeakerOn", "UI/SpeakerOff", "UI/Toast",
    };

    /// <summary>
    /// BuildIndex and Name are constants because the GameScene attribute on Build takes them as
    /// arguments.
    /// </summary>
    public const int BuildIndex = 0;
    public const string Name = "Home";

    // Where things sit on the 1920 × 1080 screen (centres, y up).
    public static readonly Vector2 LogoAt = new(960, 805);
    public static readonly Vector2 LogoSize = new(900, 270);
    public static readonly Vector2 ModelAt = new(600, 340);
    public static readonly Vector2 ModelSize = new(595, 680);
    public static readonly Vector2 PlayAt = new(1250, 400);
    public static readonly Vector2 PlaySize = new(300, 300);
    public static readonly Vector2 SoundAt = new(1815, 975);
    public static readonly Vector2 SoundSize = new(140, 140);
    public static readonly Vector2 MenuSize = new(150, 150);
    /// <summary>
    /// One place per menu button, read by index in Build. The centres are 180 px apart and the
    /// buttons 150 px wide, so 30 px stay free between them.
    /// </summary>
    public static readonly Vector2[] MenuAt = { new(1420, 105), new(1600, 105), new(1780, 105) };
    public static readonly Vector2 PickerSize = new(1400, 700);
    /// <summary>Card centres relative to the picker panel's centre (the panel's card spots).</summary>
    public static readonly Vector2[] CardOffsets = { new(-450, -60), new(0, -60), new(450, -60) };
    /// <summary>
    /// At 380 px wide on centres 450 px apart, cards have 70 px between them, and the outer edges
    /// at 640 stay inside the panel's half width of 700.
    /// </summary>
    public static readonly Vector2 CardSize = new(380, 480);
    public static readonly Vector2 ToastAt = new(960, 130);

    /// <summary>
    /// Both characters lie in Unicode's private use area, so they cannot clash with ordinary
    /// letters in a label.
    /// </summary>
    [GameSetup]
    internal static void RegisterIcons(Runtime runtime)
    {
        IconFont.Register('\uF026', "UI/SpeakerOff");
        IconFont.Register('\uF028', "UI/SpeakerOn");
    }

    [GameScene(BuildIndex, Name)]
    public static void Build(Scene scene)
    {
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.Transform.Position = new Vector3(0, 0, -10);
        camObj.AddComponent<Camera>().Background = new Color(0.55f, 0.82f, 0.96f);

        var canvas = ScreenCanvas("Canvas", 0);
        // Created before the buttons, since their Bind calls need the scripts on it as targets.
        var controllerObj = new SceneObject("HomeController");
        var home = controllerObj.AddComponent<Home>();
        // Home receives the templates for sound and ads, not objects placed in this scene.
        home.SoundManager = Assets.Template(SoundManagerTemplate.Path);
        home.Ads = Assets.Template(AdsTemplate.Path);
        home.ButtonSound = Assets.Clip("Sounds/button");
        home.WelcomeSound = Assets.Clip("Sounds/welcome");

        var background = Picture("Background", canvas, "Home/Background", new Vector2(960, 540), new Vector2(1920, 1080));
        // The backdrop fills the screen, so it must not count as something that was tapped.
        background.Get<Image>()!.HitTarget = false;

        var logo = Picture("Logo", canvas, "Home/Logo", LogoAt, LogoSize);
        logo.Get<Image>()!.HitTarget = false;
        var logoTween = logo.AddComponent<UIElementTweener>();
        // Plays by itself at the start: the sign grows from 0.6 to full size in 0.6 s with a small
        // overshoot.
        logoTween.tweenProperties = new[]
        {
            TweenProperties.Scale(new Vector3(0.6f, 0.6f, 1), Vector3.One, 0.6f, 0, Ease.OutBack, onStart: true),
        };

        // The eyes are overlays over the same rectangle as the face.
        var model = Picture("Model", canvas, "Home/Model", ModelAt, ModelSize);
        model.Get<Image>()!.HitTarget = false;
        var open = Overlay("OpenEyes", model, "Home/ModelEyesOpen");
        var closed = Overlay("CloseEyes", model, "Home/ModelEyesClosed");
        // Only the open eyes show at first. Home gets both overlays, so it can blink by switching
        // between them.
        closed.SetActive(false);
        home.OpenEyes = open;
        home.CloseEyes = closed;

        var play = ButtonPicture("PlayButton", canvas, "UI/Play", PlayAt, PlaySize);
        play.Get<Button>()!.OnClick.Bind(home, nameof(Home.PlayButtonClicked));
        home.PlayButton = play;

        var sound = ButtonPicture("SoundButton", canvas, "UI/SoundButton", SoundAt, SoundSize);
        sound.Get<Button>()!.OnClick.Bind(home, nameof(Home.SoundOnOff));
        // The label is left without text here; its font size equals its 96 px box, and it sits 2
        // px above the button's centre.
        var soundText = new SceneObject("SoundText", sound.Transform, ui: true);
        soundText.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(96, 96));
        var label = soundText.AddComponent<TextLabel>();
        label.FontSize = 96;
        label.Color = Color.White;

        var common = controllerObj.AddComponent<CommonScript>();
        // The three arrays and MenuAt are read with the same index, so a new menu button needs an
        // entry in each of them. The loop runs over menuPictures, and a shorter neighbour would
        // throw.
        string[] menuPictures = { "Home/MenuStar", "Home/MenuGames", "Home/MenuHeart" };
        string[] menuSounds = { "Sounds/buttonup", "Sounds/button", "Sounds/sparkle" };
        // The star asks for a rating, the game pad shows the maker's other games, the heart opens the maker's page.
        string[] menuActions = { nameof(CommonScript.ShowRatePanel), nameof(CommonScript.MoreGames), nameof(CommonScript.LikeUs) };
        for (int i = 0; i < menuPictures.Length; i++)
        {
            // Cuts the folder off the path for the object's name: "Home/MenuStar" becomes
            // "MenuStar".
            var button = ButtonPicture(menuPictures[i]["Home/".Length..], canvas, menuPictures[i], MenuAt[i], MenuSize);
            var tweener = button.AddComponent<UIElementTweener>();
            // A bounce that runs along the row: up, then back with a little overshoot.
            float wait = 0.15f * i;
            // The second entry's delay is the first one's delay plus its length, so the return
            // starts when the swell ends. For the third button (i = 2) the swell runs from 0.3 s
            // to 0.55 s and the return ends at 0.95 s.
            tweener.tweenProperties = new[]
            {
                TweenProperties.Scale(Vector3.One, new Vector3(1.2f, 1.2f, 1), 0.25f, wait, Ease.OutQuad),
                TweenProperties.Scale(new Vector3(1.2f, 1.2f, 1), Vector3.One, 0.4f, wait + 0.25f, Ease.OutBack),
            };
            var menu = button.AddComponent<HomeMenuButton>();
            menu.clip = Assets.Clip(menuSounds[i]);
            // A tap has two handlers: the button's own script, which holds its sound clip, and the
            // action on the shared CommonScript.
            button.Get<Button>()!.OnClick.Bind(menu, nameof(HomeMenuButton.Tapped));
            button.Get<Button>()!.OnClick.Bind(common, menuActions[i]);
            home.ButtonsList.Add(button);
        }

        // Both builders return the full-screen root of their panel, so switching that one object
        // shows or hides the dimming and the card together.
        home.ModelSelectionPannel = BuildPicker(canvas, home);
        common.RatePanel = BuildRatePanel(canvas, common);
        BuildToast(canvas);
    }

    /// <summary>The rate-us panel of the star button, over a dimmed screen.</summary>
    private static SceneObject BuildRatePanel(SceneObject canvas, CommonScript common)
    {
        // The dimming picture sits on the stretched root and stays a hit target, so taps beside
        // the card do not reach the buttons underneath.
        var rate = new SceneObject("RatePanel", canvas.Transform, ui: true);
        rate.Rect!.Stretch();
        var dim = rate.AddComponent<Image>();
        dim.Sprite = WhiteSprite();
        dim.Color = new Color(0.16f, 0.08f, 0.22f, 0.55f);
        var panel = Picture("RateCard", rate, "UI/RatePanel", Vector2.Zero, new Vector2(900, 600), centred: true);
        var rateButton = ButtonPicture("RateButton", panel, "UI/RateButton", Vector2.Zero, new Vector2(300, 130));
        // Replaces the position ButtonPicture worked out: the button is now anchored to the middle
        // of the card's bottom edge, 95 px up.
        rateButton.Rect!.Place(new Vector2(0.5f, 0), new Vector2(0, 95), new Vector2(300, 130));
        rateButton.Get<Button>()!.OnClick.Bind(common, nameof(CommonScript.RateUs));
        var close = ButtonPicture("CloseRate", panel, "UI/Close", Vector2.Zero, new Vector2(110, 110));
        // Anchored to the card's top right corner, 30 px in on both axes.
        close.Rect!.Place(new Vector2(1, 1), new Vector2(-30, -30), new Vector2(110, 110));
        close.Get<Button>()!.OnClick.Bind(common, nameof(CommonScript.CloseRatePanel));
        // Stays off until the star button's action opens it.
        rate.SetActive(false);
        return rate;
    }

    /// <summary>
    /// Returns the dimmed root, with the panel, its three cards and the close button below it,
    /// switched off. The caller stores it in Home.
    /// </summary>
    private static SceneObject BuildPicker(SceneObject canvas, Home home)
    {
        // A dimmed screen behind the panel: it also keeps taps off the buttons underneath.
        var picker = new SceneObject("ModelSelectionPannel", canvas.Transform, ui: true);
        picker.Rect!.Stretch();
        var dim = picker.AddComponent<Image>();
        dim.Sprite = WhiteSprite();
        dim.Color = new Color(0.16f, 0.08f, 0.22f, 0.55f);

        var panel = Picture("PickerPanel", picker, "Home/PickerPanel", Vector2.Zero, PickerSize, centred: true);
        var panelTween = panel.AddComponent<UIElementTweener>();
        panelTween.tweenProperties = new[]
        {
            TweenProperties.Scale(new Vector3(0.85f, 0.85f, 1), Vector3.One, 0.3f, 0, Ease.OutBack, onStart: true),
        };
        string[] cards = { "Home/Card1", "Home/Card2", "Home/Card3" };
        for (int i = 0; i < CardOffsets.Length; i++)
        {
            // Models are numbered from 1, while the offsets and pictures count from 0: the first
            // card is named "Card1" and passes 1 to Home.
            int model = i + 1;
            var card = ButtonPicture("Card" + model, panel, cards[i], CardOffsets[i], CardSize, centred: true);
            card.Get<Button>()!.OnClick.Bind(home, nameof(Home.LoadScenewithSclectedModel), model);
            var tweener = card.AddComponent<UIElementTweener>();
            // The cards start together but take 0.3, 0.38 and 0.46 s, so they settle one after the
            // other from left to right.
            tweener.tweenProperties = new[]
            {
                TweenProperties.Scale(new Vector3(0.5f, 0.5f, 1), Vector3.One, 0.3f + 0.08f * i, 0, Ease.OutBack, onStart: true),
            };
        }
        var close = ButtonPicture("ClosePicker", panel, "UI/Close", Vector2.Zero, new Vector2(110, 110));
        // As on the rate panel, this second Place moves the button to the corner, here 40 px in.
        close.Rect!.Place(new Vector2(1, 1), new Vector2(-40, -40), new Vector2(110, 110));
        close.Get<Button>()!.OnClick.Bind(home, nameof(Home.CloseModelSelection));
        picker.SetActive(false);
        return picker;
    }

    private static void BuildToast(SceneObject canvas)
    {
        var toastObj = Picture("Toast", canvas, "UI/Toast", ToastAt, new Vector2(800, 110));
        var image = toastObj.Get<Image>()!;
        image.HitTarget = false;
        // Invisible while hidden, and never in the way of a tap.
        var group = toastObj.AddComponent<CanvasGroup>();
        // The group's flags cover the text child as well, which the picture's own HitTarget does
        // not.
        group.BlocksInput = false;
        group.Interactable = false;
        var textObj = new SceneObject("ToastText", toastObj.Transform, ui: true);
        textObj.Rect!.Stretch();
        var text = textObj.AddComponent<TextLabel>();
        text.FontSize = 44;
        text.Color = Color.White;
        // Added last, when the group and the text child it belongs with are already in place.
        toastObj.AddComponent<Toast>();
    }

    // ---- building blocks ------------------------------------------------------------------

    /// <summary>A root canvas covering the whole virtual screen.</summary>
    public static SceneObject ScreenCanvas(string name, int sortOrder)
    {
        // Has no parent, as it is a root. On the 1920 × 1080 screen its centre lands at (960,
        // 540), which is the point Picture subtracts from screen positions.
        var obj = new SceneObject(name, ui: true);
        obj.Rect!.SizeDelta = new Vector2(VirtualScreen.Width, VirtualScreen.Height);
        // Interface positions are screen pixels: the canvas centre is the screen centre.
        obj.Transform.LocalPosition = new Vector3(VirtualScreen.Width / 2f, VirtualScreen.Height / 2f, 0);
        obj.AddComponent<Canvas>().SortOrder = sortOrder;
        return obj;
    }

    /// <summary>A picture; <paramref name="at"/> is a screen point for children of a root canvas, or an offset from
    /// the parent's centre when <paramref name="centred"/>.</summary>
    private static SceneObject Picture(string name, SceneObject parent, string sprite, Vector2 at, Vector2 size, bool centred = false)
    {
        var obj = new SceneObject(name, parent.Transform, ui: true);
        // The play button at (1250, 400), for example, gets the offset (290, -140). This only
        // works when the parent's centre is the screen centre, so children of a smaller or shifted
        // panel need centred or a Place of their own afterwards.
        var offset = centred ? at : at - new Vector2(VirtualScreen.Width / 2f, VirtualScreen.Height / 2f);
        obj.Rect!.Place(new Vector2(0.5f, 0.5f), offset, size);
        var image = obj.AddComponent<Image>();
        image.Sprite = Assets.Sprite(sprite);
        image.PreserveAspect = true;
        return obj;
    }

    /// <summary>
    /// A Picture with a Button that uses the picture as its target image. No handler is bound here;
    /// each caller adds its own.
    /// </summary>
    private static SceneObject ButtonPicture(string name, SceneObject parent, string sprite, Vector2 at, Vector2 size, bool centred = false)
    {
        var obj = Picture(name, parent, sprite, at, size, centred);
        var button = obj.AddComponent<Button>();
        button.TargetImage = obj.Get<Image>();
        return obj;
    }

    /// <summary>
    /// Stretches over the whole parent and keeps the aspect as Picture does, so an image with the
    /// face's proportions lines up with it at whatever size the model has.
    /// </summary>
    private static SceneObject Overlay(string name, SceneObject over, string sprite)
    {
        var obj = new SceneObject(name, over.Transform, ui: true);
        obj.Rect!.Stretch();
        var image = obj.AddComponent<Image>();
        image.Sprite = Assets.Sprite(sprite);
        image.PreserveAspect = true;
        image.HitTarget = false;
        return obj;
    }

    /// <summary>
    /// A plain white sprite that takes on the colour of the Image showing it, here the dimming
    /// tint. Each call makes a new texture, so the picker and the rate panel have one each.
    /// </summary>
    private static Sprite WhiteSprite()
    {
        var tex = new Texture(4, 4) { Filter = FilterMode.Point };
        Array.Fill(tex.RawPixels, new Color32(255, 255, 255, 255));
        // The pixels were written directly into the array, so the changed rows, 0 to 3 of the
        // four, are marked before Apply.
        tex.Touch(0, 3);
        tex.Apply();
        return Sprite.Create(tex, 100f, "white");
    }
}
