using System.Globalization;
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Game.scenes;
using Quillmere.Game.shell;

namespace Quillmere.Game.sharing;

/// <summary>The check a grown-up passes before the game lets anything out of it (a browser, a store) or into the
/// grown-ups' side (the parents' corner): first a press held still for two seconds on the marked spot, then a
/// two-digit number, written in words, typed with the number buttons. The buttons only answer once the spot has
/// been held; each try needs its own hold. Three wrong answers close the question and lock the check for a minute
/// (a padlock with a clock that runs down). The close button or the back key keeps the player in the game.</summary>
public sealed class GrownUpCheck : Component
{
    public const string Title = "Grown-ups only";
    public const int SortOrder = 1000;

    /// <summary>How long the spot must be held, and how far the finger may wander meanwhile.</summary>
    public const float HoldSeconds = 2f;
    public const float HoldSlack = 40f;
    /// <summary>Wrong answers before the check locks, and for how long.</summary>
    public const int Tries = 3;
    public const float LockSeconds = 60f;
    /// <summary>The numbers asked: two words each ("fifty-eight"), never a round ten.</summary>
    public const int Lowest = 21, Highest = 99;

    public const string HoldText = "Press and hold the circle";
    public const string HeldText = "Now type the number";

    /// <summary>The number asked now, and the digits typed so far.</summary>
    public int Answer { get; private set; }
    public string Typed { get; private set; } = "";
    /// <summary>Whether the spot has been held for this try (the number buttons answer only then).</summary>
    public bool Held { get; private set; }
    /// <summary>Seconds the spot has been held so far in this press.</summary>
    public float HeldFor { get; private set; }

    private Action? _passed;
    private string _purpose = "";
    private bool _locked;
    private bool _pressing;
    private Vector2 _pressAt;

    // The pieces.
    private SceneObject _card = null!;
    private SceneObject _question = null!;
    private SceneObject _lock = null!;
    private SceneObject _spot = null!;
    private Image _ring = null!;
    private TextLabel _hint = null!;
    private TextLabel _words = null!;
    private TextLabel _answer = null!;
    private CanvasGroup _pad = null!;
    private readonly List<Image> _tries = new();
    private Image _lockRing = null!;
    private TextLabel _lockText = null!;

    /// <summary>The check that is open now, if any.</summary>
    public static GrownUpCheck? Open { get; private set; }

    /// <summary>Wrong answers since the last pass or lock; closing and opening the check again does not forget them.</summary>
    public static int WrongAnswers { get; private set; }

    private static float _lockedUntil = float.NegativeInfinity;
    private static int _closedInFrame = -1;

    /// <summary>Whether three wrong answers have locked the check, and for how many seconds more.</summary>
    public static bool LockedOut => LockSecondsLeft > 0;
    public static float LockSecondsLeft => Math.Max(0, _lockedUntil - Frame.Time);

