using System.Numerics;
using Inkwell;
using Quillmere.Engine;
using Quillmere.Game.salon;

namespace Quillmere.Game.scenes;

/// <summary>The three salon models ("Models/1" to "Models/3"): body, face layers in the 512 × 512 face frame,
/// the paintable canvases, the small face objects and the colliders that the tools' rays hit.</summary>
public static class SalonModels
{
    /// <summary>Beard tint per model (beard, small beard, very small beard, still beard): the cast's beard colours.</summary>
    public static readonly Color32[] BeardTint = SalonCast.All
        .Select(k => new Color32((byte)(k.Beard >> 16), (byte)(k.Beard >> 8), (byte)k.Beard, 255)).ToArray();

    /// <summary>Where the face frame's centre sits in the model (the body picture is 1024 px, centre pivot).</summary>
    public static readonly Vector3 FaceOrigin = new(0, FaceFrame.AboveBody / 100f, 0);

    // The small face objects sit at the face frame's points, the same ones the pictures are drawn around.
    public static readonly (float X, float Y)[] StainPoints = FaceFrame.Stains;
    public static readonly (float X, float Y)[] CutPoints = FaceFrame.Cuts;
    public static readonly (float X, float Y)[] HairPoints = FaceFrame.Hairs;
    public static readonly (float X, float Y)[] DropPoints = FaceFrame.Drops;
    public static readonly (float X, float Y)[] EyePoints = FaceFrame.Eyes;

    /// <summary>A point of the face frame (pixels, y up) in the face layers' local units.</summary>
    public static Vector3 Frame(float x, float y) => new((x - 256) / 100f, (y - 256) / 100f, 0);

    /// <summary>The face oval's box in the face frame, a little larger than the skin so strokes at its rim count.</summary>
    public static readonly Vector2 FaceBoxCenter = new(0, (240 - 256) / 100f);
    public static readonly Vector2 FaceBoxSize = new(3.4f, 4.1f);

    [GameSetup]
    internal static void Register(Runtime runtime)
    {
        for (int n = 1; n <= 3; n++)
        {
            int no = n;
            runtime.Assets.RegisterTemplate("Models/" + no, () => Build(no));
        }
    }

