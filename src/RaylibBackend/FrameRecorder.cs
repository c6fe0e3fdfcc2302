using Raylib_cs;

namespace Bramble.RaylibBackend;

/// <summary>
/// Takes down one frame while the renderer draws it, then saves it with a PNG of each texture it used beside the file
/// (<c>frame.bin</c> gives <c>frame.bin.tex0.png</c>, …), read back from the GPU as the frame had it.
/// </summary>
internal sealed class FrameRecorder(TextureCache textures, string path, int width, int height)
{
    private readonly FrameRecording _recording = new(width, height);
    private readonly Dictionary<uint, int> _textureIndex = [];

    public void Quad(uint textureId, bool blended, in RecordedVertex v0, in RecordedVertex v1, in RecordedVertex v2, in RecordedVertex v3) =>
        _recording.AddQuad(IndexOf(textureId), blended, v0, v1, v2, v3);

    public void Scissor(in WindowRect rect) => _recording.AddScissor(rect.X, rect.Y, rect.Width, rect.Height);

    /// <summary>Writes the recording and its textures; false (and a line on the error stream) when they could not be written.</summary>
    public bool Save()
    {
        try
        {
            _recording.Save(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The frame could not be recorded to {path}: {e.Message}");
            return false;
        }
    }

    private int IndexOf(uint textureId)
    {
        if (_textureIndex.TryGetValue(textureId, out int index))
        {
            return index;
        }

        index = -1;
        if (textures.TryFind(textureId, out Texture2D texture, out bool repeats))
        {
            string file = $"{Path.GetFileName(path)}.tex{_recording.Textures.Count}.png";
            Image image = Raylib.LoadImageFromTexture(texture);
            try
            {
                string full = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".", file);
                if (Raylib.ExportImage(image, full))
                {
                    index = _recording.AddTexture(file, repeats);
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }

        _textureIndex[textureId] = index;
        return index;
    }
}
