using System.Globalization;
using System.Numerics;
using Quillmere.Engine.Testing;
using Quillmere.Game.sharing;

namespace Quillmere.Game.Tests;

/// <summary>A grown-up's hand on the grown-up check, through the real input: the circle held, the number typed.</summary>
internal static class SharingGrownUpHand
{
    public static Vector2 Spot(TestHost h) => h.ScreenPointOf(h.Require("HoldSpot"));

    public static void HoldTheCircle(TestHost h, float seconds = GrownUpCheck.HoldSeconds + 0.1f)
    {
        var at = Spot(h);
        h.Press(at);
        h.StepSeconds(seconds);
        h.Release(at);
    }

    public static void Type(TestHost h, string digits)
    {
        foreach (var c in digits) h.Tap(h.ScreenPointOf(h.Require("Digit" + c)));
    }

    /// <summary>A two-digit answer that is not the one asked.</summary>
    public static string Wrong(GrownUpCheck check) => (check.Answer == 98 ? 97 : check.Answer + 1).ToString(CultureInfo.InvariantCulture);

    public static void Pass(TestHost h)
    {
        var check = GrownUpCheck.Open ?? throw new InvalidOperationException("no grown-up check is open");
        HoldTheCircle(h);
        Type(h, check.Answer.ToString(CultureInfo.InvariantCulture));
    }
}
