using System.Security.Cryptography;
using System.Text;

namespace Bramble.LocalServer.Storage;

/// <summary>
/// The forms in which credentials are stored and looked up: an account token as its SHA-256 (tokens are long random
/// texts, so the hash alone keeps them), a device id, which may be guessable, as an HMAC-SHA256 under the server's
/// device key. The key is a setting or, by default, a random one made once per install and kept beside the
/// database, readable by its owner only; it is never logged.
/// </summary>
public sealed class CredentialHashes
{
    private const int KeyBytes = 32;

    private readonly byte[] _deviceKey;

    public CredentialHashes(string deviceKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(deviceKey);
        _deviceKey = Encoding.UTF8.GetBytes(deviceKey);
    }

    /// <summary>The key of <paramref name="options"/>, or else the install's own key beside its database.</summary>
    public static CredentialHashes For(LocalServerOptions options) =>
        options.DeviceIdKey is { Length: > 0 } key ? new CredentialHashes(key) : ForDatabase(options.DatabasePath);

    /// <summary>The install's key, kept in a file beside the database and made there on first use.</summary>
    public static CredentialHashes ForDatabase(string databasePath) => new(InstallKey(KeyPath(databasePath)));

    public static string KeyPath(string databasePath) => Path.ChangeExtension(Path.GetFullPath(databasePath), ".key");

    /// <summary>The stored form of an account token; the empty text for none, which matches no stored token.</summary>
    public string Token(string token) => token.Length == 0 ? string.Empty : Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>The stored form of a device id; the empty text for none.</summary>
    public string Device(string deviceId) =>
        deviceId.Length == 0 ? string.Empty : Convert.ToHexStringLower(HMACSHA256.HashData(_deviceKey, Encoding.UTF8.GetBytes(deviceId)));

    /// <summary>
    /// A secret for <paramref name="purpose"/> that every server holding this device key derives alike, so that it
    /// need not be stored anywhere. It is apart from every device id's stored form: those hash text, whose UTF-8 never
    /// holds the byte that leads this one.
    /// </summary>
    public string Secret(string purpose)
    {
        byte[] message = [0xFF, .. Encoding.UTF8.GetBytes(purpose)];
        return Convert.ToHexStringLower(HMACSHA256.HashData(_deviceKey, message));
    }

    private static string InstallKey(string path)
    {
        if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: > 0 } kept)
        {
            return kept;
        }

        string made = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(KeyBytes));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var file = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            file.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var writer = new StreamWriter(path, new UTF8Encoding(false), file))
        {
            writer.Write(made);
        }

        return made;
    }
}
