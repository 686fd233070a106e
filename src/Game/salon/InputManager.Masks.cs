using Inkwell;
using Quillmere.Engine;

namespace Quillmere.Game.salon;

/// <summary>The paintable face layers: their writable pictures and the reference picture of the present stage.</summary>
public sealed partial class InputManager
{
    /// <summary>The 32-bit pixels of the picture at a resource path, as a reference (null when it is missing). The
    /// array is the only copy in memory: the shared picture is not made to keep its own pixels for it.</summary>
    public static Color32[]? ReferencePixels(string path) => Assets.Sprite(path)?.Texture.ReadPixels();

    /// <summary>Gives a layer a writable copy of the picture at a resource path.</summary>
    public static void MakeWritableCopy(SceneObject? layer, Sprite? source)
    {
        var sr = layer?.Get<SpriteRenderer>();
        if (sr == null || source == null)
        {
            if (layer != null) Log.Error($"Layer '{layer.Name}' gets no writable picture");
            return;
        }
        int w = (int)source.Rect.Width, h = (int)source.Rect.Height;
        var tex = new Picture(w, h, () => CopyOfPixels(source, w, h));
        tex.Name = layer!.Name;
        sr.Sprite = new Sprite(tex, new Rect(0, 0, w, h), new System.Numerics.Vector2(0.5f, 0.5f), 100f, layer.Name);
    }

    /// <summary>The pixels of a sprite's rectangle, read from its picture (which keeps none of its own for this).
    /// Until the layer is painted its copy makes them again from the picture when they are needed, the same each time;
    /// a layer waiting for its stage holds no pixels, and the first stroke takes them for good.</summary>
    private static Color32[] CopyOfPixels(Sprite source, int w, int h)
    {
        var src = source.Texture;
        int sx = (int)source.Rect.X, sy = (int)source.Rect.Y;
        var from = src.ReadPixels();
        if (sx == 0 && sy == 0 && w == src.Width && h == src.Height) return from;
        var pixels = new Color32[w * h];
        for (int y = 0; y < h; y++) Array.Copy(from, (sy + y) * src.Width + sx, pixels, y * w, w);
        return pixels;
    }

    public void CreateInititalMaskTexture()
    {
        var empty = Assets.Sprite("emptyImage");
        var initial = Assets.Sprite("InitialMask");
        ColorsArray = initial?.Texture.ReadPixels();
        MakeWritableCopy(InitialMask, empty);
        CallLater(nameof(DisableDrawing), 0.1f);
        MakeWritableCopy(Beard, Assets.Sprite("brTest"));
        MakeWritableCopy(SmallBeard, Assets.Sprite("smallBeard"));
        MakeWritableCopy(ShavingFoam, Assets.Sprite("shvEmpty"));
        MakeWritableCopy(ShavingFoamCleaning, Assets.Sprite("shavinsfoam"));
        var cleaning = ShavingFoamCleaning?.Get<SpriteRenderer>();
        if (cleaning != null) cleaning.Color = cleaning.Color with { A = 0 };
        MakeWritableCopy(GreenMask, empty);
        MakeWritableCopy(AfterShave, Assets.Sprite("AfterShaveEmpty"));
    }

    public void DisableDrawing()
    {
        foreach (var layer in new[] { Beard, SmallBeard, ShavingFoam, ShavingFoamCleaning, AfterShave })
        {
            var b = layer?.Get<Drawable1>();
            if (b != null) b.Enabled = false;
        }
        var green = GreenMask?.Get<Drawable>();
        if (green != null) green.Enabled = false;
        ShavingFoamCleaning?.SetActive(false);
        Beard?.SetActive(false);
        SmallBeard?.SetActive(false);
        BeardTemp?.SetActive(true);
        Curtain?.SetActive(false);
    }

    /// <summary>The reference becomes the foam picture.</summary>
    public void UpdateColorArray()
    {
        ColorsArray = null;
        ColorsArray = ReferencePixels("shavinsfoam");
    }
}
