namespace Quillmere.ArtGen;

public static partial class FaceModules
{
    public static void Run(Art art) { }
}
