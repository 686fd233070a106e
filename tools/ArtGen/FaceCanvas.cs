using Quillmere.Game.scenes;
using SkiaSharp;

namespace Quillmere.ArtGen;

/// <summary>Drawing in the salon face frame (<see cref="FaceFrame"/>, shared with the game): frame pictures are
/// drawn in frame coordinates, 512 × 512, y up from the bottom-left.</summary>
internal static class FaceCanvas
{
    public const int Frame = FaceFrame.Size;
    /// <summary>Side of the salon body picture.</summary>
    public const int BodySize = 1024;
    public const float OvalX = FaceFrame.OvalX, OvalY = FaceFrame.OvalY, OvalRx = FaceFrame.OvalRx, OvalRy = FaceFrame.OvalRy;

    /// <summary>Makes (x, y-up) frame coordinates draw into a 512 × 512 picture.</summary>
    public static void FrameSpace(SKCanvas c) => c.Scale(1, -1, 0, Frame / 2f);

    /// <summary>Makes frame coordinates draw into the 1024 × 1024 body picture, whose centre lies
    /// <see cref="FaceFrame.AboveBody"/> px below the face frame's centre.</summary>
    public static void BodySpace(SKCanvas c)
    {
        // Frame y maps to body row 2 py - y; the frame's centre row must land AboveBody px over the body's centre.
        c.Translate((BodySize - Frame) / 2f, 0);
        c.Scale(1, -1, 0, (BodySize / 2f - FaceFrame.AboveBody + Frame / 2f) / 2f);
    }

    /// <summary>Makes frame coordinates centred on the picture's centre draw into a small picture of the given
    /// size (for stains, cuts and other small objects).</summary>
    public static void SmallSpace(SKCanvas c, int w, int h)
    {
        c.Translate(w / 2f, h / 2f);
        c.Scale(1, -1);
    }

    public static SKPath FaceOval() => Pen.Oval(OvalX, OvalY, OvalRx, OvalRy);

    public static bool InOval(float x, float y, float grow = 0) => FaceFrame.InOval(x, y, grow);
}
