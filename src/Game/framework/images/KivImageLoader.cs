using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Assets;
using Bramble.Engine.UI;

namespace Bramble.Game.Framework.Images;

/// <summary>
/// Shows pictures given by address in image and raw-image widgets: the widget stays empty while a picture loads and
/// shows its placeholder when there is none. It releases only the sprites and textures it made itself.
/// </summary>
public sealed class KivImageLoader : Behaviour
{
    private readonly HashSet<Texture> networkTextures = [];
    private readonly HashSet<Sprite> networkSprites = [];

    /// <summary>The source of pictures; tests give their own.</summary>
    public KivImageLoaderManager Manager { get; set; } = KivImageLoaderManager.Instance;

    public int MadeTextures => networkTextures.Count;

    public int MadeSprites => networkSprites.Count;

    /// <summary>Loads <paramref name="url"/> into an <see cref="Image"/> or a <see cref="RawImage"/>; <paramref name="complete"/> hears whether it showed.</summary>
    public void LoadImage(Graphic image, string url, string placeholder = "", Action<bool, Texture?>? complete = null)
    {
        ClearImage(image);
        if (string.IsNullOrEmpty(url))
        {
            SetPlaceholder(image, placeholder);
            complete?.Invoke(false, null);
            return;
        }

        StartRoutine(Manager.LoadImage(url, (texture, _) => ShowPicture(image, texture, placeholder, complete)));
    }

    /// <summary>Fetches the texture of <paramref name="url"/> for <paramref name="panel"/>; nothing is called once the panel is gone.</summary>
    public void LoadImageTexture(Component panel, string url, Action<Texture?, byte[]?>? complete)
    {
        if (string.IsNullOrEmpty(url))
        {
            complete?.Invoke(null, null);
            return;
        }

        StartRoutine(Manager.LoadImage(url, (texture, bytes) =>
        {
            if (LiveObjects.IsLive(panel))
            {
                complete?.Invoke(texture, texture is null ? null : bytes);
            }
        }));
    }

    public void ClearImage(Graphic image)
    {
        switch (image)
        {
            case Image { Sprite: { } sprite } widget:
                if (networkSprites.Remove(sprite))
                {
                    Log.Debug($"Remove Sprite {sprite.Name}");
                }

                widget.Sprite = null;
                break;
            case RawImage { Texture: { } texture } raw:
                if (networkTextures.Remove(texture))
                {
                    Log.Debug($"Remove Texture {texture.Name}");
                }

                raw.Texture = null;
                break;
        }
    }

    public void SetPlaceholder(Graphic image, string placeholder)
    {
        if (string.IsNullOrEmpty(placeholder))
        {
            return;
        }

        switch (image)
        {
            case RawImage raw:
                raw.Texture = KivEntry.ResourceManager.GetTexture2D(placeholder);
                break;
            case Image widget:
                widget.Sprite = KivEntry.ResourceManager.GetSprite(placeholder);
                break;
        }
    }

    /// <summary>Shows the centre of <paramref name="texture"/> at the widget's aspect ratio.</summary>
    public static void CalculateCenterCrop(RawImage? image, Texture? texture)
    {
        if (image?.RectTransform is not { } rect || texture is null)
        {
            return;
        }

        float a = texture.Width / rect.Rect.Width;
        float b = texture.Height / rect.Rect.Height;
        image.UvRect = a < b ? new Rect(0, (1 - (a / b)) / 2, 1, a / b)
            : a > b ? new Rect((1 - (b / a)) / 2, 0, b / a, 1)
            : new Rect(0, 0, 1, 1);
    }

    private void ShowPicture(Graphic image, Texture? texture, string placeholder, Action<bool, Texture?>? complete)
    {
        if (texture is null)
        {
            SetPlaceholder(image, placeholder);
            complete?.Invoke(false, null);
            return;
        }

        // A widget destroyed this frame is still standing until the frame ends; a picture quick to arrive must not
        // be shown on it.
        if (!LiveObjects.IsLive(image) || image.IsDestroyPending || image.GameObject.IsDestroyPending)
        {
            SetPlaceholder(image, placeholder);
            complete?.Invoke(false, null);
            Log.Debug("-------- RawImage IsDestroyed");
            return;
        }

        image.GameObject.SetActive(true);
        if (image is RawImage raw)
        {
            raw.Texture = texture;
            networkTextures.Add(texture);
            complete?.Invoke(true, texture);
        }
        else if (image is Image widget)
        {
            // The sprite holds its texture, so the picture lives exactly as long as the sprite is shown.
            var sprite = new Sprite(texture, new PixelRect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), name: texture.Name);
            widget.Sprite = sprite;
            networkSprites.Add(sprite);
            complete?.Invoke(true, sprite.Texture);
        }
    }
}
