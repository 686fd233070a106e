using System.Numerics;
using Inkwell;
using Quillmere.Engine;
using Quillmere.Game.salon;

namespace Quillmere.Game.scenes;

/// <summary>The salon's layers: which camera draws what, and what each tool's ray can hit.</summary>
public static class SalonLayers
{
    public const int Masks = 8;            // the two face-mask layers (the mask brush's 2D colliders)
    public const int ShowerTarget = 9;     // the applied mask that the shower washes off
    public const int TowelTarget = 10;     // the wet sheen that the bath towel dries
    public const int Stains = 11;          // the five stains (stains cleaner, small towel)
    public const int Eyes = 12;            // the cucumber places on the eyes
    public const int Hairs = 13;           // the seven stray hairs (scissors); drawn over the beard
    public const int Beard = 14;
    public const int SmallBeard = 15;
    public const int Cuts = 16;            // the three cuts (bandage tool)
    public const int Foam = 17;            // "shavinsfoam"
    public const int FoamCleaning = 18;    // "shavinsfoamCleaning"
    public const int AfterShave = 19;      // "afterShave"
    public const int Face = 20;            // the whole face (mist, final spray)
    public const int Effects = 22;         // particles, drawn over the beard

    /// <summary>What the beard camera draws.</summary>
    public static int BeardCamera => Physics.Mask(Beard, SmallBeard, Foam, FoamCleaning, AfterShave);
    /// <summary>What the effects camera draws over the beard camera.</summary>
    public static int EffectsCamera => Physics.Mask(Hairs, Effects);
    /// <summary>Everything else is the main camera's.</summary>
    public static int MainCamera => ~(BeardCamera | EffectsCamera);
}

/// <summary>The three salon models ("Models/1" to "Models/3"): body, face layers in the 512 × 512 face frame,
/// the paintable canvases, the small face objects and the colliders that the tools' rays hit.</summary>
public static class SalonModels
{
    /// <summary>Beard tint per model (beard, small beard, very small beard, still beard).</summary>
    public static readonly Color32[] BeardTint =
    {
        new(0xC9, 0x74, 0x3A, 255),
        new(0x6B, 0x44, 0x29, 255),
        new(0x3A, 0x30, 0x2E, 255),
    };

    /// <summary>Where the face frame's centre sits in the model (the body picture is 1024 px, centre pivot).</summary>
    public static readonly Vector3 FaceOrigin = new(0, 1.6f, 0);

    // The cheek stains sit at the beard's upper edge (further out the beard would cover them), the forehead ones
    // below the lowest hairline of the three models.
    public static readonly (float X, float Y)[] StainPoints = { (208, 370), (304, 370), (256, 330), (185, 228), (327, 228) };
    public static readonly (float X, float Y)[] CutPoints = { (175, 170), (337, 170), (256, 85) };
    public static readonly (float X, float Y)[] HairPoints = { (128, 195), (146, 128), (196, 80), (256, 60), (316, 80), (366, 128), (384, 195) };
    public static readonly (float X, float Y)[] DropPoints = { (185, 405), (330, 410), (140, 285), (372, 285), (220, 185), (300, 165) };
    public static readonly (float X, float Y)[] EyePoints = { (196, 290), (316, 290) };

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

