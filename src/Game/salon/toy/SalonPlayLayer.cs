using System.Numerics;
using Quillmere.Engine;
using Quillmere.Game.scenes;

namespace Quillmere.Game.salon;

/// <summary>Builds the salon's play layer: the bits over the face, a canvas over the interface for the flying
/// stars, confetti, the mirror and the hint hand, and the model's own voice. Everything here is placed by the
/// values below; the stages never see it.</summary>
public static class SalonPlayLayer
{
    /// <summary>Seconds without progress before the hint hand shows the way.</summary>
    public const float HintDelay = 4f;
    /// <summary>The progress ring's centre (its place in the salon interface: top left, 110 px in).</summary>
    public static readonly Vector2 RingAnchor = new(0, 1), RingCentre = new(110, -110);
    /// <summary>Where the hand mirror of the ending rests: left of the face, which sits a little left of the middle.</summary>
    public static readonly Vector2 MirrorRest = new(470, 560), MirrorSize = new(300, 420);

    public static SalonToy Build()
    {
        var toyObj = new SceneObject("SalonPlay");
        var toy = toyObj.AddComponent<SalonToy>();
        toy.HintDelay = HintDelay;
        toy.MirrorRest = MirrorRest;
        toy.MirrorStart = new Vector2(MirrorRest.X, -MirrorSize.Y);

        var bits = new SceneObject("PlayBits", toyObj.Transform) { Layer = SalonWiring.Layers.Effects };
        toy.WorldBits = bits.AddComponent<SalonBits>();
        toy.WorldBits.Layer = SalonWiring.Layers.Effects;

        var canvasObj = new SceneObject("PlayCanvas", ui: true);
        canvasObj.AddComponent<Canvas>().SortOrder = 5;
        canvasObj.Rect!.Stretch();
        var group = canvasObj.AddComponent<CanvasGroup>();
        group.BlocksInput = false;
        var ui = canvasObj.Transform;

        var screenBits = new SceneObject("ScreenBits", ui, ui: true);
        screenBits.Rect!.Stretch();
        toy.ScreenBits = screenBits.AddComponent<SalonBits>();
        toy.ScreenBits.Interface = true;
        toy.ScreenBits.Capacity = 110;

        var ringStar = new SceneObject("RingStar", ui, ui: true);
        ringStar.Rect!.Place(RingAnchor, RingCentre, new Vector2(66, 66));
        toy.RingStar = Picture(ringStar, "Salon/Star");
        toy.RingStar.Color = new Color(1, 1, 1, 0.35f);

        var mirror = new SceneObject("Mirror", ui, ui: true);
        mirror.Rect!.Place(Vector2.Zero, MirrorRest, MirrorSize);
        Picture(mirror, "Salon/Mirror");
        mirror.SetActive(false);
        toy.Mirror = mirror;

        var hand = new SceneObject("HintHand", ui, ui: true);
        hand.Rect!.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 200));
        Picture(hand, "Salon/HintHand");
        toy.Hint = hand.AddComponent<HintHand>();

        toy.Voice = new SceneObject("ModelVoice", toyObj.Transform).AddComponent<AudioSource>();
        toy.Sting = new SceneObject("Jingles", toyObj.Transform).AddComponent<AudioSource>();
        return toy;
    }

    private static Image Picture(SceneObject o, string path)
    {
        var img = o.AddComponent<Image>();
        img.Sprite = Assets.Sprite(path);
        img.PreserveAspect = true;
        img.HitTarget = false;
        return img;
    }
}
