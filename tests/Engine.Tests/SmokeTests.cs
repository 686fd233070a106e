/*
 * Checks the basic frame loop: a component added to an object in an otherwise empty scene gets one
 * OnUpdate call per host step.
 */
using Quillmere.Engine;
using Quillmere.Engine.Testing;

namespace Quillmere.Engine.Tests;

public class SmokeTests
{
    private sealed class Counter : Component
    {
        public int Updates;
        protected internal override void OnUpdate() => Updates++;
    }

    [Fact]
    public void AComponentInAnEmptySceneGetsFrameSteps()
    {
        using var host = TestHost.Empty();
        var c = new SceneObject("a").AddComponent<Counter>();
        host.Step(3);
        Assert.Equal(3, c.Updates);
    }
}
