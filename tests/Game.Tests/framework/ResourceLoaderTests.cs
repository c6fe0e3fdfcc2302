/*
 * Checks how the resource managers turn a name into a path, load the asset and cache it. Each test
 * gets a scratch resource folder with a few images and one sound, and a game host running on that
 * folder. Files are added or deleted while a test runs to tell a cached result from a fresh load.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Assets;
using Bramble.Game.Framework;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Framework;

public sealed class ResourceLoaderTests : IDisposable
{
    private const string MissingPrefix = "Failed to load resource from path: ";

    private readonly ScratchResources files = new();
    private readonly GameTestHost game;
    private readonly KivResourceManager resources;

    public ResourceLoaderTests()
    {
        files.CopyFromGame("Images/Common/Coin.png", "Images/Coin.png");
        // A different picture is stored under the same file name in a subfolder, so the sizes 72
        // and 80 show which file was loaded.
        files.CopyFromGame("Images/Common/close_btn.png", "Images/Common/Coin.png");
        files.CopyFromGame("Images/Common/white.png", "Images/Common/white.png");
        files.WriteWav("Audio/UI_Click.wav", 0.5f);
        game = new GameTestHost(files.Root);
        game.CreateEntry();
        // Read only after CreateEntry, which sets up the entry that the manager is taken from.
        resources = KivEntry.ResourceManager;
    }

    public void Dispose()
    {
        // The host goes first because it runs on the folder that is disposed next.
        game.Dispose();
        files.Dispose();
    }

    [Fact]
    public void A_path_name_goes_between_the_folder_and_the_name_and_each_full_path_is_cached_on_its_own()
    {
        SpriteResourceManager sprites = resources.SpriteResourceManager;

        Sprite? plain = sprites.Get("Coin");
        Sprite? inFolder = sprites.Get("Coin", "Common");

        Assert.Equal(new Vector2(72, 72), plain!.Size);
        Assert.Equal(new Vector2(80, 80), inFolder!.Size);
        // "Coin" with path name "Common" and plain "Common/Coin" build the same full path, so they
        // must share one cached sprite.
        Assert.Same(inFolder, sprites.Get("Common/Coin"));
        Assert.Same(plain, "Coin".ToSprite());
        Assert.Empty(game.Logged(LogLevel.Error));
    }

    [Fact]
    public void A_loaded_asset_stays_cached_even_when_its_file_goes()
    {
        Sprite? first = resources.GetSprite("Coin");
        File.Delete(Path.Combine(files.Root, "Images/Coin.png"));

        // With the file gone, the same instance can only come from the cache.
        Assert.Same(first, resources.GetSprite("Coin"));
    }

    [Fact]
    public void A_missing_resource_is_logged_on_every_request_and_found_once_it_exists()
    {
        Assert.Null(resources.GetAudioClip("UI_Close"));
        Assert.Null(resources.GetAudioClip("UI_Close"));
        // Two requests give two errors, so a miss is not remembered. That is also why the clip is
        // found below as soon as its file is written.
        Assert.Equal([MissingPrefix + "Audio/UI_Close", MissingPrefix + "Audio/UI_Close"], game.Logged(LogLevel.Error, MissingPrefix));

        files.WriteWav("Audio/UI_Close.wav", 0.25f);
        Assert.Equal(0.25f, resources.GetAudioClip("UI_Close")!.Length);
    }

    [Theory]
    [InlineData("sprite")]
    [InlineData("screen")]
    [InlineData("skeleton")]
    public void A_path_holding_another_kind_of_asset_yields_nothing_and_is_logged(string kind)
    {
        // "Audio/UI_Click" holds a sound; each loader reaches it through its own folder prefix.
        object? asset = kind switch
        {
            "sprite" => resources.GetSprite("../Audio/UI_Click"),
            "screen" => resources.GetUIPanel("../Audio/UI_Click"),
            _ => resources.GetSkeleton("../Audio/UI_Click"),
        };

        Assert.Null(asset);
        // The file exists but is no asset of the requested kind; the caller gets null and the log
        // one error, just as for a missing file.
        Assert.Single(game.Logged(LogLevel.Error, MissingPrefix));
    }

    [Fact]
    public void GetSprites_lists_a_folder_in_a_fresh_list_per_call_and_an_empty_one_for_a_folder_without_images()
    {
        List<Sprite> common = resources.GetSprites("Common");
        // Emptying the returned list must not affect the next call, which would happen if the
        // manager handed out a list it keeps.
        common.Clear();

        Assert.Equal(["Coin", "white"], resources.GetSprites("Common").Select(s => s.Name));
        Assert.Empty(resources.GetSprites("Nothing"));
        Assert.Empty("Nothing".ToSprites());
    }

    [Theory]
    [InlineData("audio", "Audio/")]
    [InlineData("sprite", "Images/")]
    [InlineData("texture", "Textures/")]
    [InlineData("panel", "Prefabs/")]
    [InlineData("ui", "Prefabs/UI/")]
    [InlineData("entity", "Prefabs/Entity/")]
    [InlineData("skeleton", "Skeletons/")]
    public void Each_loader_reads_from_its_own_folder(string loader, string folder)
    {
        // Only the path is built here, so no resource named x has to exist.
        string path = loader switch
        {
            "audio" => resources.AudioResourceManager.GetResourcePath("x"),
            "sprite" => resources.SpriteResourceManager.GetResourcePath("x"),
            "texture" => resources.Texture2DResourceManager.GetResourcePath("x"),
            "panel" => resources.UiPanelTemplateResourceManager.GetResourcePath("x"),
            "ui" => resources.UiTemplateResourceManager.GetResourcePath("x"),
            "entity" => resources.EntityTemplateResourceManager.GetResourcePath("x"),
            _ => resources.SkeletonResourceManager.GetResourcePath("x"),
        };

        Assert.Equal(folder + "x", path);
    }
}
