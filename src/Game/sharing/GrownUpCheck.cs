using System.Globalization;
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Game.scenes;
using Quillmere.Game.shell;

namespace Quillmere.Game.sharing;

/// <summary>The check a grown-up passes before the game sends the player out to a browser or a store: a sum to
/// answer with number buttons. A right answer lets the link go; a wrong one asks a new sum; the close button (or
/// the back key) keeps the player in the game.</summary>
public sealed class GrownUpCheck : Component
{
    public const string Title = "Grown-ups only";
    public const int SortOrder = 1000;

    public int First, Second;
    public string Typed = "";
    public TextLabel? Question;
    public TextLabel? AnswerLabel;

    private Action? _leave;
    private string _link = "";

    public int Answer => First + Second;

    /// <summary>The check that is open now, if any.</summary>
    public static GrownUpCheck? Open { get; private set; }

    private static int _closedInFrame = -1;

    /// <summary>Whether the back key belongs to the check in this frame (it is open, or the key just closed it), so
    /// that the scene underneath does not act on it too.</summary>
    public static bool HoldsBackKey => Open != null || _closedInFrame == Frame.Count;

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        Open = null;
        _closedInFrame = -1;
    }

    /// <summary>Every link the game opens waits for the check.</summary>
    [GameSetup]
    internal static void Install(Runtime runtime) => runtime.App.LeaveCheck = Ask;

    /// <summary>Shows the check; <paramref name="leave"/> runs once it is passed. A second link while one check is
    /// open replaces the first.</summary>
    public static void Ask(string link, Action leave)
    {
        if (Open != null && Open.IsAlive) SceneObject.Destroy(Open.Object);
        var check = Build();
        check._leave = leave;
        check._link = link;
        check.NewSum();
        Open = check;
        OpenPanels.Opened(check.Object, check.Close);
        Log.Info("A grown-up is asked before leaving for " + link);
    }

    protected override void OnUpdate()
    {
        // The check lies over everything, a full-screen ad included, so it reads the key as the ad does.
        if (Input.OverlayBackDown) Close();
    }

    public void NewSum()
    {
        // Two numbers from 3 to 9: the answer has two digits more often than not, so it is seldom hit by chance.
        First = Random.Shared.Next(3, 10);
        Second = Random.Shared.Next(3, 10);
        Typed = "";
        if (Question != null) Question.Text = $"{First} + {Second} = ?";
        ShowTyped();
    }

    /// <summary>A number button.</summary>
    public void Digit(int digit)
    {
        if (digit < 0 || digit > 9) return;
        SoundsManager.instance?.PlaySFX1(Assets.Clip("Sounds/button"));
        Typed += digit.ToString(CultureInfo.InvariantCulture);
        ShowTyped();
        string answer = Answer.ToString(CultureInfo.InvariantCulture);
        if (Typed.Length < answer.Length) return;
        if (Typed == answer)
        {
            var leave = _leave;
            Close();
            Log.Info("The grown-up check is passed: leaving for " + _link);
            leave?.Invoke();
        }
        else
        {
            Log.Info("The grown-up check's answer was wrong; a new sum");
            NewSum();
        }
    }

    public void Close()
    {
        _leave = null;
        if (Open == this) Open = null;
        _closedInFrame = Frame.Count;
        // A back press that closed the check lasts several frames: it must not go on to leave or quit underneath.
        Input.ConsumeBack();
        if (IsAlive) SceneObject.Destroy(Object);
    }

    // A check whose scene closed under it is let go, so that it neither holds that scene nor the back key.
    protected override void OnDestroy()
    {
        if (Open == this) Open = null;
    }

    private void ShowTyped()
    {
        if (AnswerLabel != null) AnswerLabel.Text = Typed.Length == 0 ? "_" : Typed;
    }

    // ---- the panel ----

    private static readonly Color Ink = new(0.23f, 0.15f, 0.25f);

    private static GrownUpCheck Build()
    {
        var root = UiKit.Canvas("GrownUpCheck", SortOrder);
        var check = root.AddComponent<GrownUpCheck>();
        // The dimmed screen keeps taps off what lies underneath.
        UiKit.Block(root, "Dim", new Color(0.16f, 0.08f, 0.22f, 0.6f));
        var card = UiKit.Picture(root, "Card", "DressUp/UnlockPanel", UiKit.Centre, Vector2.Zero, new Vector2(1100, 770));
        var title = Text(card, "Title", new Vector2(-285, 272), 44, Title);
        title.Color = Color.White;
        check.Question = Text(card, "Question", new Vector2(0, 110), 72, "");
        // The typed answer on a white plate (over the card's middle mark).
        var plate = UiKit.Picture(card, "AnswerPlate", "PixelArt/PaletteButton", UiKit.Centre, new Vector2(0, -28), new Vector2(200, 90),
            keepShape: false, catchesTaps: false);
        plate.Get<Image>()!.Color = Color.White;
        check.AnswerLabel = Text(plate, "Answer", Vector2.Zero, 64, "_");
        for (int d = 0; d <= 9; d++)
        {
            var at = new Vector2(-300 + 150 * (d % 5), -145 - 125 * (d / 5));
            var b = UiKit.Button(card, "Digit" + d, "PixelArt/PaletteButton", UiKit.Centre, at, new Vector2(110, 110), check, nameof(Digit), d);
            b.Get<Image>()!.Color = new Color(0.98f, 0.85f, 0.45f);
            Text(b, "Text", Vector2.Zero, 60, d.ToString(CultureInfo.InvariantCulture));
        }
        UiKit.Button(card, "Close", "DressUp/Close", UiKit.TopRight, new Vector2(-30, -30), new Vector2(110, 110), check, nameof(Close));
        return check;
    }

    private static TextLabel Text(SceneObject parent, string name, Vector2 at, int size, string text)
    {
        var label = UiKit.Label(parent, name, UiKit.Centre, at, new Vector2(800, size * 1.4f), size, Ink);
        label.Text = text;
        return label;
    }
}
