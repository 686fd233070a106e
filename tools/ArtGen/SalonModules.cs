/*
 * Declares a module entry point whose body is empty, drawing nothing.
 */
namespace Quillmere.ArtGen;

public static partial class SalonModules
{
    public static void Run(Art art) { }
}
