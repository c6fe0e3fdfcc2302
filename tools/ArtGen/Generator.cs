using System.Runtime.ExceptionServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bramble.ArtGen.Audio;
using Bramble.ArtGen.Imaging;
using Bramble.ArtGen.Manifest;
using Bramble.Engine.Skeleton;

namespace Bramble.ArtGen;

/// <summary>
/// Turns the manifest into the images, skeletons and audio folders. The folders are wholly generated: earlier output
/// is removed first, so an entry taken out of the manifest leaves no stale file, and the same manifest always gives
/// the same bytes. Figures come from the icon set, labels from the game's font; sounds are written only when an audio
/// folder is given.
/// </summary>
internal sealed class Generator(string imagesFolder, string skeletonsFolder, IconSet? icons = null, string? audioFolder = null, LabelFont? font = null)
{
    public const string ImageExtension = ".png";
    public const string SidecarExtension = ".sprite.json";
    public const string SkeletonExtension = ".skeleton.json";
    public const string SoundExtension = ".wav";

    private readonly IconRasterizer _icons = new(icons ?? IconSet.Empty);

    private static readonly JsonSerializerOptions ReadOptions = new(JsonSerializerDefaults.Web)
    {
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    /// <summary>Every icon name the manifest's sprites draw, figures and badges.</summary>
    public static IEnumerable<string> IconNames(string manifestJson) =>
        ReadSprites(manifestJson).SelectMany(s => new[] { s.Icon, s.Badge }).Where(n => !string.IsNullOrEmpty(n)).OfType<string>().Distinct(StringComparer.Ordinal);

    /// <summary>Every sprite of the manifest after expansion, keyed by sprite path.</summary>
    public static Dictionary<string, SpriteSpec> Specs(string manifestJson) =>
        ReadSprites(manifestJson).ToDictionary(s => s.Path, StringComparer.Ordinal);

    /// <summary>Paints one sprite with this generator's icons.</summary>
    public Canvas Paint(SpriteSpec sprite) => SpritePainter.Paint(sprite, _icons, font);

    /// <summary>Paints every sprite of the manifest without writing anything, keyed by sprite path.</summary>
    public Dictionary<string, Canvas> PaintAll(string manifestJson)
    {
        var sprites = ReadSprites(manifestJson);
        CheckUnique(sprites.Select(s => s.Path), "sprite");
        var pictures = Paint(sprites, sprite => SpritePainter.Paint(sprite, _icons, font));
        return sprites.Select((s, i) => (s.Path, pictures[i])).ToDictionary(p => p.Path, p => p.Item2, StringComparer.Ordinal);
    }

    public (int Images, int Skeletons, int Sounds) Run(string manifestJson)
    {
        var root = Parse(manifestJson);
        var sets = root["sets"] as JsonObject;
        var sprites = ReadSprites(root);
        var skeletons = ManifestExpander.Expand(root["skeletons"] as JsonArray ?? [], sets);
        var sounds = ManifestExpander.Expand(root["sounds"] as JsonArray ?? [], sets)
            .Select(node => node.Deserialize<SoundSpec>(ReadOptions)!)
            .ToList();

        var spritePaths = CheckUnique(sprites.Select(s => s.Path), "sprite");
        var atlasPlan = AtlasSpec.Plan(root, sprites);
        var skeletonFiles = skeletons.Select(ReadSkeleton).ToList();
        CheckUnique(skeletonFiles.Select(s => s.Path), "skeleton");
        CheckUnique(sounds.Select(s => s.Path), "sound");
        CheckFrames(skeletonFiles, spritePaths);

        // Painting is the slow part and each picture stands alone, so it runs in parallel before anything is written.
        var encoded = Paint(sprites, sprite => PngEncoder.Encode(SpritePainter.Paint(sprite, _icons, font)));
        var waves = audioFolder is null ? [] : Paint(sounds, sound => WavEncoder.Encode(SoundSynth.Render(sound), sound.SampleRate));
        var sidecars = sprites.Select(Sidecar).ToList();

        Clean(imagesFolder, ImageExtension, SidecarExtension, AtlasSpec.FileName);
        Clean(skeletonsFolder, SkeletonExtension);
        if (audioFolder is not null)
        {
            Clean(audioFolder, SoundExtension);
            for (var i = 0; i < sounds.Count; i++)
            {
                File.WriteAllBytes(Target(audioFolder, sounds[i].Path, SoundExtension), waves[i]);
            }
        }

        for (var i = 0; i < sprites.Count; i++)
        {
            var sprite = sprites[i];
            File.WriteAllBytes(Target(imagesFolder, sprite.Path, ImageExtension), encoded[i]);
            var sidecar = sidecars[i];
            if (sidecar is not null)
            {
                File.WriteAllText(Target(imagesFolder, sprite.Path, SidecarExtension), sidecar);
            }
        }

        if (atlasPlan is not null)
        {
            Directory.CreateDirectory(imagesFolder);
            File.WriteAllText(Path.Combine(imagesFolder, AtlasSpec.FileName), atlasPlan);
        }

        foreach (var (path, json, _) in skeletonFiles)
        {
            File.WriteAllText(Target(skeletonsFolder, path, SkeletonExtension), json);
        }

        return (sprites.Count, skeletonFiles.Count, waves.Length);
    }

    private static JsonObject Parse(string manifestJson) =>
        JsonNode.Parse(manifestJson) as JsonObject ?? throw new FormatException("the manifest must be a JSON object");

    private static List<SpriteSpec> ReadSprites(string manifestJson) => ReadSprites(Parse(manifestJson));

    private static List<SpriteSpec> ReadSprites(JsonObject root) =>
        ManifestExpander.Expand(root["sprites"] as JsonArray ?? [], root["sets"] as JsonObject)
            .Select(node => node.Deserialize<SpriteSpec>(ReadOptions)!)
            .ToList();

    private static TResult[] Paint<TSpec, TResult>(List<TSpec> specs, Func<TSpec, TResult> paint)
    {
        var results = new TResult[specs.Count];
        try
        {
            Parallel.For(0, specs.Count, i => results[i] = paint(specs[i]));
        }
        catch (AggregateException e)
        {
            ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
        }

        return results;
    }

    /// <summary>The sprite loader's sidecar: {"border":[left,bottom,right,top],"pivot":[x,y]}, each optional.</summary>
    internal static string? Sidecar(SpriteSpec sprite)
    {
        if (sprite.Border is null && sprite.Pivot is null)
        {
            return null;
        }

        if (sprite.Border is { Length: not 4 } || sprite.Pivot is { Length: not 2 })
        {
            throw new FormatException($"'{sprite.Path}': border takes four numbers and pivot two");
        }

        var sidecar = new JsonObject();
        if (sprite.Border is not null)
        {
            sidecar["border"] = new JsonArray([.. sprite.Border.Select(v => JsonValue.Create(v))]);
        }

        if (sprite.Pivot is not null)
        {
            sidecar["pivot"] = new JsonArray([.. sprite.Pivot.Select(v => JsonValue.Create(v))]);
        }

        return sidecar.ToJsonString() + "\n";
    }

    private static (string Path, string Json, SkeletonData Data) ReadSkeleton(JsonObject entry)
    {
        var path = entry["path"]?.GetValue<string>() ?? throw new FormatException("a skeleton entry has no path");
        var json = (entry["data"] ?? throw new FormatException($"skeleton '{path}' has no data"))
            .ToJsonString(WriteOptions) + "\n";
        var data = SkeletonData.Parse(json) ?? throw new FormatException($"skeleton '{path}' is not valid");
        return (path, json, data);
    }

    private static void CheckFrames(IEnumerable<(string Path, string Json, SkeletonData Data)> skeletons,
        HashSet<string> sprites)
    {
        foreach (var (path, _, data) in skeletons)
        {
            var images = data.Animations.Values.SelectMany(a => a.Frames).Select(f => f.Image)
                .Concat(data.Skins.Values.SelectMany(s => s.Frames.Values));
            var missing = images.FirstOrDefault(image => !sprites.Contains(image));
            if (missing is not null)
            {
                throw new FormatException($"skeleton '{path}' shows '{missing}', which the manifest does not draw");
            }
        }
    }

    private static HashSet<string> CheckUnique(IEnumerable<string> paths, string what)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in paths)
        {
            CheckPath(path);
            if (!seen.Add(path))
            {
                throw new FormatException($"{what} path '{path}' appears twice");
            }
        }

        return seen;
    }

    // Paths become file names under the output folders, so they must stay inside them.
    private static void CheckPath(string path)
    {
        var segments = path.Split('/');
        if (path.Length == 0 || segments.Any(s => s.Length == 0 || s == "." || s == "..")
            || path.IndexOfAny(['\\', ':', '\0']) >= 0)
        {
            throw new FormatException($"'{path}' is not a relative resource path");
        }
    }

    private static string Target(string folder, string path, string extension)
    {
        var file = Path.Combine(folder, path.Replace('/', Path.DirectorySeparatorChar) + extension);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        return file;
    }

    private static void Clean(string folder, params string[] extensions)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }

        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                     .Where(f => extensions.Any(e => f.EndsWith(e, StringComparison.Ordinal))).ToList())
        {
            File.Delete(file);
        }

        foreach (var directory in Directory.EnumerateDirectories(folder, "*", SearchOption.AllDirectories)
                     .OrderByDescending(d => d.Length).ToList())
        {
            if (!Directory.EnumerateFileSystemEntries(directory).Any())
            {
                Directory.Delete(directory);
            }
        }
    }
}
