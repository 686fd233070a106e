namespace Quillmere.ArtGen;

/// <summary>The drawing modules in the fixed order in which they run.</summary>
public static class Modules
{
    public static readonly Action<Art>[] All =
    {
        // Salon models: bodies, face layers, paintable canvases and their reference pictures.
        FaceModules.Run,
        // Salon tools, salon interface, home screen, shared buttons.
        UiModules.Run,
        // Dress-up room, wardrobe, pixel-art board, house ads.
        WardrobeModules.Run,
        // The album of the child's pictures and the board's helpers for small hands.
        AlbumArt.Run,
    };
}
