using System.Text.RegularExpressions;
using Quillmere.Engine;
using Quillmere.Engine.Testing;

namespace Quillmere.Game.Tests;

/// <summary>Every resource path written in the game's code names a picture, sound, text or template that exists.</summary>
public class ResourcePathTests
{
    private static readonly string[] Roots =
    {
        "Sounds/", "Tools/", "UI/", "Home/", "Salon/", "Models/", "DressUp/", "DresUp Models/", "PixelArt/", "Promos/", "Fonts/", "Shell/",
    };

    private static string RepoRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Quillmere.slnx"))) d = d.Parent;
        return d?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    /// <summary>String literals in the game's code that look like resource paths (whole literals, not prefixes
    /// that code completes).</summary>
    private static IEnumerable<(string Path, string File)> LiteralPaths()
    {
        var literal = new Regex("\"((?:[^\"\\\\]|\\\\.)*)\"");
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoRoot(), "src", "Game"), "*.cs", SearchOption.AllDirectories))
        {
            foreach (Match m in literal.Matches(File.ReadAllText(file)))
            {
                var s = m.Groups[1].Value;
                if (s.EndsWith('/') || s.Contains('{') || s.Contains('\\')) continue;
                // Lips pictures ("1/3") are built from the model number, never written whole; a literal like "0/1/0"
                // is a path of child indices, not a resource.
                if (Roots.Any(r => s.StartsWith(r, StringComparison.Ordinal)))
                    yield return (s, Path.GetFileName(file));
            }
        }
    }

    [Fact]
    public void EveryPathTheCodeNamesExists()
    {
        using var host = TestHost.Boot(new QuillmereGame(), QuillmereGame.ResourcesFolder);
        var assets = host.Runtime.Assets;
        var missing = LiteralPaths()
            .Where(p => !(assets.HasTemplate(p.Path) || assets.Exists(p.Path, ".png") || assets.Exists(p.Path, ".wav")
                          || assets.Exists(p.Path, ".json") || assets.Exists(p.Path, ".ttf")))
            .Select(p => $"{p.Path} (in {p.File})")
            .Distinct()
            .ToList();
        Assert.True(missing.Count == 0, "missing resources: " + string.Join(", ", missing));
    }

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
