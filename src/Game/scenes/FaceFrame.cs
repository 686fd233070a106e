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

    // The cheek stains sit at the beard's upper edge (further out the beard would cover them), the forehead ones
    // below the lowest hairline of the three models.
    public static readonly (float X, float Y)[] Stains = { (208, 370), (304, 370), (256, 330), (185, 228), (327, 228) };
    public static readonly (float X, float Y)[] Cuts = { (175, 170), (337, 170), (256, 85) };
    public static readonly (float X, float Y)[] Hairs = { (128, 195), (146, 128), (196, 80), (256, 60), (316, 80), (366, 128), (384, 195) };
    public static readonly (float X, float Y)[] Drops = { (185, 405), (330, 410), (140, 285), (372, 285), (220, 185), (300, 165) };

    /// <summary>Whether a frame point lies inside the face oval grown by <paramref name="grow"/> pixels.</summary>
    public static bool InOval(float x, float y, float grow = 0)
    {
        float dx = (x - OvalX) / (OvalRx + grow), dy = (y - OvalY) / (OvalRy + grow);
        return dx * dx + dy * dy <= 1f;
    }
}
