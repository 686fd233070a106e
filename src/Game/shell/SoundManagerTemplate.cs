using Quillmere.Engine;

namespace Quillmere.Game.shell;

/// <summary>The sound manager's template: the manager with its music source (child 0) and effects source (child 1).</summary>
internal static class SoundManagerTemplate
{
    public const string Path = "Shell/SoundManager";

    [GameSetup]
    internal static void Register(Runtime runtime) => runtime.Assets.RegisterTemplate(Path, Build);

    private static SceneObject Build()
    {
        var root = new SceneObject("SoundManager");
        var manager = root.AddComponent<SoundsManager>();
        // The music is gentler than the effects.
        manager.maxMusicVolume = 0.5f;
        var music = new SceneObject("Music", root.Transform).AddComponent<AudioSource>();
        music.Clip = Assets.Clip("Sounds/music");
        music.Loop = true;
        music.PlayOnCreate = true;
        // Starts silent; the manager applies the stored switch before the first frame.
        music.Volume = 0;
        var sfx = new SceneObject("SFX", root.Transform).AddComponent<AudioSource>();
        sfx.PlayOnCreate = false;
        return root;
    }
}
