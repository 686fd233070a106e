using Quillmere.Engine;
using Quillmere.Engine.Testing;

namespace Quillmere.Game.Tests;

/// <summary>The resource paths the code builds from numbers all exist (the paths the scenes ask for along their main
/// paths are checked by <see cref="SceneChecksTests"/>, through the asset store's record of requests).</summary>
public class ResourcePathTests
{
    [Fact]
    public void ThePathsTheCodeBuildsFromNumbersExist()
    {
        using var host = TestHost.Boot(new QuillmereGame(), QuillmereGame.ResourcesFolder);
        var assets = host.Runtime.Assets;
        for (int n = 0; n < 5; n++) Assert.True(assets.Exists($"Sounds/Greeting Sounds/{n}", ".wav"), $"greeting {n}");
        for (int model = 1; model <= 3; model++)
            for (int k = 1; k <= 4; k++)
                Assert.True(assets.Exists($"{model}/{k}", ".png"), $"lips {model}/{k}");
        for (int i = 0; i < 18; i++) Assert.True(assets.Exists($"Promos/{i}Ad", ".png"), $"house ad {i}");
    }
}
