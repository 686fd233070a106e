using Quillmere.Engine;
using Quillmere.Engine.Testing;
using Quillmere.Game.ads;
using Quillmere.Game.ads.house;

namespace Quillmere.Game.Tests;

/// <summary>The game booted on the home screen with the desktop ad service behind it: loads answer at once (on the
/// service's own thread), and the helpers step frames until those answers have been handled.</summary>
internal sealed class AdsGame : IDisposable
{
    public TestHost Host { get; }
    public HouseAdService Service { get; }

    private AdsGame(TestHost host, HouseAdService service)
    {
        Host = host;
        Service = service;
    }

    public static AdsGame Boot(Action<HouseAdSettings>? configure = null, int scene = 0, Action<Runtime>? beforeBoot = null)
    {
        Log.Clear();
        HouseAdService? service = null;
        var host = TestHost.Boot(new QuillmereGame(), QuillmereGame.ResourcesFolder, scene, rt =>
        {
            var settings = new HouseAdSettings { LatencySeconds = 0, CloseAfterSeconds = 3, VideoSeconds = 10 };
            configure?.Invoke(settings);
            service = new HouseAdService(rt, settings);
            rt.App.Ads = service;
            beforeBoot?.Invoke(rt);
        });
        var game = new AdsGame(host, service!);
        return game;
    }

    public MobileAdsManager Manager => Ads_Script.current?.ads ?? throw new InvalidOperationException("no ads object");
    public HouseAdScreen Screen => Host.FindComponent<HouseAdScreen>() ?? throw new InvalidOperationException("no ad screen");

    /// <summary>One frame after the service's thread has answered: its events are handled in that frame.</summary>
    public void Settle(int frames = 1)
    {
        for (int i = 0; i < 3; i++)
        {
            Assert.True(Service.WaitIdle(), "the ad service did not answer");
            Host.Step();
        }
        if (frames > 1) Host.Step(frames - 1);
    }

    public void StepSeconds(float s)
    {
        Host.StepSeconds(s);
        Settle();
    }

    /// <summary>Leaves the home screen (full-screen ads wait for the first change of scene).</summary>
    public void LeaveHome(int scene = 1)
    {
        Scenes.Load(scene);
        Settle();
    }

    public void TapClose()
    {
        var close = Host.Find("AdClose") ?? throw new InvalidOperationException("no close button");
        Assert.True(close.ActiveInHierarchy, "the close button is not shown");
        Host.Tap(Host.ScreenPointOf(close));
        Settle();
    }

    /// <summary>From home into the dress-up room, and the shirt 6's board opened from its lock (past its control
    /// panel), as a player does; the ad service goes on answering meanwhile.</summary>
    public PixelArtVisit OpenBoardInRoom()
    {
        var h = Host;
        LeaveHome(Quillmere.Game.scenes.DressUpLayout.BuildIndex);
        h.Settings.SetInt(Quillmere.Game.pixelart.PaintingScript.InitialControlDemoKey, 1);
        var v = PixelArtVisit.Over(h);
        DressUpTests.OpenCategory(h, 0);
        h.Tap(h.ScreenPointOf(DressUpTests.ItemButton(h, 0, 6)));
        h.StepSeconds(0.4f);
        h.Tap(h.ScreenPointOf(h.Require("PaintPicture")));
        StepSeconds(0.7f + 1.6f);
        Assert.True(v.BoardOpen);
        return v;
    }

    public static int Count(string line) => Log.Lines.Count(l => l == "info: " + line || l == "debug: " + line);

    public void Dispose()
    {
        Host.Dispose();
        Service.Dispose();
    }
}
