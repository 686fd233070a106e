using System.Globalization;
using Quillmere.Engine;
using L = Quillmere.Game.scenes.DressUpLayout;

namespace Quillmere.Game.scenes;

/// <summary>The dress-up models ("DresUp Models/1" to "/3"): the body on the root, then open eyes, closed eyes,
/// lips, and one slot per wardrobe category, each slot with a child that fades the next item in. Every layer shares
/// the 800 × 1000 model frame, so all of them sit at the model's origin.</summary>
public static class DressUpModels
{
    /// <summary>Sorting order of the body; the layers above count up from it.</summary>
    public const int BodyOrder = 0;

    /// <summary>Sorting order of slot k's own renderer; its fade child draws one above.</summary>
    public static int SlotOrder(int k) => 10 + 2 * k;

    [GameSetup]
    internal static void Register(Runtime runtime)
    {
        for (int n = 1; n <= L.ModelCount; n++)
        {
            int no = n;
            runtime.Assets.RegisterTemplate(L.ModelTemplatePrefix + no.ToString(CultureInfo.InvariantCulture), () => Build(no));
        }
    }

    private static SceneObject Build(int no)
    {
        string art = L.ModelTemplatePrefix + no.ToString(CultureInfo.InvariantCulture) + "/";
        var root = new SceneObject("DresUpModel" + no);
        Layer(root, art + "body", BodyOrder);
        Layer(new SceneObject("OpenEyes", root.Transform), art + "eyesOpen", 1);
        var closed = new SceneObject("CloseEyes", root.Transform);
        Layer(closed, art + "eyesClosed", 1);
        closed.SetActive(false);
        Layer(new SceneObject("Lips", root.Transform), art + "lips", 2);
        for (int k = 0; k < L.Categories.Length; k++)
        {
            var slot = new SceneObject(L.Categories[k], root.Transform);
            Layer(slot, null, SlotOrder(k));
            var fade = new SceneObject("Next", slot.Transform);
            Layer(fade, null, SlotOrder(k) + 1).Color = new Color(1, 1, 1, 0);
            slot.SetActive(false);
        }
        return root;
    }

    private static SpriteRenderer Layer(SceneObject obj, string? picture, int order)
    {
        var sr = obj.AddComponent<SpriteRenderer>();
        // The model's own layers are only drawn: each is cut to the part of the frame that shows.
        if (picture != null) sr.Sprite = TrimmedPictures.Load(picture);
        sr.SortingOrder = order;
        return sr;
    }
}
