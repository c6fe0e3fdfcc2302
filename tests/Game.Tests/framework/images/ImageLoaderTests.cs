/*
 * Checks how KivImageLoader fetches a picture, caches it on disk and puts it on a widget, with a
 * placeholder when that fails. A local PictureServer gives prepared answers and counts requests,
 * which shows whether the cache was used. The cache lies in a temporary data folder that is made
 * for each test and deleted afterwards. Loading ends in a callback, so the Load helper steps the
 * game until it has been called. KivImageLoaderManager decides the cache path of an address.
 */
using Bramble.Engine;
using Bramble.Engine.Assets;
using Bramble.Engine.Platform;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Images;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Framework.Images;

public sealed class ImageLoaderTests : IDisposable
{
    private const string Placeholder = "Images/Lobby/count_bg";

    /// <summary>
    /// A real picture from the game's resources, since a download has to be a readable PNG to be
    /// shown.
    /// </summary>
    private static readonly byte[] Png = File.ReadAllBytes(Path.Combine(GameTestHost.GameResourcesRoot, "Images/Lobby/top_bar.png"));

    private readonly string dataFolder = Directory.CreateTempSubdirectory("pics-").FullName;
    private readonly PictureServer server = new();
    private readonly GameTestHost game = new();
    private readonly KivImageLoader loader;

    /// <summary>
    /// The data folder and a new manager are in place before StartApp, and the loader is taken from
    /// KivEntry only after it.
    /// </summary>
    public ImageLoaderTests()
    {
        PlatformServices.Current = PlatformServices.ForDataFolder(dataFolder);
        KivImageLoaderManager.Instance = new KivImageLoaderManager();
        game.StartApp();
        loader = KivEntry.ImageLoader;
        server.Answer("/hero.png", 200, Png);
        server.Answer("/broken.png", 500, []);
        server.Answer("/text.png", 200, "<html>no picture</html>"u8.ToArray());
        // One byte above the limit, the smallest body that has to be turned down.
        server.Answer("/huge.png", 200, new byte[KivImageLoaderManager.MaxBytes + 1]);
    }

    /// <summary>
    /// The game and the server are stopped first and the folder goes last, when they no longer work
    /// with it.
    /// </summary>
    public void Dispose()
    {
        game.Dispose();
        server.Dispose();
        KivImageLoaderManager.Instance = null!;
        Directory.Delete(dataFolder, recursive: true);
    }

    private string Pics => Path.Combine(dataFolder, KivImageLoaderManager.CacheDir);

    [Fact]
    public void AMissDownloadsIntoTheHashedCacheFileAndAHitReadsItWithoutAsking()
    {
        var url = server.Url("/hero.png");
        var image = NewWidget<RawImage>();

        var first = Load(image, url);
        Assert.True(first.Shown);
        Assert.Same(first.Texture, image.Texture);
        Assert.Equal(1, server.Requests);
        // The name is the hash of the whole address plus the extension, so the test can work it
        // out by itself.
        var file = Path.Combine(Pics, url.ToMD5() + ".png");
        Assert.Equal(Png, File.ReadAllBytes(file));
        Assert.Equal(file, first.Texture!.FilePath);
        var written = File.GetLastWriteTimeUtc(file);

        // A widget of another kind shares the cached file: RawImage takes a texture, Image a
        // sprite made from one.
        var sprite = NewWidget<Image>();
        var second = Load(sprite, url);
        Assert.True(second.Shown);
        Assert.Equal(1, server.Requests);
        Assert.Equal(file, sprite.Sprite!.Texture.FilePath);
        // An unchanged time of writing and a single file show that the hit did not store the
        // picture again.
        Assert.Equal(written, File.GetLastWriteTimeUtc(file));
        Assert.Single(Directory.GetFiles(Pics));
    }

