using System.Text;
using System.Text.Json;
using Bramble.Engine;

namespace Bramble.Game.Framework;

/// <summary>Files, bytes and the data files packed with the game, all as UTF-8.</summary>
public static class FileTool
{
    /// <summary>Where packed data files ("JsonFile/…") live: the resources folder beside the game.</summary>
    public static string PackedAssetsFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    public static string ReadFileText(string path) => File.ReadAllText(path, Encoding.UTF8);

    public static byte[] ReadFileBytes(string path) => File.ReadAllBytes(path);

    public static void WriteFileText(string path, string info) => File.WriteAllText(path, info, new UTF8Encoding(false));

    public static void WriteFileBytes(string path, byte[] info) => File.WriteAllBytes(path, info);

    public static byte[] StringToBytes(string info) => Encoding.UTF8.GetBytes(info);

    public static string BytesToString(byte[] info) => Encoding.UTF8.GetString(info);

    public static MemoryStream BytesToStream(byte[] bytes) => new(bytes, writable: false);

    /// <summary>The stream's bytes from its current position; the stream is left at its start.</summary>
    public static byte[] StreamToBytes(Stream stream)
    {
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes, 0, (int)(stream.Length - stream.Position));
        stream.Seek(0, SeekOrigin.Begin);
        return bytes;
    }

    /// <summary>The text of a packed data file; blocks until it is read.</summary>
    public static string RequestJsonString(string fileName) => ReadFileText(Path.Combine(PackedAssetsFolder, fileName));

    public static Task<string> GetFileTextFromStreamingAssetsAsync(string path) =>
        File.ReadAllTextAsync(Path.Combine(PackedAssetsFolder, path), Encoding.UTF8);

    /// <summary>Reads and parses a packed JSON file; any failure is logged and answered with null.</summary>
    public static void ReadJsonFromStreamingAssets<T>(string path, Action<T?>? callback)
        where T : class
    {
        T? obj;
        try
        {
            obj = JsonSerializer.Deserialize<T>(RequestJsonString(path), KivJsonUtils.FieldOptions);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error("Packed file " + path + " unreadable: " + e.Message);
            callback?.Invoke(null);
            return;
        }

        callback?.Invoke(obj);
    }
}
