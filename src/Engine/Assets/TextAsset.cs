using System.Text;

namespace Bramble.Engine.Assets;

/// <summary>The contents of a text or data file (".json", ".txt", ".bytes"): its bytes, and its text read as UTF-8.</summary>
public sealed class TextAsset : FileAsset
{
    private readonly byte[] bytes;
    private string? text;

    public TextAsset(string filePath, byte[] bytes)
        : base(filePath)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        this.bytes = bytes;
    }

    /// <summary>The file's bytes as they stand; a copy, so no reader can change what the next one sees.</summary>
    public byte[] Bytes => (byte[])bytes.Clone();

    /// <summary>The bytes as UTF-8 text without a byte-order mark; bytes that are no UTF-8 read as U+FFFD.</summary>
    public string Text => text ??= Encoding.UTF8.GetString(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes.AsSpan(3) : bytes);

    public int Length => bytes.Length;

    public static TextAsset? Load(string filePath) =>
        AssetFile.Load("text asset", filePath, stream =>
        {
            var content = new byte[stream.Length];
            AssetFile.ReadExactly(stream, content);
            return new TextAsset(filePath, content);
        });
}
