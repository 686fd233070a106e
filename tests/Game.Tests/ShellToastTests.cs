using System.Buffers.Binary;
using Quillmere.Engine;
using Quillmere.Engine.Testing;
using Quillmere.Game.dressup;
using Quillmere.Game.sharing;
using Quillmere.Game.shell;

namespace Quillmere.Game.Tests;

/// <summary>The toast's pill against the real widths of the game's font: every message the game shows fits inside
/// its pill, and the pill stays on the screen.</summary>
public sealed class ShellToastTests
{
    /// <summary>Advance widths (in ems) of the font's characters, read from its cmap (format 4) and hmtx tables.</summary>
    private static Dictionary<char, float> FontAdvances()
    {
        var font = Directory.GetFiles(Path.Combine(QuillmereGame.ResourcesFolder, "Fonts"), "*.ttf").Order().First();
        var f = File.ReadAllBytes(font).AsSpan();
        ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b[at..]);
        var tables = new Dictionary<string, int>();
        for (int i = 0; i < U16(f, 4); i++)
            tables[System.Text.Encoding.ASCII.GetString(f.Slice(12 + 16 * i, 4))] = (int)BinaryPrimitives.ReadUInt32BigEndian(f[(20 + 16 * i)..]);
        float em = U16(f, tables["head"] + 18);
        int metrics = U16(f, tables["hhea"] + 34), hmtx = tables["hmtx"], cmap = tables["cmap"];
        var widths = new Dictionary<char, float>();
        for (int s = 0; s < U16(f, cmap + 2); s++)
        {
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f[(cmap + 8 + 8 * s)..]);
            if (U16(f, sub) != 4) continue;
            int segs = U16(f, sub + 6) / 2, ends = sub + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, offsets = deltas + 2 * segs;
            for (int k = 0; k < segs; k++)
                for (int c = U16(f, starts + 2 * k); c <= Math.Min((int)U16(f, ends + 2 * k), 126); c++)
                {
                    if (c < 32) continue;
                    int ro = U16(f, offsets + 2 * k), glyph;
                    if (ro == 0) glyph = (c + (short)U16(f, deltas + 2 * k)) & 0xFFFF;
                    else
                    {
                        glyph = U16(f, offsets + 2 * k + ro + 2 * (c - U16(f, starts + 2 * k)));
                        if (glyph != 0) glyph = (glyph + (short)U16(f, deltas + 2 * k)) & 0xFFFF;
                    }
                    widths[(char)c] = U16(f, hmtx + 4 * Math.Min(glyph, metrics - 1)) / em;
                }
            break;
        }
        return widths;
    }

    public static TheoryData<string> Messages => new()
    {
        ScreenPictures.SavedMessage,
        ScreenPictures.NotSavedMessage,
        ShareScript.NoCaptureMessage,
        ShareScript.ReadyMessage,
        RewardedVideo.NotReadyMessage,
        PixelArtBoard.NotHereMessage,
        // What the link opener says where no browser can be started, and where a shared picture lies.
        "Open https://play.google.com/store/apps/details?id=com.larkhollow.quillmere in a browser",
        "Open https://www.facebook.com/larkhollowgames in a browser",
        "Your picture is in ~/Pictures/Larkhollow",
        "Your picture is in /home/a-rather-long-user-name/Documents/My Pictures/Larkhollow/with/more/folders",
        "MMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMM",
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void EveryMessageLiesInsideItsPillAndThePillOnTheScreen(string message)
    {
        var advances = FontAdvances();
        using var host = TestHost.Boot(new QuillmereGame(), QuillmereGame.ResourcesFolder, scene: 0);
        var toast = Toast.current!;
        toast.Show(message, 2f);
        var label = toast.toast_Text!;
        var lines = label.Text.Split('\n');
        // Nothing of the message is lost or changed but for the line breaks.
        Assert.Equal(message.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
        var pill = toast.PillSize;
        foreach (var line in lines)
        {
            float width = line.Sum(c => advances.GetValueOrDefault(c, 1f)) * label.FontSize;
            // The text stays off the round ends' outer halves.
            Assert.True(width <= pill.X - pill.Y / 2, $"'{line}' is {width:0} px wide on a pill of {pill.X:0}");
        }
        Assert.True(lines.Length * label.FontSize * 1.2f <= pill.Y, $"{lines.Length} lines on a pill {pill.Y:0} high");
        Assert.InRange(pill.X, Toast.MinWidth, VirtualScreen.Width - 100);
        Assert.InRange(pill.Y, Toast.MinHeight, 400);
        // On the screen the round ends sit against the middle's edges, half as wide as the pill is high, and the
        // whole pill is on the screen.
        var (middle, left, right) = (Box(toast.Object.Rect!), Box(toast.LeftEnd!), Box(toast.RightEnd!));
        Assert.Equal(middle.X0, left.X1, 0.5f);
        Assert.Equal(middle.X1, right.X0, 0.5f);
        Assert.Equal(pill.Y / 2, left.X1 - left.X0, 0.5f);
        Assert.Equal(pill.Y / 2, right.X1 - right.X0, 0.5f);
        Assert.Equal((middle.Y0, middle.Y1), (left.Y0, left.Y1));
        Assert.Equal(pill.X, right.X1 - left.X0, 0.5f);
        Assert.True(left.X0 >= 0 && right.X1 <= VirtualScreen.Width && middle.Y0 >= 0, $"pill from {left.X0} to {right.X1}");
    }

    private static (float X0, float Y0, float X1, float Y1) Box(RectTransform rect)
    {
        Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
        rect.GetWorldCorners(c);
        return (c[0].X, c[0].Y, c[2].X, c[2].Y);
    }
}
