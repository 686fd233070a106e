using System.Diagnostics;
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.Testing;
using Quillmere.Game.ads;
using Quillmere.Game.sharing;
using Quillmere.Game.shell;
using Xunit.Abstractions;
using Hand = Quillmere.Game.Tests.SharingGrownUpHand;

namespace Quillmere.Game.Tests;

/// <summary>The grown-up check: random tapping never passes it; the circle must be held still for two seconds before
/// the number counts; three wrong answers lock it for a minute, however often it is closed and opened meanwhile.</summary>
public class SharingGrownUpCheckTests
{
    private readonly ITestOutputHelper _out;

    public SharingGrownUpCheckTests(ITestOutputHelper output) => _out = output;

    private static TestHost BootHome()
    {
        var h = TestHost.Boot(new QuillmereGame(), QuillmereGame.ResourcesFolder);
        h.Step(2);
        return h;
    }

    [Fact]
    public void RandomTappingOnTheChecksButtonsNeverPassesItInTenMinutesOverAHundredSeeds()
    {
        using var h = BootHome();
        int passes = 0, openings = 0;
        void Open()
        {
            openings++;
            GrownUpCheck.Ask(() => passes++, "the monkey's test");
            h.Step();
        }
        string[] buttons = { "HoldSpot", "Close", "Digit0", "Digit1", "Digit2", "Digit3", "Digit4", "Digit5", "Digit6", "Digit7", "Digit8", "Digit9" };
        // Ten taps a second: each tap is a press frame and a release frame of 0.05 s.
        const float step = 0.05f;
        const int seconds = 600, tapsPerSecond = 10;
        var clock = Stopwatch.StartNew();
        long taps = 0;
        var targets = new Dictionary<string, Vector2>();
        for (int seed = 1; seed <= 100; seed++)
        {
            var rng = new Random(seed);
            Open();
            // Every opening lays its card out the same way: the buttons are looked up once.
            if (targets.Count == 0)
                foreach (var name in buttons) targets[name] = h.ScreenPointOf(h.Require(name));
            for (int t = 0; t < seconds * tapsPerSecond; t++)
            {
                if (GrownUpCheck.Open == null) Open();
                // Anywhere on a button, not only its middle.
                var at = targets[buttons[rng.Next(buttons.Length)]] + new Vector2(rng.Next(-40, 41), rng.Next(-40, 41));
                h.Post(new PointerPressed(at));
                h.Runtime.Step(step);
                h.Post(new PointerReleased(at));
                h.Runtime.Step(step);
                taps++;
            }
            Assert.True(passes == 0, $"seed {seed}: the check was passed by random taps");
            GrownUpCheck.Cancel();
        }
        _out.WriteLine($"{taps} taps, {openings} openings, {passes} passes, {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.Equal(0, passes);
        Assert.Equal(100L * seconds * tapsPerSecond, taps);
        // The close button was among the targets: the check was closed and opened again many times.
        Assert.True(openings > 1000, $"{openings} openings");
        Assert.Empty(h.Runtime.App.LinksLeftFor);
    }

    [Fact]
    public void TheNumberCountsOnlyAfterTheCircleIsHeldStillForTwoSeconds()
    {
        using var h = BootHome();
        int passed = 0;
        GrownUpCheck.Ask(() => passed++, "a test");
        h.Step();
        var check = GrownUpCheck.Open!;
        string answer = check.Answer.ToString(System.Globalization.CultureInfo.InvariantCulture);

        // Digits before the hold are not taken.
        Hand.Type(h, answer);
        Assert.Equal("", check.Typed);
        // Let go too early.
        Hand.HoldTheCircle(h, GrownUpCheck.HoldSeconds - 0.2f);
        Assert.False(check.Held);
        // Held long enough, but the finger slid away meanwhile.
        var spot = Hand.Spot(h);
        h.Press(spot);
        h.StepSeconds(1f);
        h.MoveTo(spot + new Vector2(GrownUpCheck.HoldSlack + 20, 0));
        h.StepSeconds(1.5f);
        h.Release(spot);
        Assert.False(check.Held);
        // Pressed beside the circle and slid onto it.
        h.Press(spot + new Vector2(0, -GrownUpCheck.SpotSize));
        h.MoveTo(spot);
        h.StepSeconds(2.5f);
        h.Release(spot);
        Assert.False(check.Held);
        Assert.Equal(0, passed);

        Hand.HoldTheCircle(h);
        Assert.True(check.Held);
        Hand.Type(h, answer);
        Assert.Equal(1, passed);
        Assert.Null(GrownUpCheck.Open);
    }

    [Fact]
    public void ThreeWrongAnswersLockTheCheckForAMinuteWithAPadlockEvenWhenItIsClosedAndOpenedBetween()
    {
        using var h = BootHome();
        int passed = 0;
        void Ask() { GrownUpCheck.Ask(() => passed++, "a test"); h.Step(); }

        Ask();
        for (int i = 0; i < 2; i++)
        {
            Hand.HoldTheCircle(h);
            Hand.Type(h, Hand.Wrong(GrownUpCheck.Open!));
        }
        Assert.Equal(2, GrownUpCheck.WrongAnswers);
        // Closing and opening again does not give three fresh tries.
        GrownUpCheck.Cancel();
        h.Step();
        Ask();
        Hand.HoldTheCircle(h);
        Hand.Type(h, Hand.Wrong(GrownUpCheck.Open!));

        Assert.True(GrownUpCheck.LockedOut);
        Assert.False(h.Require("Question").ActiveSelf);
        Assert.True(h.Require("Padlock").ActiveInHierarchy);
        Assert.StartsWith("Try again in 60", h.Require("Wait").Get<TextLabel>()!.Text);

        // Opened again within the minute: the padlock, not a question; nothing a child taps gets through.
        GrownUpCheck.Cancel();
        h.StepSeconds(20);
        Ask();
        Assert.True(h.Require("Padlock").ActiveInHierarchy);
        Assert.False(h.Require("Question").ActiveSelf);
        Assert.StartsWith("Try again in 40", h.Require("Wait").Get<TextLabel>()!.Text);
        var ring = h.Require("LockRing").Get<Image>()!;
        Assert.InRange(ring.FillAmount, 0.6f, 0.7f);
        h.Tap(new Vector2(960, 540));
        Assert.Equal(0, passed);

        // A grown-up who waits gets a fresh question (and three fresh tries) once the minute is over.
        h.StepSeconds(40.1f);
        Assert.False(GrownUpCheck.LockedOut);
        Assert.True(h.Require("Question").ActiveSelf);
        Assert.Equal(0, GrownUpCheck.WrongAnswers);
        Hand.Pass(h);
        Assert.Equal(1, passed);
    }

    [Fact]
    public void TheNumbersAreTwoWordsNeverOneDigitAndTheBackKeyOrCancelKeepsThePlayerIn()
    {
        foreach (var (n, words) in new[] { (21, "twenty-one"), (58, "fifty-eight"), (99, "ninety-nine"), (40, "forty"), (13, "thirteen"), (7, "seven") })
        {
            Assert.Equal(words, NumberWords.Of(n));
            Assert.Equal(n, NumberWords.Parse(words));
        }
        using var h = BootHome();
        for (int i = 0; i < 300; i++)
        {
            GrownUpCheck.Ask(() => { }, "a test");
            int asked = GrownUpCheck.Open!.Answer;
            Assert.InRange(asked, GrownUpCheck.Lowest, GrownUpCheck.Highest);
            Assert.NotEqual(0, asked % 10);
        }
        h.Step();
        Assert.Contains(NumberWords.Of(GrownUpCheck.Open!.Answer), h.Require("Words").Get<TextLabel>()!.Text);
        Assert.True(GrownUpCheck.Cancel());
        Assert.False(GrownUpCheck.Cancel());
        h.Step();
        Assert.Null(h.Find("GrownUpCheck"));

        GrownUpCheck.Ask(() => { }, "a test");
        h.Step();
        h.KeyDown(Key.Back);
        h.StepSeconds(0.6f);
        h.KeyUp(Key.Back);
        Assert.Null(GrownUpCheck.Open);
        Assert.False(h.Runtime.App.QuitRequested);
    }

    [Fact]
    public void WithLinksSwitchedOffNoLinkLeavesAndNoCheckIsAsked()
    {
        using var h = BootHome();
        ParentalControls.LinksAllowed = false;
        App.OpenLink(GlobalValues.FacebookWeb);
        h.Step();
        Assert.Null(GrownUpCheck.Open);
        Assert.Empty(h.Runtime.App.LinksLeftFor);
        Assert.Contains(Log.Lines, l => l.Contains("Links out of the game are switched off", StringComparison.Ordinal));
        ParentalControls.LinksAllowed = true;
        App.OpenLink(GlobalValues.FacebookWeb);
        h.Step();
        Hand.Pass(h);
        Assert.Equal(new[] { GlobalValues.FacebookWeb }, h.Runtime.App.LinksLeftFor);
    }

    [Fact]
    public void TheCircleIsHeldOverTheSalonAndOverAFullScreenAdAndTheScenesUnderTheCheckSeeNoPointer()
    {
        using var g = AdsGame.Boot();
        var h = g.Host;
        g.LeaveHome(1);
        int Hold()
        {
            int seen = 0;
            var spot = Hand.Spot(h);
            h.Press(spot);
            for (int i = 0; i < 130; i++)
            {
                h.Step();
                if (Input.PointerHeld || Input.TouchCount > 0) seen++;
            }
            h.Release(spot);
            return seen;
        }
        // Over the salon: a long press on the circle drags no tool underneath.
        App.OpenLink(GlobalValues.FacebookWeb);
        h.Step();
        Assert.Equal(0, Hold());
        Assert.True(GrownUpCheck.Open!.Held);
        GrownUpCheck.Cancel();
        h.Step();

        // Over a full-screen ad, whose own cover keeps the pointer from the scenes: the check still sees the hold.
        Ads_Script.current!.ShowFullScreenAd();
        h.Tap(h.ScreenPointOf(h.Require("AdGetIt")));
        g.Settle();
        Assert.Equal(0, Hold());
        Assert.True(GrownUpCheck.Open!.Held);
        Hand.Type(h, GrownUpCheck.Open.Answer.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Single(h.Runtime.App.LinksLeftFor);
    }
}