    /// <summary>
    /// Covers a server error, a body that is no picture, one that is too large, and a path with no
    /// prepared answer, which gives 404.
    /// </summary>
    [Theory]
    [InlineData("/broken.png", "responseCode: 500")]
    [InlineData("/text.png", "no PNG")]
    [InlineData("/huge.png", "more than")]
    [InlineData("/absent.png", "responseCode: 404")]
    public void AFailedDownloadLeavesThePlaceholderLogsAndCachesNothing(string path, string logged)
    {
        var image = NewWidget<Image>();

        var result = Load(image, server.Url(path));

        Assert.False(result.Shown);
        Assert.Equal(KivEntry.ResourceManager.GetSprite(Placeholder), image.Sprite);
        Assert.Contains(game.Logged(LogLevel.Error), line => line.StartsWith("downloadImage error: ") && line.Contains(logged));
        // The cache folder may not exist at all if nothing was ever stored, and that counts as
        // empty too.
        Assert.True(!Directory.Exists(Pics) || Directory.GetFiles(Pics).Length == 0);
    }

    /// <summary>
    /// The first three are turned down for their form. The last is a proper address on a port where
    /// nothing listens, so it fails on connecting.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/hero.png")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not an address")]
    [InlineData("http://127.0.0.1:1/refused.png")]
    public void AnAddressThatIsNotHttpOrFileOrCannotBeReachedGivesThePlaceholder(string url)
    {
        var image = NewWidget<RawImage>();

        var result = Load(image, url);

        Assert.False(result.Shown);
        Assert.Equal(KivEntry.ResourceManager.GetTexture2D(Placeholder), image.Texture);
        Assert.Equal(0, server.Requests);
    }

    /// <summary>
    /// The extension comes from the image format named in the query if there is one, otherwise from
    /// the path, and is png if neither gives a usable one. In the first row the format holds path
    /// parts, so png is used.
    /// </summary>
    [Theory]
    [InlineData("/p?x-oss-process=image/format,../../../escape/resize,w_1", "png")]
    [InlineData("/p?x-oss-process=image/format,webp/resize,w_100", "webp")]
    [InlineData("/a/photo.jpg?x=1", "jpg")]
    [InlineData("/a/", "png")]
    [InlineData("/a/..%2F..%2Fevil.png%2F..%2Fx.sh", "sh")]
    public void TheCacheFileIsTheHashOfTheAddressAndStaysInTheCacheFolder(string pathAndQuery, string ext)
    {
        var url = server.Url(pathAndQuery);
        var manager = KivImageLoaderManager.Instance;

        var path = manager.GetPathFromUrl(url);

        Assert.Equal(Path.Combine(Pics, url.ToMD5() + "." + ext), path);
        // GetFullPath resolves any .. in the path, so an extension that led out of the folder
        // would show here.
        Assert.Equal(Pics, Path.GetDirectoryName(Path.GetFullPath(path)));
        Assert.Equal("pics/" + url.ToMD5() + "." + ext, manager.GetChildPathFromUrl(url));
    }

    [Fact]
    public void AFileAddressIsReadWhereItLiesAndNeverCopied()
    {
        var local = Path.Combine(dataFolder, "local.png");
        File.WriteAllBytes(local, Png);
        var image = NewWidget<RawImage>();

        var result = Load(image, new Uri(local).AbsoluteUri);

        Assert.True(result.Shown);
        Assert.Equal(local, image.Texture!.FilePath);
        // A file that is already on the disk gets no second copy in the cache.
        Assert.False(Directory.Exists(Pics) && Directory.GetFiles(Pics).Length > 0);
    }

    [Fact]
    public void AnEmptyAddressShowsThePlaceholderAtOnceWithoutARequest()
    {
        var image = NewWidget<Image>();
        (bool, Texture?)? heard = null;

        loader.LoadImage(image, "", Placeholder, (shown, texture) => heard = (shown, texture));

        // No frame has been stepped, so the callback must have run inside LoadImage itself.
        Assert.Equal((false, null), heard);
        Assert.Equal(KivEntry.ResourceManager.GetSprite(Placeholder), image.Sprite);
        Assert.Equal(0, server.Requests);
    }

