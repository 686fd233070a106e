/*
 * Ties each sound's output name and loop flag to the method that makes its samples. The table
 * holds method references, so building it renders nothing; the work starts when a caller invokes
 * Make on an entry. FindRepoRoot is independent of the table and locates the repository folder on
 * disk.
 */
namespace Quillmere.SoundGen;

/// <summary>One sound of the game: its path under Sounds/ (without .wav), whether it loops, and how it is made.</summary>
public sealed record Clip(string Name, bool Loop, string Accompanies, Func<double[]> Make);

public static class Catalogue
{
    /// <summary>
    /// A slash in a name puts the sound in a subfolder. "hum" and "Greeting Sounds/3" share
    /// Vocals.Hum, so a change to that method alters both.
    /// </summary>
    public static readonly Clip[] All =
    [
        new("button", false, "play button on the home screen", Effects.Button),
        new("welcome", false, "greeting 1 s after the home screen opens", Effects.Welcome),
        new("music", true, "background music, everywhere", Music.Render),
        new("BeardCutting", false, "arriving in the salon", Effects.SalonStart),
        new("machineSound", true, "beard clippers while they cut", Effects.MachineLoop),
        new("spray", true, "shaving foam, mist bottle and final spray while sprayed", Effects.SprayLoop),
        new("Shower Sound", true, "shower while held", Effects.ShowerLoop),
        new("TowelSound", true, "towel, masks and eraser while rubbed; small towel per stain", Effects.TowelLoop),
        new("after shave", true, "after-shave while applied", Effects.AfterShaveLoop),
        new("Pimple push", false, "stain cleaner pops a spot", Effects.Pop),
        new("seasersound", false, "scissors snip a hair; bandage put on a cut", Effects.Snip),
        new("sparkle", false, "cucumber slice laid; background chosen", Effects.Sparkle),
        new("timer", true, "timer bar running", Effects.TimerLoop),
        new("camera", false, "share and save-to-gallery buttons", Effects.Camera),
        new("DressUpSound", false, "arriving in the dress-up room", Effects.DressUp),
        new("buttonup", false, "opening a wardrobe category", Effects.ButtonUp),
        new("stageJingle", false, "a salon stage is done", Effects.StageJingle),
        new("fanfare", false, "the groomed model looks in the mirror at the end", Effects.Fanfare),
        new("giggle", false, "the model is tickled by the brush or the foam", Vocals.Giggle),
        new("brr", false, "the model shivers at the cold shower", Vocals.Brr),
        new("ooh", false, "the model is surprised (mist, spray, mirror)", Vocals.Ooh),
        new("hum", false, "the model hums happily (towel, after-shave)", Vocals.Hum),
        // The cheers at the ends of stages: happy sounds without words.
        new("Greeting Sounds/0", false, "cheer \"wa-ow!\"", Vocals.Wow),
        new("Greeting Sounds/1", false, "cheer \"ya-ay!\"", Vocals.Yay),
        new("Greeting Sounds/2", false, "cheer \"ooh-hoo!\"", Vocals.OohHoo),
        new("Greeting Sounds/3", false, "cheer \"mm-hmm!\"", Vocals.Hum),
        new("Greeting Sounds/4", false, "cheer \"hee-hee, mm!\"", Vocals.GiggleHum),
    ];

    /// <summary>
    /// Returns the nearest folder, from the start upwards, that holds Quillmere.slnx. Started in
    /// repo/tools/SoundGen, it tests that folder, then repo/tools, then repo. The working folder is
    /// tried first, so it wins over the program's own folder when both lie in a repository.
    /// </summary>
    public static string FindRepoRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            // Parent is null at the top of the drive, which ends this climb and lets the next
            // start have its turn.
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Quillmere.slnx"))) return d.FullName;
        }
        // Reached only after both climbs have failed, so callers get a path or an exception, never
        // null.
        throw new DirectoryNotFoundException("Quillmere.slnx not found above the working folder");
    }
}
