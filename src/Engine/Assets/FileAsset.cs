namespace Bramble.Engine.Assets;

/// <summary>An asset read from one file; its name is the file name without the extension, as resources are named.</summary>
public abstract class FileAsset
{
    protected FileAsset(string filePath)
    {
        FilePath = filePath;
        Name = Path.GetFileNameWithoutExtension(filePath);
    }

    /// <summary>The file the asset came from; the window backend loads pixels, sound and glyphs from it.</summary>
    public string FilePath { get; }

    public string Name { get; }
}
