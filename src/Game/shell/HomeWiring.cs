using Quillmere.Engine;
using Quillmere.Game.scenes;

namespace Quillmere.Game.shell;

/// <summary>Where the home screen's pieces are, for its builder (HomeScene) and for what looks them up (the home
/// controller, and the sound manager, which finds the sound button's label by name). The controller checks at start
/// that every piece is there (<see cref="Check"/>); a missing one is logged once by name.</summary>
public static class HomeWiring
{
    public const string Scene = "Home";

    // Paths from the home screen's canvas.
    public const string Background = "Background";
    public const string Logo = "Logo";
    public const string Model = "Model";
    public const string OpenEyes = Model + "/OpenEyes", CloseEyes = Model + "/CloseEyes";
    public const string PlayButton = "PlayButton";
    public const string SoundButton = "SoundButton";
    /// <summary>The small button that opens the parents' corner (behind the grown-up check).</summary>
    public const string GrownUpsButton = "GrownUps";
    /// <summary>Opens the album of the child's pictures.</summary>
    public const string AlbumButton = "AlbumButton";
    /// <summary>The sound button's label; the sound manager finds it by this name on whatever screen is open.</summary>
    public const string SoundTextName = "SoundText";
    public const string SoundText = SoundButton + "/" + SoundTextName;
    public static readonly string[] MenuButtons = { "MenuStar", "MenuGames", "MenuHeart" };
    /// <summary>The dimmed screen that holds the model picker.</summary>
    public const string Picker = "ModelSelectionPannel";
    public const string PickerPanel = Picker + "/PickerPanel";
    public static string Card(int model) => PickerPanel + "/Card" + model;
    public const string ClosePicker = PickerPanel + "/ClosePicker";
    public const string Toast = "Toast";

    private static readonly SceneWiring Wiring = new(Scene);

    /// <summary>The start check: the controller's references and every piece under the canvas.</summary>
    public static void Check(Home home)
    {
        Wiring.Expect(home.Canvas, nameof(home.Canvas));
        Wiring.Expect(home.OpenEyes, nameof(home.OpenEyes));
        Wiring.Expect(home.CloseEyes, nameof(home.CloseEyes));
        Wiring.Expect(home.PlayButton, nameof(home.PlayButton));
        Wiring.Expect(home.ModelSelectionPannel, nameof(home.ModelSelectionPannel));
        Wiring.Expect(home.SoundManager, nameof(home.SoundManager));
        Wiring.Expect(home.Ads, nameof(home.Ads));
        Wiring.Expect(home.ButtonSound, nameof(home.ButtonSound));
        Wiring.Expect(home.WelcomeSound, nameof(home.WelcomeSound));
        if (home.ButtonsList.Count != MenuButtons.Length)
            Wiring.Report($"{MenuButtons.Length} menu buttons expected, {home.ButtonsList.Count} found");
        foreach (var button in home.ButtonsList)
            if ((button?.Get<UIElementTweener>()?.tweenProperties.Length ?? 0) < 2)
                Wiring.Report($"menu button '{button?.Name}' has no bounce (tween entries 0 and 1)");
        var canvas = home.Canvas;
        if (canvas == null) return;
        foreach (var path in new[] { Background, Logo, Model, OpenEyes, CloseEyes, PlayButton, SoundButton, GrownUpsButton, SoundText, AlbumButton, Picker, PickerPanel, ClosePicker, Toast })
            Wiring.Find(canvas, path);
        foreach (var menu in MenuButtons) Wiring.Find(canvas, menu);
        for (int model = 1; model <= 3; model++) Wiring.Find(canvas, Card(model));
    }
}