        // 0: body, shoulders, ears and hair.
        Sprite(t, "Body", "Models/" + no + "/body", 0, Vector3.Zero);
        // 1, 2: eyes.
        Face(t, "OpenEyes", "Models/" + no + "/eyesOpen", 2);
        Face(t, "CloseEyes", "Models/" + no + "/eyesClosed", 2).SetActive(false);
        // 3: lips (the driver picks the picture).
        Face(t, "Lips", (no == 2 ? "2/4" : no + "/3"), 4);
        // 4, 5: the dirt that the two masks take away.
        Face(t, "FaceMud", "Models/Common/faceMud1", 8);
        Face(t, "FaceMud2", "Models/Common/faceMud2", 9);
        // 6: very small beard (shadow stubble), 7: small beard canvas, 8: beard canvas.
        Face(t, "VerySmallBeard", "Models/Common/verySmallBeard", 5).Get<SpriteRenderer>()!.Color = tint;
        var small = Canvas<Drawable1>(t, "SmallBeard", "smallBeard", SalonLayers.SmallBeard, 6);
        small.Get<SpriteRenderer>()!.Color = tint;
        var beard = Canvas<Drawable1>(t, "Beard", "brTest", SalonLayers.Beard, 7);
        beard.Get<SpriteRenderer>()!.Color = tint;
        // 9: stains.
        var stains = Holder(t, "StainsParent");
        for (int i = 0; i < StainPoints.Length; i++)
        {
            // Under the face masks; the cheek stains at the beard's edge over the beard's still picture, so they stay in sight.
            var (sx, sy) = StainPoints[i];
            var s = Sprite(stains.Transform, "Stain" + (i + 1), "Models/Common/stain", sy < 260 ? 16 : 10, Frame(sx, sy));
            s.Layer = SalonLayers.Stains;
            Box(s, new Vector2(1.05f, 1.05f));
        }
        // 10: brows.
        Face(t, "Brows", "Models/" + no + "/brows", 3);
        // 11, 12: the two face-mask canvases.
        Canvas<Drawable>(t, "UpperMask", "emptyImage", SalonLayers.Masks, 13);
        Canvas<Drawable>(t, "UpperMask2", "emptyImage", SalonLayers.Masks, 14).SetActive(false);
        // 13: the applied mask that the shower washes off.
        var shower = Face(t, "InitialShowerMask", "InitialMask", 12);
        shower.Layer = SalonLayers.ShowerTarget;
        FaceBox(shower);
        shower.SetActive(false);
        // 14, 15, 16: foam, foam being shaved, after-shave canvases.
        Canvas<Drawable1>(t, "shavinsfoam", "shvEmpty", SalonLayers.Foam, 15);
        Canvas<Drawable1>(t, "shavinsfoamCleaning", "shavinsfoam", SalonLayers.FoamCleaning, 16);
        Canvas<Drawable1>(t, "afterShave", "AfterShaveEmpty", SalonLayers.AfterShave, 17);
        // 17: the wet sheen (the shower wets, the bath towel dries).
        var wet = Face(t, "WaterDrops", "Models/Common/waterSheen", 18);
        wet.Layer = SalonLayers.TowelTarget;
        wet.Get<SpriteRenderer>()!.Color = new Color(1, 1, 1, 0);
        FaceBox(wet);
        // 18, 19: the cucumber slices on the eyes.
        for (int i = 0; i < 2; i++)
        {
            var k = Sprite(t, "KheeraImage" + (i + 1), "Models/Common/cucumberOnEye", 20, FaceOrigin + Frame(EyePoints[i].X, EyePoints[i].Y));
            k.Layer = SalonLayers.Eyes;
            k.Get<SpriteRenderer>()!.Color = new Color(1, 1, 1, 0);
            Box(k, new Vector2(1.35f, 1.2f));
        }
        // 20: nose.
        Face(t, "Nose", "Models/" + no + "/nose", 1);
        // 21: the stray hairs for the scissors.
        var hairs = Holder(t, "StrayHairs");
        for (int i = 0; i < HairPoints.Length; i++)
        {
            var h = Sprite(hairs.Transform, "Hair" + (i + 1), "Models/Common/hair", 30, Frame(HairPoints[i].X, HairPoints[i].Y));
            h.Layer = SalonLayers.Hairs;
            h.Transform.LocalEulerAngles = new Vector3(0, 0, (HairPoints[i].X - 256) * -0.25f);
            Box(h, new Vector2(0.8f, 1.05f));
        }
        // 22: the cuts, each with its bandage (off).
        var cuts = Holder(t, "CutsParent");
        for (int i = 0; i < CutPoints.Length; i++)
        {
            var c = Sprite(cuts.Transform, "Cut" + (i + 1), "Models/Common/cut", 11, Frame(CutPoints[i].X, CutPoints[i].Y));
            c.Layer = SalonLayers.Cuts;
            Box(c, new Vector2(1.2f, 1.0f));
            var b = Sprite(c.Transform, "Bandage", "Models/Common/bandage", 21, Vector3.Zero);
            b.Layer = SalonLayers.Cuts;
            b.SetActive(false);
        }
        // The cuts show once the razor has done its work.
        cuts.SetActive(false);
        // 23: the still picture of the beard until the beard tools come: over the face masks, as a mask on the
        // skin would lie under a real beard.
        var still = Face(t, "BeardTemp", "brTest", 15);
        still.Get<SpriteRenderer>()!.Color = tint;
        still.SetActive(false);
        // 24: the whole face, for the mist and the final spray.
        var face = new SceneObject("FaceArea", t);
        face.Transform.LocalPosition = FaceOrigin;
        face.Layer = SalonLayers.Face;
        face.AddComponent<BoxCollider3D>().Size = new Vector3(FaceBoxSize, 0.2f);
        face.Get<BoxCollider3D>()!.Center = new Vector3(FaceBoxCenter, 0);
        // 25: the water drops.
        var drops = Holder(t, "DropsParent");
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
