using System.Text;

namespace Bramble.Game.Tests.Support;

/// <summary>A temporary resources folder that a test fills with just the files it needs.</summary>
public sealed class ScratchResources : IDisposable
{
    public ScratchResources() => Root = Directory.CreateTempSubdirectory("bramble-game-").FullName;

    public string Root { get; }

    /// <summary>Copies a file of the game's resources ("Images/Common/Coin.png") to <paramref name="to"/> (the same path by default).</summary>
    public void CopyFromGame(string from, string? to = null)
    {
        string target = Prepare(to ?? from);
        File.Copy(Path.Combine(GameTestHost.GameResourcesRoot, from), target, overwrite: true);
    }

    public void Write(string relativePath, byte[] content) => File.WriteAllBytes(Prepare(relativePath), content);

    /// <summary>A mono 16-bit WAV of silence, <paramref name="seconds"/> long at 1000 samples a second.</summary>
    public void WriteWav(string relativePath, float seconds)
    {
        const int rate = 1000;
        int dataBytes = (int)(seconds * rate) * 2;
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true))
        {
            writer.Write("RIFF"u8);
            writer.Write(36 + dataBytes);
            writer.Write("WAVEfmt "u8);
            writer.Write(16);
            writer.Write((ushort)1);
            writer.Write((ushort)1);
            writer.Write(rate);
            writer.Write(rate * 2);
            writer.Write((ushort)2);
            writer.Write((ushort)16);
            writer.Write("data"u8);
            writer.Write(dataBytes);
            writer.Write(new byte[dataBytes]);
        }

        Write(relativePath, stream.ToArray());
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);

    private string Prepare(string relativePath)
    {
        string file = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        return file;
    }
}
