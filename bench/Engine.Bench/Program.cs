using System.Diagnostics;
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.Testing;

// Engine figures: one frame step of a scene with 5,000 active objects each with one component,
// bytes allocated per frame in steady state, and the cost of copying a 30-object template.
const int Objects = 5000;
using var host = TestHost.Empty();
for (int i = 0; i < Objects; i++)
{
    var o = new SceneObject("o" + i);
    o.Transform.Position = new Vector3(i % 100, i / 100, 0);
    o.AddComponent<Spinner>();
}

// Warm up until the JIT has settled.
for (int i = 0; i < 600; i++) host.Runtime.Step(Frame.FixedStep);

const int Frames = 2000;
var times = new double[Frames];
long allocBefore = GC.GetAllocatedBytesForCurrentThread();
for (int i = 0; i < Frames; i++)
{
    long t0 = Stopwatch.GetTimestamp();
    host.Runtime.Step(Frame.FixedStep);
    times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
}
long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
Array.Sort(times);
Console.WriteLine($"frame step, {Objects} objects with one component: median {times[Frames / 2]:F1} us, p99 {times[(int)(Frames * 0.99)]:F1} us, min {times[0]:F1} us");
Console.WriteLine($"allocated per frame in steady state: {allocated / (double)Frames:F1} bytes");

// A 30-object template: a root with 29 descendants in three levels, one component each, references inside.
host.Runtime.Assets.RegisterTemplate("Bench/Template", () =>
{
    var root = new SceneObject("root");
    var last = root;
    for (int i = 0; i < 29; i++)
    {
        var parent = i % 3 == 0 ? root : last;
        var child = new SceneObject("c" + i, parent.Transform);
        var link = child.AddComponent<Link>();
        link.Target = last;
        last = child;
    }
    return root;
});
var template = Assets.Template("Bench/Template")!;
for (int i = 0; i < 200; i++) SceneObject.Destroy(SceneObject.Instantiate(template));
host.Runtime.Step(Frame.FixedStep);
const int Copies = 2000;
var copyTimes = new double[Copies];
for (int i = 0; i < Copies; i++)
{
    long t0 = Stopwatch.GetTimestamp();
    var copy = SceneObject.Instantiate(template);
    copyTimes[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
    SceneObject.Destroy(copy);
    if (i % 50 == 0) host.Runtime.Step(Frame.FixedStep);
}
Array.Sort(copyTimes);
Console.WriteLine($"copy of a 30-object template: median {copyTimes[Copies / 2]:F1} us, p99 {copyTimes[(int)(Copies * 0.99)]:F1} us");

internal sealed class Spinner : Component
{
    private float _angle;
    protected override void OnUpdate() => _angle += Frame.DeltaTime;
}

internal sealed class Link : Component
{
    public SceneObject? Target;
}