    /// <summary>Whether the back key belongs to the check in this frame (it is open, or the key just closed it), so
    /// that the scene underneath does not act on it too.</summary>
    public static bool HoldsBackKey => Open != null || _closedInFrame == Frame.Count;

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        Open = null;
        _closedInFrame = -1;
        WrongAnswers = 0;
        _lockedUntil = float.NegativeInfinity;
    }

    /// <summary>Every link the game opens waits for the check; with links switched off in the parents' corner none
    /// leaves at all.</summary>
    [GameSetup]
    internal static void Install(Runtime runtime) => runtime.App.LeaveCheck = (link, leave) =>
    {
        if (!ParentalControls.LinksAllowed)
        {
            Log.Info("Links out of the game are switched off in the parents' corner: " + link + " is not opened");
            return;
        }
        Ask(link, leave);
    };

    /// <summary>Asks before leaving for <paramref name="link"/>; <paramref name="leave"/> runs once the check is passed.</summary>
    public static void Ask(string link, Action leave) => Ask(leave, "leaving for " + link);

    /// <summary>Shows the check; <paramref name="onPassed"/> runs once, when it is passed (never when it is closed).
    /// <paramref name="purpose"/> is for the log. A second ask while one check is open replaces the first.</summary>
    public static void Ask(Action onPassed, string purpose = "a grown-ups' step")
    {
        if (Open != null && Open.IsAlive) SceneObject.Destroy(Open.Object);
        var check = Build();
        check._passed = onPassed;
        check._purpose = purpose;
        Open = check;
        // The back key closes it before anything under it (it also reads the key itself, over a full-screen ad).
        OpenPanels.Opened(check.Object, check.Close);
        Log.Info("A grown-up is asked before " + purpose);
        if (LockedOut) check.ShowLock();
        else check.NewQuestion();
    }

    /// <summary>Closes the open check, if there is one (the back key, a panel closing everything over a scene);
    /// whether one was open.</summary>
    public static bool Cancel()
    {
        if (Open is not { IsAlive: true } open) return false;
        open.Close();
        return true;
    }

    protected override void OnUpdate()
    {
        // The check lies over everything, a full-screen ad included, so it reads the key as the ad does.
        if (Input.OverlayBackDown)
        {
            Close();
            return;
        }
        if (_locked)
        {
            StepLock();
            return;
        }
        StepHold();
    }

    // ---- the hold ----

    private void StepHold()
    {
        if (Held) return;
        // Read as an overlay reads it: the check covers the scenes (and a full-screen ad it was opened from).
        if (Input.OverlayPointerDown)
        {
            var at = Input.OverlayPointerPosition;
            _pressing = Runtime.Current.Events.HitTest(at)?.Object == _spot;
            _pressAt = at;
            HeldFor = 0;
        }
        else if (_pressing && Input.OverlayPointerHeld)
        {
            if (Vector2.Distance(Input.OverlayPointerPosition, _pressAt) > HoldSlack)
            {
                // Moved away: a finger sliding over the spot is not a hold.
                _pressing = false;
                HeldFor = 0;
            }
            else
            {
                HeldFor += Frame.DeltaTime;
                if (HeldFor >= HoldSeconds) HoldDone();
            }
        }
        if (_pressing && !Input.OverlayPointerHeld && !Input.OverlayPointerDown)
        {
            _pressing = false;
            HeldFor = 0;
        }
        _ring.FillAmount = Held ? 1 : Math.Clamp(HeldFor / HoldSeconds, 0, 1);
    }

    private void HoldDone()
    {
        Held = true;
        _pressing = false;
        SoundsManager.instance?.PlaySFX1(Assets.Clip("Sounds/sparkle"));
        _ring.Color = new Color(0.42f, 0.78f, 0.35f);
        _hint.Text = HeldText;
        SetPad(true);
        Log.Info("The grown-up check's circle was held");
    }

    private void SetPad(bool on)
    {
        _pad.Interactable = on;
        _pad.Alpha = on ? 1f : 0.45f;
    }

    // ---- the question ----

    private void NewQuestion()
    {
        _locked = false;
        _question.SetActive(true);
        _lock.SetActive(false);
        Answer = Random.Shared.Next(Lowest, Highest + 1);
        if (Answer % 10 == 0) Answer++;
        Typed = "";
        Held = false;
        HeldFor = 0;
        _pressing = false;
        _ring.FillAmount = 0;
        _ring.Color = new Color(0.98f, 0.62f, 0.35f);
        _hint.Text = HoldText;
        string words = NumberWords.Of(Answer);
        _words.Text = words;
        SetPad(false);
        ShowTyped();
        ShowTries();
        // What the card shows, no more: the words are on the screen for whoever can read them.
        Log.Info("The grown-up check asks for " + words);
    }

    /// <summary>A number button.</summary>
    public void Digit(int digit)
    {
        if (digit < 0 || digit > 9 || !Held || _locked) return;
        SoundsManager.instance?.PlaySFX1(Assets.Clip("Sounds/button"));
        Typed += digit.ToString(CultureInfo.InvariantCulture);
        ShowTyped();
        string answer = Answer.ToString(CultureInfo.InvariantCulture);
        if (Typed.Length < answer.Length) return;
        if (Typed == answer)
        {
            WrongAnswers = 0;
            var passed = _passed;
            _passed = null;
            Close();
            Log.Info("The grown-up check is passed: " + _purpose);
            passed?.Invoke();
            return;
        }
        WrongAnswers++;
        if (WrongAnswers >= Tries)
        {
            WrongAnswers = 0;
            _lockedUntil = Frame.Time + LockSeconds;
            Log.Info($"The grown-up check's answer was wrong {Tries} times: locked for {LockSeconds:0} s");
            ShowLock();
            return;
        }
        int left = Tries - WrongAnswers;
        Log.Info($"The grown-up check's answer was wrong; {left} {(left == 1 ? "try" : "tries")} left");
        NewQuestion();
    }

    private void ShowTyped() => _answer.Text = Typed.Length == 0 ? "_ _" : Typed.Length == 1 ? Typed + " _" : Typed;

    private void ShowTries()
    {
        for (int i = 0; i < _tries.Count; i++)
            _tries[i].Color = i < Tries - WrongAnswers ? new Color(0.42f, 0.78f, 0.35f) : new Color(0.8f, 0.76f, 0.8f);
    }

    // ---- locked ----

    private void ShowLock()
    {
        _locked = true;
        _question.SetActive(false);
        _lock.SetActive(true);
        StepLock();
    }

    private void StepLock()
    {
        float left = LockSecondsLeft;
        if (left <= 0)
        {
            // The minute is over while a grown-up waited: a fresh question, from the hold on.
            NewQuestion();
            return;
        }
        _lockRing.FillAmount = left / LockSeconds;
        _lockText.Text = "Try again in " + ((int)MathF.Ceiling(left)).ToString(CultureInfo.InvariantCulture) + " s";
    }

    public void Close()
    {
        if (_passed != null) Log.Info("The grown-up check was closed: " + _purpose + " does not happen");
        _passed = null;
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

    // ---- the card ----

    private static readonly Color Ink = new(0.23f, 0.15f, 0.25f);
    public static readonly Vector2 CardSize = new(1300, 820);
    /// <summary>Where the spot, the number buttons and the close button sit, from the card's centre.</summary>
    public static readonly Vector2 SpotAt = new(-355, 20);
    public const float SpotSize = 300;
    public static Vector2 DigitAt(int d) => new(20 + 125 * (d % 5), -115 - 125 * (d / 5));
    public static readonly Vector2 CloseAt = new(-30, -30);

    private static GrownUpCheck Build()
    {
        var root = UiKit.Canvas("GrownUpCheck", SortOrder);
        var check = root.AddComponent<GrownUpCheck>();
        // A grown-up's long press on the circle must not drag or paint anything in the scene under the check.
        root.AddComponent<PointerCover>();
        // The dimmed screen keeps taps off what lies underneath.
        UiKit.Block(root, "Dim", new Color(0.16f, 0.08f, 0.22f, 0.7f));
        var card = UiKit.Picture(root, "Card", "UI/GrownUpCard", UiKit.Centre, Vector2.Zero, CardSize, keepShape: false);
        check._card = card;
        var title = Text(card, "Title", UiKit.Top, new Vector2(0, -80), new Vector2(900, 80), 54, Title);
        title.Color = Color.White;

        // The question: the spot on the left, the number and its buttons on the right.
        var question = UiKit.Box(card, "Question", UiKit.Centre, Vector2.Zero, CardSize);
        check._question = question;
        check._spot = UiKit.Picture(question, "HoldSpot", "UI/HoldSpot", UiKit.Centre, SpotAt, new Vector2(SpotSize, SpotSize));
        var ring = UiKit.Picture(question, "HoldRing", "UI/HoldRing", UiKit.Centre, SpotAt, new Vector2(SpotSize, SpotSize), catchesTaps: false);
        check._ring = ring.Get<Image>()!;
        check._ring.Filled = true;
        check._ring.FillMethod = FillMethod.Radial360;
        check._hint = Text(question, "Hint", UiKit.Centre, SpotAt + new Vector2(0, -205), new Vector2(520, 60), 38, HoldText);

        // The number stays readable while the circle is held; its buttons wake only after.
        check._words = Text(question, "Words", UiKit.Centre, new Vector2(270, 215), new Vector2(640, 90), 64, "");
        var pad = UiKit.Box(question, "Pad", UiKit.Centre, Vector2.Zero, CardSize);
        check._pad = pad.AddComponent<CanvasGroup>();
        var plate = UiKit.Picture(pad, "AnswerPlate", "PixelArt/PaletteButton", UiKit.Centre, new Vector2(200, 85), new Vector2(230, 100),
            keepShape: false, catchesTaps: false);
        plate.Get<Image>()!.Color = Color.White;
        check._answer = Text(plate, "Answer", UiKit.Centre, Vector2.Zero, new Vector2(230, 100), 66, "_ _");
        for (int i = 0; i < Tries; i++)
        {
            var dot = UiKit.Picture(pad, "Try" + i, "PixelArt/PaletteButton", UiKit.Centre, new Vector2(400 + 50 * i, 85), new Vector2(36, 36),
                keepShape: false, catchesTaps: false);
            check._tries.Add(dot.Get<Image>()!);
        }
        for (int d = 0; d <= 9; d++)
        {
            var b = UiKit.Button(pad, "Digit" + d, "PixelArt/PaletteButton", UiKit.Centre, DigitAt(d), new Vector2(112, 112), check, nameof(Digit), d);
            b.Get<Image>()!.Color = new Color(0.98f, 0.85f, 0.45f);
            Text(b, "Text", UiKit.Centre, Vector2.Zero, new Vector2(112, 84), 60, d.ToString(CultureInfo.InvariantCulture));
        }

        // Locked: the padlock with its clock, a ring that runs down, and how long is left.
        var locked = UiKit.Box(card, "Locked", UiKit.Centre, Vector2.Zero, CardSize);
        check._lock = locked;
        var lockRing = UiKit.Picture(locked, "LockRing", "UI/HoldRing", UiKit.Centre, new Vector2(0, 10), new Vector2(420, 420), catchesTaps: false);
        check._lockRing = lockRing.Get<Image>()!;
        check._lockRing.Filled = true;
        check._lockRing.FillMethod = FillMethod.Radial360;
        check._lockRing.Color = new Color(0.55f, 0.45f, 0.85f);
        UiKit.Picture(locked, "Padlock", "UI/CheckLocked", UiKit.Centre, new Vector2(0, 10), new Vector2(320, 320), catchesTaps: false);
        check._lockText = Text(locked, "Wait", UiKit.Centre, new Vector2(0, -275), new Vector2(700, 70), 46, "");
        locked.SetActive(false);

        UiKit.Button(card, "Close", "UI/Close", UiKit.TopRight, CloseAt, new Vector2(110, 110), check, nameof(Close));
        return check;
    }

    private static TextLabel Text(SceneObject parent, string name, Vector2 anchor, Vector2 at, Vector2 size, int fontSize, string text)
    {
        var label = UiKit.Label(parent, name, anchor, at, size, fontSize, Ink);
        label.Text = text;
        return label;
    }
}

/// <summary>Whole numbers from 0 to 99 in English words, as a grown-up reads them ("fifty-eight").</summary>
public static class NumberWords
{
    private static readonly string[] Small =
    {
        "zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten",
        "eleven", "twelve", "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "nineteen",
    };
    private static readonly string[] Tens = { "", "", "twenty", "thirty", "forty", "fifty", "sixty", "seventy", "eighty", "ninety" };

    public static string Of(int n)
    {
        if (n < 0 || n > 99) throw new ArgumentOutOfRangeException(nameof(n), n, "0 to 99");
        if (n < 20) return Small[n];
        return n % 10 == 0 ? Tens[n / 10] : Tens[n / 10] + "-" + Small[n % 10];
    }

    /// <summary>The number that <paramref name="words"/> names, or -1.</summary>
    public static int Parse(string words)
    {
        for (int n = 0; n <= 99; n++) if (Of(n) == words) return n;
        return -1;
    }
}
