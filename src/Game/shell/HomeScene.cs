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
    /// <summary>The pictures the home screen shows from its start (and the blink soon after), so the window can decode
    /// them while it opens. The picker, the rate panel and the toast are decoded when they first open.</summary>
    public static readonly string[] Pictures =
    {
        "Home/Background", "Home/Logo", "Home/Model", "Home/ModelEyesOpen", "Home/ModelEyesClosed",
        "Home/MenuStar", "Home/MenuGames", "Home/MenuHeart", "Home/MenuAlbum",
        "UI/Play", "UI/SoundButton", "UI/SpeakerOn", "UI/SpeakerOff", "UI/GrownUps",
    };

    public const int BuildIndex = 0;
    public const string Name = "Home";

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

        var canvas = UiKit.Canvas("Canvas");
        var controllerObj = new SceneObject("HomeController");
        var home = controllerObj.AddComponent<Home>();
        home.Canvas = canvas.Transform;
        home.SoundManager = Assets.Template(SoundManagerTemplate.Path);
        home.Ads = Assets.Template(AdsTemplate.Path);
        home.ButtonSound = Assets.Clip("Sounds/button");
        home.WelcomeSound = Assets.Clip("Sounds/welcome");

        UiKit.Picture(canvas, HomeWiring.Background, "Home/Background", UiKit.Centre, Vector2.Zero, new Vector2(1920, 1080), catchesTaps: false);

        // The word mark on the shop's sign is whole from the first picture, then gives a little hop of welcome.
        var logo = UiKit.Picture(canvas, HomeWiring.Logo, "Home/Logo", UiKit.Top, new Vector2(0, -275), new Vector2(900, 270), catchesTaps: false);
        UiKit.Tweens(logo,
            TweenProperties.Scale(Vector3.One, new Vector3(1.1f, 1.1f, 1), 0.18f, 0.35f, Ease.OutQuad, onStart: true),
            TweenProperties.Scale(new Vector3(1.1f, 1.1f, 1), Vector3.One, 0.45f, 0.53f, Ease.OutBack, onStart: true));

        // The eyes are overlays over the same rectangle as the face.
        var model = UiKit.Picture(canvas, HomeWiring.Model, "Home/Model", UiKit.BottomLeft, new Vector2(600, 340), new Vector2(595, 680), catchesTaps: false);
        home.OpenEyes = UiKit.Cover(model, SceneWiring.NameOf(HomeWiring.OpenEyes), Assets.Sprite("Home/ModelEyesOpen"), keepShape: true, catchesTaps: false);
        home.CloseEyes = UiKit.Cover(model, SceneWiring.NameOf(HomeWiring.CloseEyes), Assets.Sprite("Home/ModelEyesClosed"), keepShape: true, catchesTaps: false);
        home.CloseEyes.SetActive(false);

        home.PlayButton = UiKit.Button(canvas, HomeWiring.PlayButton, "UI/Play", UiKit.Centre, new Vector2(290, -140), new Vector2(300, 300),
            home, nameof(Home.PlayButtonClicked));

        var sound = UiKit.Button(canvas, HomeWiring.SoundButton, "UI/SoundButton", UiKit.TopRight, new Vector2(-105, -105), new Vector2(140, 140),
            home, nameof(Home.SoundOnOff));
        UiKit.Label(sound, HomeWiring.SoundTextName, UiKit.Centre, new Vector2(0, 2), new Vector2(96, 96), 96, Color.White);

        // The grown-ups' button: small, quiet and in the far corner, away from the play button and the menu.
        UiKit.Button(canvas, HomeWiring.GrownUpsButton, "UI/GrownUps", UiKit.TopLeft, new Vector2(70, -70), new Vector2(96, 96),
            home, nameof(Home.OpenParentsCorner));

        // Three menu buttons in the bottom right corner.
        var common = controllerObj.AddComponent<CommonScript>();
        string[] menuPictures = HomeWiring.MenuButtons.Select(name => "Home/" + name).ToArray();
        string[] menuSounds = { "Sounds/buttonup", "Sounds/button", "Sounds/sparkle" };
        // The star asks for a rating, the game pad shows the maker's other games, the heart opens the maker's page.
        string[] menuActions = { nameof(CommonScript.ShowRatePanel), nameof(CommonScript.MoreGames), nameof(CommonScript.LikeUs) };
        for (int i = 0; i < menuPictures.Length; i++)
        {
            var button = UiKit.Button(canvas, HomeWiring.MenuButtons[i], menuPictures[i], UiKit.BottomRight,
                new Vector2(-500 + 180 * i, 105), new Vector2(150, 150));
            // A bounce that runs along the row: up, then back with a little overshoot.
            float wait = 0.15f * i;
            UiKit.Tweens(button,
                TweenProperties.Scale(Vector3.One, new Vector3(1.2f, 1.2f, 1), 0.25f, wait, Ease.OutQuad),
                TweenProperties.Scale(new Vector3(1.2f, 1.2f, 1), Vector3.One, 0.4f, wait + 0.25f, Ease.OutBack));
            var menu = button.AddComponent<HomeMenuButton>();
            menu.clip = Assets.Clip(menuSounds[i]);
            button.Get<Button>()!.OnClick.Bind(menu, nameof(HomeMenuButton.Tapped));
            button.Get<Button>()!.OnClick.Bind(common, menuActions[i]);
            home.ButtonsList.Add(button);
        }

        // The album of the child's pictures, in the corner below the shop's window, away from the play button.
        var albumButton = UiKit.Button(canvas, HomeWiring.AlbumButton, "Home/MenuAlbum", UiKit.BottomLeft, new Vector2(135, 135),
            new Vector2(180, 180), home, nameof(Home.OpenAlbum));
        UiKit.Tweens(albumButton,
            TweenProperties.Scale(new Vector3(0.6f, 0.6f, 1), Vector3.One, 0.45f, 0.3f, Ease.OutBack, onStart: true));

        home.ModelSelectionPannel = BuildPicker(canvas, home);
        common.RatePanel = BuildRatePanel(canvas, common);
        UiKit.Toast(canvas);
    }

    /// <summary>The rate-us panel of the star button, over a dimmed screen.</summary>
    private static SceneObject BuildRatePanel(SceneObject canvas, CommonScript common)
    {
        var rate = UiKit.Block(canvas, "RatePanel", new Color(0.16f, 0.08f, 0.22f, 0.55f));
        var panel = UiKit.Panel(rate, "RateCard", "UI/RatePanel", UiKit.Centre, Vector2.Zero, new Vector2(900, 600));
        UiKit.Button(panel, "RateButton", "UI/RateButton", UiKit.Bottom, new Vector2(0, 95), new Vector2(300, 130),
            common, nameof(CommonScript.RateUs));
        UiKit.Button(panel, "CloseRate", "UI/Close", UiKit.TopRight, new Vector2(-30, -30), new Vector2(110, 110),
            common, nameof(CommonScript.CloseRatePanel));
        rate.SetActive(false);
        return rate;
    }

    private static SceneObject BuildPicker(SceneObject canvas, Home home)
    {
        // A dimmed screen behind the panel: it also keeps taps off the buttons underneath.
        var picker = UiKit.Block(canvas, HomeWiring.Picker, new Color(0.16f, 0.08f, 0.22f, 0.55f));
        var panel = UiKit.Panel(picker, SceneWiring.NameOf(HomeWiring.PickerPanel), "Home/PickerPanel", UiKit.Centre, Vector2.Zero, new Vector2(1400, 700));
        string[] cards = { "Home/Card1", "Home/Card2", "Home/Card3" };
        for (int i = 0; i < cards.Length; i++)
        {
            int model = i + 1;
            var card = UiKit.Button(panel, SceneWiring.NameOf(HomeWiring.Card(model)), cards[i], UiKit.Centre, new Vector2(-450 + 450 * i, -60), new Vector2(380, 480),
                home, nameof(Home.LoadScenewithSclectedModel), model);
            UiKit.Tweens(card,
                TweenProperties.Scale(new Vector3(0.5f, 0.5f, 1), Vector3.One, 0.3f + 0.08f * i, 0, Ease.OutBack, onStart: true));
        }
        UiKit.Button(panel, SceneWiring.NameOf(HomeWiring.ClosePicker), "UI/Close", UiKit.TopRight, new Vector2(-40, -40), new Vector2(110, 110),
            home, nameof(Home.CloseModelSelection));
        picker.SetActive(false);
        return picker;
    }
}
