// Writes the twenty stage files from the level generator plus the authored edits: dotnet run --project tools/Pistova.ContentTool -- [--out DIR]
using Pistova.Content;

string? outDir = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length:
            outDir = args[++i];
            break;
        case "-h" or "--help":
            Console.WriteLine("usage: Pistova.ContentTool [--out DIR]   (default: resources/stages of the repository)");
            return 0;
        default:
            Console.Error.WriteLine($"unknown argument \"{args[i]}\"; usage: Pistova.ContentTool [--out DIR]");
            return 2;
    }
}

outDir ??= DefaultOutput();
if (outDir is null)
{
    Console.Error.WriteLine("no repository (Pistova.sln) above the current folder; pass --out DIR");
    return 2;
}

foreach (var path in StageContent.WriteAll(outDir))
{
    Console.WriteLine(path);
}
return 0;

// The repository's resources/stages, found from the current folder upwards.
static string? DefaultOutput()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Pistova.sln")))
        {
            return Path.Combine(dir.FullName, "resources", "stages");
        }
    }
    return null;
}
