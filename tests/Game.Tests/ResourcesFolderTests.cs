namespace Quillmere.Game.Tests;

/// <summary>Where the game finds its resources: beside the program, or in a macOS app bundle's Contents/Resources.</summary>
public class ResourcesFolderTests
{
    [Fact]
    public void ResourcesAreFoundBesideTheProgramOrInTheBundlesResourcesFolder()
    {
        var root = Directory.CreateTempSubdirectory("qm-bundle-").FullName;
        try
        {
            var flat = Directory.CreateDirectory(Path.Combine(root, "flat", "resources")).Parent!.FullName;
            Assert.Equal(Path.Combine(flat, "resources"), QuillmereGame.ResourcesFolderFor(flat));

            var macOS = Directory.CreateDirectory(Path.Combine(root, "Quillmere.app", "Contents", "MacOS")).FullName;
            var bundled = Directory.CreateDirectory(Path.Combine(root, "Quillmere.app", "Contents", "Resources", "resources")).FullName;
            Assert.Equal(bundled, QuillmereGame.ResourcesFolderFor(macOS + Path.DirectorySeparatorChar));

            // Neither: the folder beside the program, so that what is missing is named where it was looked for.
            var bare = Directory.CreateDirectory(Path.Combine(root, "bare")).FullName;
            Assert.Equal(Path.Combine(bare, "resources"), QuillmereGame.ResourcesFolderFor(bare));
        }
        finally { Directory.Delete(root, true); }
    }
}