    private static SceneObject Build(int no)
    {
        var tint = (Color)BeardTint[no - 1];
        var root = new SceneObject("Model" + no);
        var t = root.Transform;

        // Body, shoulders, ears and hair.
        Drawn(Sprite(t, SalonWiring.Model.Body, "Models/" + no + "/body", 0, Vector3.Zero));
        // Eyes.
        Drawn(Face(t, SalonWiring.Model.OpenEyes, "Models/" + no + "/eyesOpen", 2));
        Drawn(Face(t, SalonWiring.Model.CloseEyes, "Models/" + no + "/eyesClosed", 2)).SetActive(false);
        // Lips (the driver picks the picture).
        Face(t, SalonWiring.Model.Lips, (no == 2 ? "2/4" : no + "/3"), 4);
        // The dirt that the two masks take away.
        Drawn(Face(t, SalonWiring.Model.FaceMud, "Models/Common/faceMud1", 8));
        Drawn(Face(t, SalonWiring.Model.FaceMud2, "Models/Common/faceMud2", 9));
        // Very small beard (shadow stubble), small beard canvas, beard canvas.
        Drawn(Face(t, SalonWiring.Model.VerySmallBeard, "Models/Common/verySmallBeard", 5)).Get<SpriteRenderer>()!.Color = tint;
        var small = Canvas<Drawable1>(t, SalonWiring.Model.SmallBeard, "smallBeard", SalonWiring.Layers.SmallBeard, 6);
        small.Get<SpriteRenderer>()!.Color = tint;
        var beard = Canvas<Drawable1>(t, SalonWiring.Model.Beard, "brTest", SalonWiring.Layers.Beard, 7);
        beard.Get<SpriteRenderer>()!.Color = tint;
        // Stains.
        var stains = Holder(t, SalonWiring.Model.Stains);
        for (int i = 0; i < StainPoints.Length; i++)
        {
            // Under the face masks, on skin that no beard covers.
            var (sx, sy) = StainPoints[i];
            var s = Sprite(stains.Transform, "Stain" + (i + 1), "Models/Common/stain", 10, Frame(sx, sy));
            s.Layer = SalonWiring.Layers.Stains;
            Box(s, new Vector2(1.05f, 1.05f));
        }
        // Brows.
        Drawn(Face(t, SalonWiring.Model.Brows, "Models/" + no + "/brows", 3));
        // The two face-mask canvases.
        Canvas<Drawable>(t, SalonWiring.Model.InitialMask, "emptyImage", SalonWiring.Layers.Masks, 13);
        Canvas<Drawable>(t, SalonWiring.Model.GreenMask, "emptyImage", SalonWiring.Layers.Masks, 14).SetActive(false);
        // The applied mask that the shower washes off.
        var shower = Face(t, SalonWiring.Model.ShowerMask, "InitialMask", 12);
        shower.Layer = SalonWiring.Layers.ShowerTarget;
        FaceBox(shower);
        shower.SetActive(false);
        // Foam, foam being shaved, after-shave canvases.
        Canvas<Drawable1>(t, SalonWiring.Model.Foam, "shvEmpty", SalonWiring.Layers.Foam, 15);
        Canvas<Drawable1>(t, SalonWiring.Model.FoamCleaning, "shavinsfoam", SalonWiring.Layers.FoamCleaning, 16);
        Canvas<Drawable1>(t, SalonWiring.Model.AfterShave, "AfterShaveEmpty", SalonWiring.Layers.AfterShave, 17);
        // The wet sheen (the shower wets, the bath towel dries).
        var wet = Face(t, SalonWiring.Model.WaterSheen, "Models/Common/waterSheen", 18);
        wet.Layer = SalonWiring.Layers.TowelTarget;
        wet.Get<SpriteRenderer>()!.Color = new Color(1, 1, 1, 0);
        FaceBox(wet);
        // The cucumber slices on the eyes.
        for (int i = 0; i < 2; i++)
        {
            var k = Sprite(t, i == 0 ? SalonWiring.Model.Cucumber1 : SalonWiring.Model.Cucumber2, "Models/Common/cucumberOnEye", 20, FaceOrigin + Frame(EyePoints[i].X, EyePoints[i].Y));
            k.Layer = SalonWiring.Layers.Eyes;
            k.Get<SpriteRenderer>()!.Color = new Color(1, 1, 1, 0);
            Box(k, new Vector2(1.35f, 1.2f));
        }
        // Nose.
        Drawn(Face(t, SalonWiring.Model.Nose, "Models/" + no + "/nose", 1));
        // The stray hairs for the scissors.
        var hairs = Holder(t, SalonWiring.Model.Hairs);
        for (int i = 0; i < HairPoints.Length; i++)
        {
            var h = Sprite(hairs.Transform, "Hair" + (i + 1), "Models/Common/hair", 30, Frame(HairPoints[i].X, HairPoints[i].Y));
            h.Layer = SalonWiring.Layers.Hairs;
            h.Transform.LocalEulerAngles = new Vector3(0, 0, (HairPoints[i].X - 256) * -0.25f);
            Box(h, new Vector2(0.8f, 1.05f));
        }
        // The cuts, each with its bandage (off).
        var cuts = Holder(t, SalonWiring.Model.Cuts);
        for (int i = 0; i < CutPoints.Length; i++)
        {
            var c = Sprite(cuts.Transform, "Cut" + (i + 1), "Models/Common/cut", 11, Frame(CutPoints[i].X, CutPoints[i].Y));
            c.Layer = SalonWiring.Layers.Cuts;
            Box(c, new Vector2(1.2f, 1.0f));
            var b = Sprite(c.Transform, SalonWiring.Parts.Bandage, "Models/Common/bandage", 21, Vector3.Zero);
            b.Layer = SalonWiring.Layers.Cuts;
            b.SetActive(false);
        }
        // The cuts show once the razor has done its work.
        cuts.SetActive(false);
        // The still picture of the beard until the beard tools come: over the face masks, as a mask on the
        // skin would lie under a real beard.
        var still = Drawn(Face(t, SalonWiring.Model.StillBeard, "brTest", 15));
        still.Get<SpriteRenderer>()!.Color = tint;
        still.SetActive(false);
        // The whole face, for the mist and the final spray.
        var face = new SceneObject(SalonWiring.Model.FaceArea, t);
        face.Transform.LocalPosition = FaceOrigin;
        face.Layer = SalonWiring.Layers.Face;
        face.AddComponent<BoxCollider3D>().Size = new Vector3(FaceBoxSize, 0.2f);
        face.Get<BoxCollider3D>()!.Center = new Vector3(FaceBoxCenter, 0);
        // The water drops.
        var drops = Holder(t, SalonWiring.Model.Drops);
        for (int i = 0; i < DropPoints.Length; i++)
        {
            var d = Sprite(drops.Transform, "Drop" + (i + 1), "Models/Common/drop", 19, Frame(DropPoints[i].X, DropPoints[i].Y));
            d.Get<SpriteRenderer>()!.Color = new Color(1, 1, 1, 0);
            d.AddComponent<DropsAnimator>();
        }
        return root;
    }

    private static SceneObject Holder(Transform parent, string name)
    {
        var h = new SceneObject(name, parent);
        h.Transform.LocalPosition = FaceOrigin;
        return h;
    }

    private static SceneObject Sprite(Transform parent, string name, string path, int order, Vector3 local)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = local;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = Assets.Sprite(path);
        sr.SortingOrder = order;
        return o;
    }

    private static SceneObject Face(Transform parent, string name, string path, int order) => Sprite(parent, name, path, order, FaceOrigin);

    /// <summary>A layer that is only ever drawn (no stroke, ray or reading of its picture): its picture cut to the part
    /// that shows, where the whole frame would put it, so that the graphics card keeps only that part.</summary>
    private static SceneObject Drawn(SceneObject o)
    {
        var sr = o.Get<SpriteRenderer>()!;
        if (sr.Sprite?.Name is { } path) sr.Sprite = TrimmedPictures.Load(path) ?? sr.Sprite;
        return o;
    }

    private static void Box(SceneObject o, Vector2 size) => o.AddComponent<BoxCollider3D>().Size = new Vector3(size, 0.2f);

    private static void FaceBox(SceneObject o)
    {
        var b = o.AddComponent<BoxCollider3D>();
        b.Center = new Vector3(FaceBoxCenter, 0);
        b.Size = new Vector3(FaceBoxSize, 0.2f);
    }

    /// <summary>A paintable layer: its picture (the driver replaces it by a writable copy), the 2D area that takes
    /// strokes, and its brush.</summary>
    private static SceneObject Canvas<T>(Transform parent, string name, string path, int layer, int order) where T : InkwellBrush, new()
    {
        var o = Face(parent, name, path, order);
        o.Layer = layer;
        var area = o.AddComponent<BoxArea>();
        area.Offset = FaceBoxCenter;
        area.Size = FaceBoxSize;
        var brush = o.AddComponent<T>();
        brush.Drawing_Layers = 1 << layer;
        brush.Reset_Canvas_On_Play = false;
        brush.Reset_Colour = new Color(0, 0, 0, 0);
        return o;
    }
}
