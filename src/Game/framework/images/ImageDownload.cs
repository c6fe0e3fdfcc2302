using Bramble.Engine.Assets;

namespace Bramble.Game.Framework.Images;

/// <summary>The end of one picture fetch: the texture and the body's bytes, or the reason it failed.</summary>
public sealed record ImageDownload(Texture? Texture, byte[]? Bytes, string? Error = null, int ResponseCode = 0)
{
    public bool Success => Texture is not null;

    public static ImageDownload Failed(string error, int responseCode = 0) => new(null, null, error, responseCode);
}
