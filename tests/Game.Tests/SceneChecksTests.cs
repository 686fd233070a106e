using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.Testing;
using Quillmere.Game.salon;
using Quillmere.Game.scenes;
using Quillmere.Game.shell;
using Xunit.Abstractions;

namespace Quillmere.Game.Tests;

/// <summary>Every scene the game registers starts with its wiring whole (no reference that fails to resolve) and,
/// played along its main path, asks the asset store only for resources that exist. Scenes are found in the scene
/// registry, so a scene added later is booted here too; give it a main path in <see cref="MainPaths"/>.</summary>
public class SceneChecksTests
{
    private readonly ITestOutputHelper _out;
    public SceneChecksTests(ITestOutputHelper output) { _out = output; }

    /// <summary>How a scene is played from its start, by scene name; a scene without one is run for a few seconds.</summary>
    private static readonly Dictionary<string, Action<TestHost>> MainPaths = new()
    {
        [HomeWiring.Scene] = PlayHome,
        [DressUpLayout.Name] = PlayRoom,
    };

    private static IReadOnlyList<(int BuildIndex, string Name)> RegisteredScenes()
    {
        using var host = TestHost.Boot(new QuillmereGame(), QuillmereGame.ResourcesFolder);
        return host.Runtime.Scenes.Registered;
    }

    private static TestHost BootScene(int buildIndex, int model)
    {
        var host = TestHost.Boot(new QuillmereGame(), QuillmereGame.ResourcesFolder, scene: buildIndex);
        // As after the home screen: the sound manager exists and a model is chosen.
        if (SoundsManager.instance == null) SceneObject.Instantiate(Assets.Template(SoundManagerTemplate.Path)!);
        Home.ModelNo = model;
        host.Runtime.Scenes.Load(buildIndex);
        host.Step(2);
        return host;
    }

    private static List<string> WiringLines() => Log.Lines.Where(l => l.Contains(SceneWiring.Mark)).ToList();

    private static List<string> Unresolved(TestHost host) =>
        host.Runtime.Assets.Requests.Where(r => !r.Found).Select(r => $"{r.Kind} '{r.Path}'").ToList();

    [Fact]
    public void EverySceneStartsWithItsWiringWholeForEveryModel()
    {
        var scenes = RegisteredScenes();
        Assert.Contains(scenes, s => s.Name == SalonWiring.Scene);
        var faults = new List<string>();
        foreach (var (index, name) in scenes)
            for (int model = 1; model <= 3; model++)
            {
                Log.Clear();
                using var host = BootScene(index, model);
                host.StepSeconds(1f);
                faults.AddRange(WiringLines().Select(l => $"scene {index} ({name}), model {model}: {l}"));
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void EverySceneAsksOnlyForResourcesThatExistAlongItsMainPath()
    {
        var faults = new List<string>();
        foreach (var (index, name) in RegisteredScenes())
        {
            if (name == SalonWiring.Scene) continue; // played whole below
            Log.Clear();
            using var host = BootScene(index, 1);
            if (MainPaths.TryGetValue(name, out var play)) play(host);
            else host.StepSeconds(3f);
            faults.AddRange(Unresolved(host).Select(u => $"scene {index} ({name}): {u}"));
            faults.AddRange(WiringLines().Select(l => $"scene {index} ({name}): {l}"));
            _out.WriteLine($"scene {index} ({name}): {host.Runtime.Assets.Requests.Count} paths asked for");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void AWholeSalonVisitAsksOnlyForResourcesThatExist()
    {
        new SalonVisitTests(_out).AWholeVisitRunsFromTheFirstMaskToTheFinalButtons(2, false);
        var host = SalonVisit.Last!.Host;
        var unresolved = Unresolved(host);
        Assert.True(unresolved.Count == 0, "asked for but missing: " + string.Join(", ", unresolved));
        // The visit really went through the asset store: the stages' pictures and sounds are among the requests.
        Assert.Contains(host.Runtime.Assets.Requests, r => r.Path == "brTest");
        Assert.Contains(host.Runtime.Assets.Requests, r => r.Path == "Sounds/after shave");
        _out.WriteLine($"{host.Runtime.Assets.Requests.Count} paths asked for");
    }

    /// <summary>The dress-up room: every category opened and every free item put on, a lock and its panel, the
    /// backgrounds.</summary>
    private static void PlayRoom(TestHost h)
    {
        for (int k = 0; k < DressUpLayout.Categories.Length; k++)
        {
            DressUpTests.OpenCategory(h, k);
            for (int i = 0; i < DressUpLayout.FreeItems; i++) DressUpTests.PutOn(h, k, i);
            h.StepSeconds(0.7f);
        }
        h.Tap(h.ScreenPointOf(DressUpTests.ItemButton(h, 0, 6)));
        h.StepSeconds(0.5f);
        h.Tap(h.ScreenPointOf(h.Require("WatchVideo")));
        for (int b = 0; b < DressUpLayout.Backgrounds.Length; b++)
        {
            h.Tap(h.ScreenPointOf(h.Require("BgButton")));
            h.StepSeconds(0.4f);
            h.Tap(h.ScreenPointOf(h.Require("Bg" + b)));
            h.StepSeconds(0.4f);
        }
        Assert.Same(Assets.Sprite(DressUpLayout.Backgrounds[^1]), DressUpTests.Manager(h).BGImage!.Sprite);
    }

    /// <summary>The home screen: the welcome, the sound switch both ways, each menu button, the picker opened and
    /// closed, then a model chosen (which opens the salon).</summary>
    private static void PlayHome(TestHost h)
    {
        h.StepSeconds(1.5f);
        var sound = h.Require(HomeWiring.SoundButton);
        h.Tap(h.ScreenPointOf(sound));
        h.Tap(h.ScreenPointOf(sound));
        foreach (var menu in HomeWiring.MenuButtons)
        {
            h.Tap(h.ScreenPointOf(h.Require(menu)));
            // The star's rate panel and the grown-up check before a link are closed again.
            var rate = h.Require("RatePanel");
            if (rate.ActiveSelf) h.Tap(h.ScreenPointOf(h.Require("CloseRate")));
            Quillmere.Game.sharing.GrownUpCheck.Open?.Close();
            h.Step();
        }
        h.StepSeconds(4.5f);
        var play = h.Require(HomeWiring.PlayButton);
        h.Tap(h.ScreenPointOf(play));
        h.StepSeconds(0.5f);
        h.Tap(h.ScreenPointOf(h.Require(SceneWiring.NameOf(HomeWiring.ClosePicker))));
        h.Tap(h.ScreenPointOf(play));
        h.StepSeconds(0.5f);
        h.Tap(h.ScreenPointOf(h.Require(SceneWiring.NameOf(HomeWiring.Card(1)))));
        h.StepSeconds(1f);
        Assert.Equal(SalonWiring.Scene, h.Runtime.Scenes.Active?.Name);
    }
}
