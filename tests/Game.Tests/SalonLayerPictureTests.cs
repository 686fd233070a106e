using Inkwell;
using Quillmere.Engine;
using Quillmere.Game.salon;

namespace Quillmere.Game.Tests;

/// <summary>The paintable layers' pictures: each layer starts as its own copy of its picture, the reference is the
/// stage's picture, and the shared pictures they are read from keep no second copy of their pixels.</summary>
public class SalonLayerPictureTests
{
    private static Color32[] FilePixels(string path) =>
        Images.Decode(File.ReadAllBytes(Path.Combine(QuillmereGame.ResourcesFolder, path + ".png")), path)!.Pixels;

    [Fact]
    public void EachLayerStartsAsItsPictureAndThePicturesItWasReadFromKeepNoPixels()
    {
        using var v = SalonVisit.Start(1);
        var m = v.M;
        var layers = new (SceneObject? Layer, string Picture)[]
        {
            (m.InitialMask, "emptyImage"), (m.GreenMask, "emptyImage"), (m.Beard, "brTest"), (m.SmallBeard, "smallBeard"),
            (m.ShavingFoam, "shvEmpty"), (m.ShavingFoamCleaning, "shavinsfoam"), (m.AfterShave, "AfterShaveEmpty"),
        };
        var canvases = new List<Texture>();
        foreach (var (layer, picture) in layers)
        {
            var canvas = layer!.Get<SpriteRenderer>()!.Sprite!.Texture;
            Assert.True(FilePixels(picture).AsSpan().SequenceEqual(canvas.ReadPixels()), $"{layer.Name} starts as '{picture}'");
            Assert.False(((Picture)Assets.Sprite(picture)!.Texture).HoldsPixels, $"'{picture}' keeps its pixels");
            Assert.DoesNotContain(canvases, c => ReferenceEquals(c, canvas) || ReferenceEquals(c, Assets.Sprite(picture)!.Texture));
            canvases.Add(canvas);
        }
        Assert.True(FilePixels("InitialMask").AsSpan().SequenceEqual(InputManager.ColorsArray), "the first reference");
        Assert.False(((Picture)Assets.Sprite("InitialMask")!.Texture).HoldsPixels);

        // A stage's new reference is its picture too, read once.
        m.UpdateColorArray();
        Assert.True(FilePixels("shavinsfoam").AsSpan().SequenceEqual(InputManager.ColorsArray), "the foam reference");
        Assert.False(((Picture)Assets.Sprite("shavinsfoam")!.Texture).HoldsPixels);
        Assert.DoesNotContain(canvases, c => c is PixelCanvas pc && ReferenceEquals(pc.Pixels, InputManager.ColorsArray));
    }

    /// <summary>A reset fills the whole layer with the reset colour the brush started with, whatever was painted.</summary>
    [Fact]
    public void ABrushResetFillsItsLayerWithItsStartingResetColourEverywhere()
    {
        using var v = SalonVisit.Start(1);
        var h = v.Host;
        var start = new Color(0.2f, 0.5f, 0.9f, 0.6f);
        var layer = new SceneObject("ResetProbe");
        var picture = new PixelCanvas(7, 5);
        layer.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(picture);
        var brush = layer.AddComponent<Drawable>();
        brush.Reset_Colour = start;
        brush.Reset_Canvas_On_Play = true;
        h.Step();
        var expected = (Color32)start;
        Assert.NotEqual(default, expected);
        Assert.All(picture.Pixels, p => Assert.Equal(expected, p));

        picture.SetPixel32(3, 2, new Color32(1, 2, 3, 255));
        picture.Apply();
        brush.Reset_Colour = new Color(1, 0, 0, 1); // the reset keeps the colour the brush started with
        brush.ResetCanvas();
        Assert.All(picture.Pixels, p => Assert.Equal(expected, p));
        Assert.Equal(7 * 5, brush.clean_colours_array.Length);
        Assert.All(brush.clean_colours_array, c => Assert.Equal(start, c));
    }
}
