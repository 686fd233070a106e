namespace Quillmere.ArtGen;

/// <summary>The drawing modules in the fixed order in which they run.</summary>
public static class Modules
{
    public static readonly Action<Art>[] All =
    {
        // Salon, models and home screen.
        SalonModules.Run,
        // Dress-up room, wardrobe, pixel-art board, house ads.
        WardrobeModules.Run,
    };
}
