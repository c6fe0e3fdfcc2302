namespace Bramble.RaylibBackend;

/// <summary>An image as the GPU holds it: a texture and the part of it (0..1, v down) where the image lies.</summary>
internal readonly record struct TextureRegion(uint TextureId, float U0, float V0, float U1, float V1)
{
    public float MapU(float u) => U0 + (u * (U1 - U0));

    public float MapV(float v) => V0 + (v * (V1 - V0));
}
