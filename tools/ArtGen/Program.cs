using Quillmere.ArtGen;

// Regenerates every picture under src/Game/resources from code.
// Usage: dotnet run --project tools/ArtGen [-- --out DIR] [--sheet FILE]
var root = Art.FindRepoRoot();
string outDir = Path.Combine(root, "src", "Game", "resources");
string sheet = Path.Combine(root, "tools", "ArtGen", "contact-sheet.png");
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
    else if (args[i] == "--sheet" && i + 1 < args.Length) sheet = args[++i];
}
var art = new Art(outDir);
// Each module draws one area of the game. The order is fixed so the output never changes.
foreach (var module in Modules.All)
{
    module(art);
}
art.WriteContactSheet(sheet);
IconArt.Write(Path.Combine(root, "src", "Desktop", "Icon"));
Console.WriteLine($"wrote {art.Count} pictures to {outDir}; contact sheet {sheet}");
