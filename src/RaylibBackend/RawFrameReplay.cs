using System.Diagnostics;
using Raylib_cs;

namespace Bramble.RaylibBackend;

/// <summary>The times of one replayed frame: handing the quads to the GPU, and showing the frame.</summary>
public readonly record struct ReplayedFrame(double RenderMilliseconds, double SwapMilliseconds, int Quads, int TextureSwitches);

/// <summary>
/// Draws a frame recorded by <see cref="RaylibBackend.RecordNextFrame"/> again and again in a window of the recorded
/// size with plain raylib calls (rlgl quads, scissor, blending switched as recorded), paced to 60 frames a second as
/// the game's window is: no engine, no draw list, no texture lookups. Its render and swap times are the floor the
/// game's own frame of the same quads is measured against.
/// </summary>
public static class RawFrameReplay
{
    /// <exception cref="InvalidDataException">The file is not a recorded frame.</exception>
    /// <exception cref="WindowUnavailableException">There is no display or no suitable GL driver.</exception>
    public static void Run(string path, int frames, Action<ReplayedFrame> frameDone)
    {
        FrameRecording recording = FrameRecording.Load(path);
        WindowOpening.Open(recording.Width, recording.Height, RaylibBackend.Title);
        Rlgl.DisableBackfaceCulling();
        uint[] textures = LoadTextures(recording, Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".");
        var pacer = new FramePacer();
        try
        {
            for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
            {
                long start = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                int switches = Draw(recording, textures);
                long rendered = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                frameDone(new ReplayedFrame(
                    Stopwatch.GetElapsedTime(start, rendered).TotalMilliseconds,
                    Stopwatch.GetElapsedTime(rendered).TotalMilliseconds,
                    recording.QuadCount,
                    switches));
                double delay = pacer.DelayFor(Raylib.GetTime(), FramePacer.DefaultFrameRate);
                if (delay > 0)
                {
                    Raylib.WaitTime(delay);
                }
            }
        }
        finally
        {
            foreach (uint texture in textures)
            {
                Rlgl.UnloadTexture(texture);
            }

            Raylib.CloseWindow();
        }
    }

    private static uint[] LoadTextures(FrameRecording recording, string folder)
    {
        var ids = new uint[recording.Textures.Count];
        for (int i = 0; i < ids.Length; i++)
        {
            FrameRecording.RecordedTexture recorded = recording.Textures[i];
            Texture2D texture = Raylib.LoadTexture(Path.Combine(folder, recorded.File));
            if (texture.Id == 0)
            {
                throw new InvalidDataException($"The recorded texture {recorded.File} could not be loaded.");
            }

            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, recorded.Repeats ? TextureWrap.Repeat : TextureWrap.Clamp);
            ids[i] = texture.Id;
        }

        return ids;
    }

    /// <summary>The recorded frame, quad by quad; returns the texture changes.</summary>
    private static int Draw(FrameRecording recording, uint[] textures)
    {
        int switches = 0;
        uint current = 0;
        bool blending = true;
        foreach (FrameRecording.Entry entry in recording.Entries)
        {
            if (entry.Scissor is { } s)
            {
                Raylib.BeginScissorMode((int)s.X, (int)s.Y, (int)s.Width, (int)s.Height);
                continue;
            }

            if (entry.Blended != blending)
            {
                Rlgl.DrawRenderBatchActive();
                if (entry.Blended)
                {
                    Rlgl.EnableColorBlend();
                }
                else
                {
                    Rlgl.DisableColorBlend();
                }

                blending = entry.Blended;
            }

            uint texture = entry.Texture >= 0 ? textures[entry.Texture] : Rlgl.GetTextureIdDefault();
            if (texture != current)
            {
                switches++;
                current = texture;
            }

            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Normal3f(0f, 0f, 1f);
            Vertex(entry.V0);
            Vertex(entry.V1);
            Vertex(entry.V2);
            Vertex(entry.V3);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        if (!blending)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }

        Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        return switches;
    }

    private static void Vertex(in RecordedVertex vertex)
    {
        Rlgl.Color4ub(vertex.Color.R, vertex.Color.G, vertex.Color.B, vertex.Color.A);
        Rlgl.TexCoord2f(vertex.Uv.X, vertex.Uv.Y);
        Rlgl.Vertex2f(vertex.Position.X, vertex.Position.Y);
    }
}
