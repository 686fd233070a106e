using System.Reflection;
using Quillmere.Engine;

namespace Quillmere.Game;

/// <summary>Registers a scene builder: a static operation taking the <see cref="Scene"/> being built.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class GameSceneAttribute : Attribute
{
    public GameSceneAttribute(int buildIndex, string name) { BuildIndex = buildIndex; Name = name; }
    public int BuildIndex { get; }
    public string Name { get; }
}

/// <summary>Marks a static operation taking the <see cref="Runtime"/> that registers templates, icons or other setup.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class GameSetupAttribute : Attribute { }

/// <summary>Quillmere: every scene and template of the game, found by their attributes.</summary>
public sealed class QuillmereGame : IGame
{
    /// <summary>The scene the game starts in: the home screen, unless a scene is asked for (building and testing).</summary>
    public int FirstScene => _firstScene ?? StartScene;
    private int? _firstScene;
    public int StartScene { get; init; }
    private const int FirstSceneOfPlay = 0;
    /// <summary>The model number the game starts with, as if it had been chosen at home (building and testing).</summary>
    public int? StartModel { get; init; }

    /// <summary>The pictures of the first scene, worth decoding before it is built.</summary>
    public static IReadOnlyList<string> FirstScenePictures => scenes.HomeScene.Pictures;

    /// <summary>The folder of the game's pictures, sounds and fonts: beside the program, or in a macOS app bundle
    /// where such files belong (Contents/Resources, the program being in Contents/MacOS).</summary>
    public static string ResourcesFolder => ResourcesFolderFor(AppContext.BaseDirectory);

    internal static string ResourcesFolderFor(string programFolder)
    {
        string beside = Path.Combine(programFolder, "resources");
        if (Directory.Exists(beside)) return beside;
        string bundle = Path.GetFullPath(Path.Combine(programFolder, "..", "Resources", "resources"));
        return Directory.Exists(bundle) ? bundle : beside;
    }

    public void Configure(Runtime runtime)
    {
        var methods = typeof(QuillmereGame).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .OrderBy(m => m.DeclaringType!.FullName, StringComparer.Ordinal).ThenBy(m => m.Name, StringComparer.Ordinal)
            .ToList();
        foreach (var m in methods)
            if (m.GetCustomAttribute<GameSetupAttribute>() != null)
                m.Invoke(null, new object[] { runtime });
        foreach (var m in methods)
        {
            var a = m.GetCustomAttribute<GameSceneAttribute>();
            if (a == null) continue;
            var build = (Action<Scene>)Delegate.CreateDelegate(typeof(Action<Scene>), m);
            if (a.BuildIndex == StartScene && StartScene != FirstSceneOfPlay)
            {
                // Started past the home screen: the services it makes are made with the first scene.
                var scene = build;
                build = s =>
                {
                    if (!shell.Home.instantiated)
                        shell.Home.MakeServices(Assets.Template(ads.AdsTemplate.Path), Assets.Template(shell.SoundManagerTemplate.Path));
                    scene(s);
                };
            }
            runtime.Scenes.Register(a.BuildIndex, a.Name, build);
        }
        if (!runtime.Scenes.IsRegistered(0))
            runtime.Scenes.Register(0, "Placeholder", scenes.PlaceholderScene.Build);
        if (StartModel is int model) shell.Home.ModelNo = model;
        _firstScene = StartScene;
        if (!runtime.Scenes.IsRegistered(StartScene))
        {
            Log.Info($"Scene {StartScene} is not part of this build; the game starts at home");
            _firstScene = 0;
        }
    }
}
