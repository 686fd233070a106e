/*
 * Checks the order of shutdown: Quitting handlers run while scene components are alive, and
 * settings they change still reach the file.
 */
using Quillmere.Engine.Testing;

namespace Quillmere.Engine.Tests;

public class QuitTests
{
    private sealed class Work : Component { }

    [Fact]
    public void EndingTheGameSavesOpenWorkWhileItsSceneIsStillThereThenWritesTheSettings()
    {
        var host = TestHost.Empty(build: _ => new SceneObject("Board").AddComponent<Work>());
        var work = host.FindComponent<Work>()!;
        bool aliveWhenSaved = false;
        host.Runtime.App.Quitting += () =>
        {
            // Captured inside the handler because Shutdown destroys the component, so reading
            // IsAlive afterwards could only give false.
            aliveWhenSaved = work.IsAlive;
            Settings.SetInt("progress", 7);
        };
        host.Step();
        string file = host.Settings.FilePath;
        host.Runtime.Shutdown();
        Assert.True(aliveWhenSaved);
        Assert.Contains("\"progress\"", File.ReadAllText(file));
        Assert.False(work.IsAlive);
        host.Dispose();
    }
}
