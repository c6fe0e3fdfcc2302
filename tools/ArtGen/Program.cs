using Bramble.ArtGen;
using Bramble.ArtGen.Imaging;

// Regenerates the art: tools/ArtGen/manifest.json -> src/Game/Resources/Images, .../Skeletons and .../Audio.
//   --contact-sheet PATH   also lay every picture out on one PNG at PATH, to look over
//   --board-preview PATH   also draw a mock battle (both boards, heroes, enemies, a boss, effects) at PATH
//   --icons-from FOLDER    first rewrite tools/ArtGen/Icons/game-icons.json with the icons the manifest draws, taken
//                          from an unpacked icon-set package (its icons.json and info.json)
//   --font-from FILE       first rewrite tools/ArtGen/Fonts/game-font.json with the label characters' outlines, taken
//                          from the game's font file (DejaVuSans-Bold.ttf)
var root = FindRepositoryRoot();
if (root is null)
{
    Console.Error.WriteLine("ArtGen: run it inside the repository (BrambleWardens.slnx not found).");
    return 1;
}

string? sheetPath = null;
string? iconSource = null;
string? previewPath = null;
string? fontSource = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--contact-sheet" when i + 1 < args.Length:
            sheetPath = Path.GetFullPath(args[++i]);
            break;
        case "--board-preview" when i + 1 < args.Length:
            previewPath = Path.GetFullPath(args[++i]);
            break;
        case "--icons-from" when i + 1 < args.Length:
            iconSource = args[++i];
            break;
        case "--font-from" when i + 1 < args.Length:
            fontSource = args[++i];
            break;
        default:
            Console.Error.WriteLine($"ArtGen: unknown option '{args[i]}' (--contact-sheet PATH, --board-preview PATH, --icons-from FOLDER, --font-from FILE)");
            return 2;
    }
}

var resources = Path.Combine(root, "src", "Game", "Resources");
var tool = Path.Combine(root, "tools", "ArtGen");
try
{
    var manifest = File.ReadAllText(Path.Combine(tool, "manifest.json"));
    var iconFile = Path.Combine(tool, "Icons", "game-icons.json");
    if (iconSource is not null)
    {
        File.WriteAllText(iconFile, IconSet.Subset(File.ReadAllText(Path.Combine(iconSource, "icons.json")),
            File.ReadAllText(Path.Combine(iconSource, "info.json")), Generator.IconNames(manifest)));
    }

    var fontFile = Path.Combine(tool, "Fonts", "game-font.json");
    if (fontSource is not null)
    {
        File.WriteAllText(fontFile, LabelFont.Subset(fontSource, LabelFont.Characters));
    }

    var icons = IconSet.Parse(File.ReadAllText(iconFile));
    var font = LabelFont.Parse(File.ReadAllText(fontFile));
    var generator = new Generator(Path.Combine(resources, "Images"), Path.Combine(resources, "Skeletons"), icons,
        Path.Combine(resources, "Audio"), font);
    var (images, skeletons, sounds) = generator.Run(manifest);
    Console.WriteLine($"ArtGen: {images} images, {skeletons} skeletons and {sounds} sounds written under {resources}");
    if (sheetPath is not null)
    {
        File.WriteAllBytes(sheetPath, PngEncoder.Encode(ContactSheet.Build(generator.PaintAll(manifest))));
        Console.WriteLine($"ArtGen: contact sheet written to {sheetPath}");
    }

    if (previewPath is not null)
    {
        var specs = Generator.Specs(manifest);
        var preview = new BoardPreview(path => specs.GetValueOrDefault(path), generator.Paint).Build();
        File.WriteAllBytes(previewPath, PngEncoder.Encode(preview));
        Console.WriteLine($"ArtGen: board preview written to {previewPath}");
    }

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
