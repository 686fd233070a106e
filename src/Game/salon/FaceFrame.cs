namespace Quillmere.Game.scenes;

/// <summary>The salon face frame: every face layer of a salon model is a 512 × 512 picture drawn in it, pivot at
/// its centre, 100 px per unit, so layers placed at the same local position line up. Points count in pixels
/// from the frame's bottom-left, y up. The picture generator draws in this frame and the salon places the small
/// face objects at its points, so both read them from here.</summary>
public static class FaceFrame
{
    public const int Size = 512;

    /// <summary>The face oval (the skin): forehead top about 425, chin about 55.</summary>
    public const float OvalX = 256, OvalY = 240, OvalRx = 150, OvalRy = 185;

    /// <summary>How far the frame's centre sits above the centre of the 1024 × 1024 body picture, in pixels.</summary>
    public const float AboveBody = 160;

    public static readonly (float X, float Y)[] Eyes = { (196, 290), (316, 290) };
    public static readonly (float X, float Y) Nose = (256, 225);
    public static readonly (float X, float Y) Mouth = (256, 150);

    // Only the forehead, the bridge between the eyes and the nose are skin that no model's hair or full beard covers
    // while the stains are treated, so the five stains sit there, each a finger's width from the next.
    public static readonly (float X, float Y)[] Stains = { (184, 366), (256, 386), (328, 366), (256, 306), (256, 234) };
    public static readonly (float X, float Y)[] Cuts = { (175, 170), (337, 170), (256, 85) };
    // Stray hairs stand out of the trimmed beard along the jaw, all above the chin (none hangs onto the neck).
    public static readonly (float X, float Y)[] Hairs = { (142, 222), (152, 166), (196, 122), (256, 104), (316, 122), (360, 166), (370, 222) };
    public static readonly (float X, float Y)[] Drops = { (185, 405), (330, 410), (140, 285), (372, 285), (220, 185), (300, 165) };

    /// <summary>Whether a frame point lies inside the face oval grown by <paramref name="grow"/> pixels.</summary>
    public static bool InOval(float x, float y, float grow = 0)
    {
        float dx = (x - OvalX) / (OvalRx + grow), dy = (y - OvalY) / (OvalRy + grow);
        return dx * dx + dy * dy <= 1f;
    }
}