    // A file on the disk is there in the first frame, before the frame that destroys the widget has ended.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWidgetDestroyedBeforeThePictureArrivesHearsAFailure(bool fromFile)
    {
        var image = NewWidget<RawImage>();
        (bool Shown, Texture? Texture)? heard = null;
        string local = Path.Combine(dataFolder, "local.png");
        File.WriteAllBytes(local, Png);
        string url = fromFile ? new Uri(local).AbsoluteUri : server.Url("/hero.png");
        loader.LoadImage(image, url, Placeholder, (shown, texture) => heard = (shown, texture));
        // Destroyed right after the request and before any step, so the picture always comes too
        // late.
        image.GameObject.Destroy();

        game.StepUntil(() => heard is not null, TimeSpan.FromSeconds(30));

        Assert.Equal((false, null), heard);
        // A texture made for a widget that is gone would have no one to clear it, so the loader
        // must count none.
        Assert.Equal(0, loader.MadeTextures);
    }

    [Fact]
    public void ClearingReleasesOnlyWhatTheLoaderMade()
    {
        // The removal is logged at debug level, so without this the checks on the log would find
        // no such line.
        Log.MinimumLevel = LogLevel.Debug;
        var own = NewWidget<Image>();
        var foreign = KivEntry.ResourceManager.GetSprite(Placeholder)!;
        own.Sprite = foreign;
        // A sprite from the resource manager is taken off the widget but not released, as other
        // widgets may use it.
        loader.ClearImage(own);
        Assert.Null(own.Sprite);
        Assert.DoesNotContain(game.Logged(LogLevel.Debug), line => line.StartsWith("Remove Sprite"));

        Load(own, server.Url("/hero.png"));
        Assert.Equal(1, loader.MadeSprites);
        loader.ClearImage(own);
        // The count falls from one to zero, since this sprite was made by the loader.
        Assert.Equal(0, loader.MadeSprites);
        Assert.Contains(game.Logged(LogLevel.Debug), line => line.StartsWith("Remove Sprite"));
    }

    /// <summary>
    /// The longer side is cut to the widget's aspect: a 200 by 100 texture in a square shows 100 /
    /// 200 = 0.5 of its width, starting at (1 - 0.5) / 2 = 0.25. Equal aspects show the whole
    /// texture, whatever the size.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 100, 100, 0.25f, 0f, 0.5f, 1f)]
    [InlineData(100, 200, 100, 100, 0f, 0.25f, 1f, 0.5f)]
    [InlineData(100, 100, 50, 50, 0f, 0f, 1f, 1f)]
    public void ACentreCropShowsTheMiddleAtTheWidgetsAspect(int textureWidth, int textureHeight, float width, float height, float x, float y, float w, float h)
    {
        var image = NewWidget<RawImage>();
        image.RectTransform!.SizeDelta = new System.Numerics.Vector2(width, height);

        KivImageLoader.CalculateCenterCrop(image, new Texture("t.png", textureWidth, textureHeight));

        Assert.Equal(new Rect(x, y, w, h), image.UvRect);
    }

    /// <summary>
    /// Makes a canvas of its own for each widget, so widgets in one test do not share a parent.
    /// </summary>
    private T NewWidget<T>()
        where T : Graphic, new()
    {
        var canvas = new GameObject("Canvas", isRect: true);
        canvas.AddComponent<Canvas>();
        return new GameObject("Picture", canvas.Transform, isRect: true).AddComponent<T>();
    }

    /// <summary>
    /// Waits for the callback by stepping the game, up to 30 seconds of waiting. The result is null
    /// until the callback runs, which keeps a reported failure apart from no answer yet.
    /// </summary>
    private (bool Shown, Texture? Texture) Load(Graphic image, string url)
    {
        (bool, Texture?)? heard = null;
        loader.LoadImage(image, url, Placeholder, (shown, texture) => heard = (shown, texture));
        game.StepUntil(() => heard is not null, TimeSpan.FromSeconds(30));
        return heard!.Value;
    }
}
