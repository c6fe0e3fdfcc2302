using System.Collections;
using System.Net;
using Bramble.Engine;
using Bramble.Engine.Assets;
using Bramble.Engine.Platform;
using Bramble.Engine.Routines;

namespace Bramble.Game.Framework.Images;

/// <summary>
/// The one source of pictures by address: a disk cache of downloaded pictures in "pics" of the data folder, then
/// the address itself (http, https or file). The window draws pictures from files, so a download becomes its cache
/// file first and the texture is that file; a body that is no PNG picture, too large, or from another kind of
/// address is refused and logged.
/// </summary>
public sealed class KivImageLoaderManager
{
    public const int CacheCount = 1;
    public const string CacheDir = "pics";
    public const int MaxBytes = 8 * 1024 * 1024;
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    /// <summary>The certificate check of every download.</summary>
    public static readonly Net.Http.WebRequestCertificate _certificate = new();

    private static readonly HttpClient SharedClient = new(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All, SslOptions = _certificate.Options() })
    {
        Timeout = Timeout,
        MaxResponseContentBufferSize = MaxBytes,
    };

    private static KivImageLoaderManager? instance;

    private readonly LruCache<string, Texture> _cache = new(CacheCount);
    private readonly HttpClient client;
    private string? _cachePath;

    /// <summary>A manager over <paramref name="cacheFolder"/> (else "pics" of the data folder of the moment) and <paramref name="client"/>.</summary>
    public KivImageLoaderManager(string? cacheFolder = null, HttpClient? client = null)
    {
        _cachePath = cacheFolder;
        this.client = client ?? SharedClient;
    }

    public static KivImageLoaderManager Instance
    {
        get => instance ??= new KivImageLoaderManager();
        set => instance = value;
    }

    /// <summary>The disk cache's folder, made when missing. Services that keep nothing on disk get a folder of this run's temporary files.</summary>
    public string CachePath
    {
        get
        {
            _cachePath ??= Path.Combine(
                PlatformServices.Current.DataFolder ?? Path.Combine(Path.GetTempPath(), PlatformServices.AppFolderName + "-" + Environment.ProcessId),
                CacheDir);
            Directory.CreateDirectory(_cachePath);
            return _cachePath;
        }
    }

    /// <summary>
    /// Fetches the picture of <paramref name="url"/>: the disk cache first, else the address; <paramref name="loadEnd"/>
    /// is called once, with nulls when there is no picture. Run it as a routine of the asking object.
    /// </summary>
    public IEnumerator LoadImage(string url, Action<Texture?, byte[]?> loadEnd, bool useMemoryCache = false)
    {
        if (useMemoryCache && _cache.TryGetValue(url, out var remembered) && remembered is not null)
        {
            loadEnd(remembered, null);
            yield break;
        }

        var path = GetPathFromUrl(url);
        if (File.Exists(path))
        {
            var fromDisk = Start(() => ReadFile(path));
            yield return new WaitUntil(() => fromDisk.IsCompleted);
            if (fromDisk.Result.Success)
            {
                loadEnd(fromDisk.Result.Texture, fromDisk.Result.Bytes);
                Remember(url, fromDisk.Result.Texture, useMemoryCache);
                yield break;
            }
        }

        var download = Start(() => DownloadAsync(url, path));
        yield return new WaitUntil(() => download.IsCompleted);
        var result = download.Result;
        if (!result.Success)
        {
            Log.Error($"downloadImage error: {result.Error} responseCode: {result.ResponseCode} url: {url} result: {(result.ResponseCode == 0 ? "ConnectionError" : "ProtocolError")}");
            loadEnd(null, null);
            yield break;
        }

        if (useMemoryCache && _cache.TryGetValue(url, out var meanwhile) && meanwhile is not null)
        {
            loadEnd(meanwhile, null);
            yield break;
        }

        loadEnd(result.Texture, result.Bytes);
        Remember(url, result.Texture, useMemoryCache);
    }

    /// <summary>The disk-cache file of <paramref name="url"/>: a hash of the address, never the address's own text.</summary>
    public string GetPathFromUrl(string url) => Path.Combine(CachePath, FileName(url));

    /// <summary>The same file relative to the data folder.</summary>
    public string GetChildPathFromUrl(string url) => CacheDir + "/" + FileName(url);

    private static string FileName(string url) => url.ToMD5() + "." + UrlUtils.GetImageExtFromUrl(url);

    // Whatever goes wrong off the main thread comes back as a failed fetch, never as an exception in a routine.
    private static Task<ImageDownload> Start(Func<Task<ImageDownload>> work) => Task.Run(async () =>
    {
        try
        {
            return await work();
        }
        catch (Exception e)
        {
            return ImageDownload.Failed(e.GetType().Name + ": " + e.Message);
        }
    });

    private void Remember(string url, Texture? texture, bool useMemoryCache)
    {
        if (useMemoryCache && texture is not null)
        {
            _cache.AddOrUpdate(url, texture);
        }
    }

    /// <summary>A picture already on disk: the cache's own file, or a file:// address.</summary>
    private static Task<ImageDownload> ReadFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return Task.FromResult(ImageDownload.Failed("no such file"));
            }

            if (info.Length > MaxBytes)
            {
                return Task.FromResult(ImageDownload.Failed($"the file has {info.Length} bytes, more than {MaxBytes}"));
            }

            var bytes = File.ReadAllBytes(path);
            var texture = Texture.Load(path);
            return Task.FromResult(texture is null ? ImageDownload.Failed("the file is no PNG picture") : new ImageDownload(texture, bytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Task.FromResult(ImageDownload.Failed(e.Message));
        }
    }

    private async Task<ImageDownload> DownloadAsync(string url, string cacheFile)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return ImageDownload.Failed("not an absolute address");
        }

        if (uri.IsFile)
        {
            // A file is read where it lies and never copied into the cache.
            return await ReadFile(uri.LocalPath);
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            return ImageDownload.Failed($"the scheme \"{uri.Scheme}\" is neither http, https nor file");
        }

        byte[] bytes;
        try
        {
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead);
            if (!response.IsSuccessStatusCode)
            {
                return ImageDownload.Failed(response.ReasonPhrase ?? "failed", (int)response.StatusCode);
            }

            if (response.Content.Headers.ContentLength > MaxBytes)
            {
                return ImageDownload.Failed($"the body has {response.Content.Headers.ContentLength} bytes, more than {MaxBytes}", (int)response.StatusCode);
            }

            bytes = await ReadBounded(response);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidDataException)
        {
            return ImageDownload.Failed(e.Message);
        }

        return Save2LocalPath(cacheFile, bytes);
    }

    private static async Task<byte[]> ReadBounded(HttpResponseMessage response)
    {
        await using var body = await response.Content.ReadAsStreamAsync();
        using var copy = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = await body.ReadAsync(buffer)) > 0)
        {
            if (copy.Length + read > MaxBytes)
            {
                throw new InvalidDataException($"the body is longer than {MaxBytes} bytes");
            }

            copy.Write(buffer, 0, read);
        }

        return copy.ToArray();
    }

    /// <summary>
    /// Writes a downloaded picture to its cache file (off the main thread) and gives the texture of that file. The
    /// bytes go to a file beside it first, so a body that is no picture never takes the cache's name; when the
    /// cache cannot be written, the picture is kept in a temporary file for this run and downloaded again next time.
    /// </summary>
    private static ImageDownload Save2LocalPath(string cacheFile, byte[] bytes)
    {
        var part = cacheFile + "." + Guid.NewGuid().ToString("N") + ".part";
        try
        {
            File.WriteAllBytes(part, bytes);
            var texture = Texture.Load(part);
            if (texture is null)
            {
                File.Delete(part);
                return ImageDownload.Failed("the body is no PNG picture", 200);
            }

            File.Move(part, cacheFile, overwrite: true);
            return new ImageDownload(new Texture(cacheFile, texture.Width, texture.Height), bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The picture could not be written to the cache: {e.Message}");
            TryDelete(part);
            var temporary = Path.GetTempFileName();
            File.WriteAllBytes(temporary, bytes);
            var texture = Texture.Load(temporary);
            return texture is null ? ImageDownload.Failed("the body is no PNG picture", 200) : new ImageDownload(texture, bytes);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"A partial picture could not be removed: {e.Message}");
        }
    }
}
