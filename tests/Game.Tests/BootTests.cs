/*
 * Boots the whole game, runs ten frames and expects a scene to be loaded.
 */
using Quillmere.Engine.Testing;

namespace Quillmere.Game.Tests;

public class BootTests
{
    [Fact]
    public void TheGameBootsAndRunsFrames()
    {
        using var host = TestHost.Boot(new QuillmereGame(), QuillmereGame.ResourcesFolder);
        host.Step(10);
        Assert.NotEmpty(host.Runtime.Scenes.Loaded);
    }
}
