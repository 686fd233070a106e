using System.Numerics;
using System.Text;
using Quillmere.Engine;

namespace Quillmere.Game.shell;

/// <summary>A short message over the interface ("Screenshot saved to Pictures/Larkhollow."), on a dark pill that fits it:
/// the pill grows with the text up to <see cref="MaxWidth"/>, and a longer message is broken into lines (a word
/// longer than a line, such as a web address, is broken at its slashes or anywhere) and the pill grows taller.</summary>
public sealed class Toast : Component
{
    public const float MinWidth = 800, MinHeight = 110, MaxWidth = 1700;
    /// <summary>Room between the text and the pill's edge, each side (the round ends are half the pill's height).</summary>
    public const float PadX = 40, PadY = 20;
    public const float LineHeight = 1.3f;

    public static Toast? current;
    public TextLabel? toast_Text;
    public CanvasGroup? _canvasGroup;
    /// <summary>The pill's middle (this object's own rectangle) and its round ends, sized by <see cref="Show"/>.</summary>
    public RectTransform? LeftEnd, RightEnd;

    // Every open scene's toast, oldest first. The newest is current, so that a scene over another (the board over
    // the dress-up room, whose interface it hides) shows its messages itself, and once it closes the messages go to
    // the scene under it again.
    private static readonly List<Toast> Registered = new();

    /// <summary>How many messages have been shown in this run (a full-screen ad waits for the picture's message).</summary>
    public static int ShownCount { get; private set; }

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        current = null;
        Registered.Clear();
        ShownCount = 0;
    }

    protected override void OnCreate()
    {
        Registered.Remove(this);
        Registered.Add(this);
        current = this;
        _canvasGroup = Object.Get<CanvasGroup>();
        toast_Text = Object.GetInChildren<TextLabel>(includeInactive: true);
        if (_canvasGroup != null) _canvasGroup.Alpha = 0;
    }

    // A toast of a closed scene is let go, so that the scene can be freed.
    protected override void OnDestroy() => Retire();

    /// <summary>Takes this toast out of use (its scene is closing): later messages go to the newest toast left.</summary>
    public void Retire()
    {
        Registered.Remove(this);
        if (current == this) current = Registered.Count > 0 ? Registered[^1] : null;
    }

    /// <summary>The pill's whole size (round ends included) now.</summary>
    public Vector2 PillSize
    {
        get
        {
            var middle = Object.Rect?.SizeDelta ?? Vector2.Zero;
            return new Vector2(middle.X + middle.Y, middle.Y);
        }
    }

    public void Show(string message, float hideDelay)
    {
        if (toast_Text != null)
        {
            float size = toast_Text.FontSize;
            var lines = Wrap(message, size, MaxWidth - 2 * PadX - MinHeight);
            toast_Text.Text = string.Join("\n", lines);
            float widest = lines.Count == 0 ? 0 : lines.Max(l => TextWidth(l, size));
            float h = MathF.Max(MinHeight, lines.Count * size * LineHeight + 2 * PadY);
            // The text lies over the middle and half of each round end.
            float w = Math.Clamp(widest + 2 * PadX + h / 2, MinWidth, MaxWidth);
            FitPill(new Vector2(w, h));
        }
        if (_canvasGroup != null) _canvasGroup.Alpha = 1;
        ShownCount++;
        CallLater(nameof(Hide), hideDelay);
    }

    private void FitPill(Vector2 size)
    {
        if (Object.Rect is not { } middle) return;
        middle.SizeDelta = new Vector2(size.X - size.Y, size.Y);
        // Placed again, so that they follow the middle's new edges.
        var end = new Vector2(size.Y / 2, size.Y);
        LeftEnd?.Place(new Vector2(0, 0.5f), Vector2.Zero, end, new Vector2(1, 0.5f));
        RightEnd?.Place(new Vector2(1, 0.5f), Vector2.Zero, end, new Vector2(0, 0.5f));
    }

    public void Hide()
    {
        if (_canvasGroup != null) _canvasGroup.Alpha = 0;
    }

    /// <summary>A width the text of the game's font (a rounded sans) does not exceed at that size: narrow letters,
    /// wide letters and the rest each counted at their widest.</summary>
    public static float TextWidth(string text, float fontSize)
    {
        float em = 0;
        foreach (char c in text) em += CharWidth(c);
        return em * fontSize;
    }

    private static float CharWidth(char c) => c switch
    {
        ' ' or 'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.32f,
        'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' or '"' => 0.45f,
        'm' or 'w' or 'M' or 'W' or '@' or '%' => 0.98f,
        >= 'A' and <= 'Z' => 0.8f,
        _ => 0.66f,
    };

    /// <summary>The message in lines no wider than <paramref name="maxWidth"/>: words kept whole where they fit, a
    /// longer word broken after a '/', '.', '?' or '=' where it can be, else anywhere.</summary>
    public static List<string> Wrap(string message, float fontSize, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in message.Split('\n'))
        {
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (TextWidth(candidate, fontSize) <= maxWidth) { line.Clear().Append(candidate); continue; }
                if (line.Length > 0) { lines.Add(line.ToString()); line.Clear(); }
                string rest = word;
                while (TextWidth(rest, fontSize) > maxWidth)
                {
                    int cut = 1;
                    while (cut < rest.Length && TextWidth(rest[..(cut + 1)], fontSize) <= maxWidth) cut++;
                    int soft = rest.LastIndexOfAny(new[] { '/', '.', '?', '=', '&' }, cut - 1);
                    if (soft >= cut / 2) cut = soft + 1;
                    lines.Add(rest[..cut]);
                    rest = rest[cut..];
                }
                line.Append(rest);
            }
            lines.Add(line.ToString());
        }
        return lines;
    }
}
