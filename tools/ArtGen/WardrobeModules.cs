namespace Quillmere.ArtGen;

public static partial class WardrobeModules
{
    public static void Run(Art art) { }
}
