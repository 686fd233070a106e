using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Quillmere.Desktop;

/// <summary>The GL work a first frame begins with, done before the first scene is ready: the batch's buffers and
/// effect, and one draw the way the home screen's pictures are drawn (blended, filtered, from a texture whose sides
/// are not powers of two), so that the shader program is linked and a software rasteriser has compiled the code for
/// that state before the frame needs it. The draw is of transparent pixels into the back buffer, which is cleared
/// before anything is shown.</summary>
internal static class FirstFrameWarmUp
{
    public static QuadBatch Run(GraphicsDevice device)
    {
        var batch = new QuadBatch(device);
        const int side = 3;
        using var picture = new Texture2D(device, side, side, false, SurfaceFormat.Color);
        var pixels = new XColor[side * side];
        // The overload the texture store uploads with.
        picture.SetData(0, new Rectangle(0, 0, side, side), pixels, 0, pixels.Length);
        batch.Begin(side * 4, side * 4);
        batch.Quad(picture, SamplerState.LinearClamp, XColor.White,
            new Vector2(0, 0), new Vector2(side, 0), new Vector2(side, side), new Vector2(0, side),
            Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY);
        // And unblended, as a wholly opaque backdrop is drawn.
        batch.Blend = BlendState.Opaque;
        batch.Quad(picture, SamplerState.LinearClamp, XColor.White,
            new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1),
            Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY);
        batch.Blend = BlendState.AlphaBlend;
        batch.End();
        return batch;
    }
}
