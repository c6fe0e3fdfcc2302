using Bramble.ArtGen;

// Regenerates the placeholder art: tools/ArtGen/manifest.json -> src/Game/Resources/Images and .../Skeletons.
var root = FindRepositoryRoot();
if (root is null)
{
    Console.Error.WriteLine("ArtGen: run it inside the repository (BrambleWardens.slnx not found).");
    return 1;
}

var resources = Path.Combine(root, "src", "Game", "Resources");
var manifest = Path.Combine(root, "tools", "ArtGen", "manifest.json");
try
{
    var generator = new Generator(Path.Combine(resources, "Images"), Path.Combine(resources, "Skeletons"));
    var (images, skeletons) = generator.Run(File.ReadAllText(manifest));
    Console.WriteLine($"ArtGen: {images} images and {skeletons} skeletons written under {resources}");
    return 0;
}
catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or IOException
                              or InvalidOperationException or ArgumentException)
{
    Console.Error.WriteLine($"ArtGen: {e.Message}");
    return 1;
}

static string? FindRepositoryRoot()
{
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "BrambleWardens.slnx")))
            {
                return dir.FullName;
            }
        }
    }

    return null;
}
