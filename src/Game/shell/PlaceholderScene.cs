/*
 * Builds a fixed scene in code, giving each object its components as it is made; the label comes
 * last because it needs the canvas's transform as its parent.
 */
using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Game.scenes;

/// <summary>A plain scene shown until the home screen exists: a camera, a coloured square and a label.</summary>
internal static class PlaceholderScene
{
    public static void Build(Scene scene)
    {
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.Transform.Position = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.Background = new Color(0.98f, 0.9f, 0.8f);
        var tex = new PixelCanvas(4, 4) { Filter = FilterMode.Point };
        Array.Fill(tex.Pixels, new Color32(255, 122, 107, 255));
        // The fill writes straight into the pixel array, so the change is marked before Apply; 0
        // and 3 are the first and last index along a 4-pixel side.
        tex.Touch(0, 3);
        tex.Apply();
        var square = new SceneObject("Square");
        square.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(tex, 4);
        var canvasObj = new SceneObject("Canvas", ui: true);
        canvasObj.AddComponent<Canvas>();
        var label = new SceneObject("Label", canvasObj.Transform, ui: true);
        // Anchored at half the width and 85% of the height, with no offset; by Toast.TextWidth's
        // measure the word takes about 5.17 * 96 = 496 of the 1200.
        label.Rect!.Place(new Vector2(0.5f, 0.85f), Vector2.Zero, new Vector2(1200, 120));
        var text = label.AddComponent<TextLabel>();
        text.Text = "Quillmere";
        text.FontSize = 96;
        text.Color = new Color(0.23f, 0.15f, 0.25f);
    }
}
