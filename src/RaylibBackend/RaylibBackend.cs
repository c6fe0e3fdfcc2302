using System.Numerics;
using System.Diagnostics;
using System.Text;
using Bramble.Engine;
using Bramble.Engine.Audio;
using Bramble.Engine.Hosting;
using Bramble.Engine.Input;
using Bramble.Engine.Platform;
using Bramble.Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Bramble.RaylibBackend;

/// <summary>
/// The desktop window: a resizable portrait window titled "Bramble Wardens" that shows the reference canvas
/// letterboxed, takes the mouse as the one finger and the keyboard for text fields, and plays sound. Opening it opens
/// the window and the audio device; disposing closes both. The app drives the frames: <c>engine.RunFrame()</c>, then
/// <see cref="WaitForNextFrame"/>, until <see cref="QuitRequested"/>.
/// </summary>
public sealed class RaylibBackend : IPlatformBackend, IDisposable
{
    public const string Title = "Bramble Wardens";

    /// <summary>Raylib's own log shows warnings and errors only.</summary>
    internal const TraceLogLevel LogLevel = TraceLogLevel.Warning;

    private static readonly Color LetterboxColour = Color.Black;

    private readonly PlatformServices _services;
    private readonly TextureCache _textures;
    private readonly FontLibrary _fonts;
    private readonly DrawListRenderer _renderer;
    private readonly EffectShaders _effects;
    private readonly FramePacer _pacer = new();
    private readonly RaylibAudioDevice? _audio;
    private CanvasViewport _viewport;
    private bool _minimised;
    private string? _screenshotPath;
    private string? _recordPath;
    private bool _disposed;

    /// <exception cref="WindowUnavailableException">There is no display or no suitable GL driver.</exception>
    public RaylibBackend(string resourcesRoot, PlatformServices services)
    {
        _services = services;
        var files = new ResourceFiles(resourcesRoot);

        // The font is found, and its kept glyphs read, on another core while this one waits for the display.
        Task<(string? File, GlyphAtlas? Kept)> font = Task.Run(async () =>
        {
            string? file = SystemFontFinder.FindRemembered(services.KeyValues);
            return (file, await FontLibrary.FindKept(file, services.DataFolder).ConfigureAwait(false));
        });
        WindowOpening.Open(WindowSizing.PreferredWidth, WindowSizing.PreferredHeight, Title, ConfigFlags.ResizableWindow);
        (int width, int height) = WindowSizing.Initial(Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor()));
        if (width != WindowSizing.PreferredWidth || height != WindowSizing.PreferredHeight)
        {
            Raylib.SetWindowSize(width, height);
        }

        Raylib.SetWindowMinSize(WindowSizing.MinimumHeight * WindowSizing.PreferredWidth / WindowSizing.PreferredHeight, WindowSizing.MinimumHeight);

        // Escape is a key like any other here, not a way to close the game without its quit path.
        Raylib.SetExitKey(KeyboardKey.Null);
        Rlgl.DisableBackfaceCulling();
        TakeWindowSize();
        _services.Clipboard.Attach(text => Raylib.SetClipboardText(text));

        _textures = new TextureCache(files, ReadAtlasPlan(files));
        (string? fontFile, GlyphAtlas? keptGlyphs) = font.GetAwaiter().GetResult();
        _fonts = new FontLibrary(files, _textures, fontFile, services.DataFolder, keptGlyphs);
        _effects = new EffectShaders();
        _renderer = new DrawListRenderer(_textures, _fonts, _effects);
        TextMeasurer = new RaylibTextMeasurer(_fonts);
        _audio = RaylibAudioDevice.Open(files);
    }

    /// <summary>Where the engine's sounds go: the sound card, or none on a machine without one.</summary>
    public IAudioDevice? Audio => _audio;

    /// <summary>Text metrics of the fonts this window draws with.</summary>
    public ITextMeasurer? TextMeasurer { get; }

    /// <summary>The system font in use, or null when raylib's built-in font stands in.</summary>
    public string? FontFile => _fonts.SystemFontFile;

    /// <summary>True once the window was asked to close.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Milliseconds the last <see cref="Present"/> took: building the draw list, drawing, showing the frame.</summary>
    public double LastPresentMilliseconds => LastBuildMilliseconds + LastRenderMilliseconds + LastSwapMilliseconds;

    /// <summary>Milliseconds the last frame spent building its draw list.</summary>
    public double LastBuildMilliseconds { get; private set; }

    /// <summary>Milliseconds the last frame spent handing its draw list to the GPU, batches flushed.</summary>
    public double LastRenderMilliseconds { get; private set; }

    /// <summary>Milliseconds the last frame spent being shown: the buffer swap, and the window's events.</summary>
    public double LastSwapMilliseconds { get; private set; }

    /// <summary>Draw calls the last frame needed beyond the first, one per texture change.</summary>
    public int LastTextureSwitches => _renderer.TextureSwitches;

    public int LastCommandCount => _renderer.CommandCount;

    /// <summary>Saves the next presented frame as a PNG at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    /// <summary>
    /// Records the next presented frame at <paramref name="path"/> as the GPU is given it, with its textures beside it,
    /// for <see cref="RawFrameReplay"/> to draw again without the engine.
    /// </summary>
    public void RecordNextFrame(string path) => _recordPath = path;

    /// <summary>True when the last requested recording was written.</summary>
    public bool FrameRecorded { get; private set; }

    /// <summary>True when the last requested screenshot was written.</summary>
    public bool ScreenshotSaved { get; private set; }

    public void PollInput(EngineCore engine)
    {
        if (Raylib.WindowShouldClose())
        {
            QuitRequested = true;
        }

        bool minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            engine.NotifyApplicationPause(minimised);
            if (minimised)
            {
                _services.KeyValues.SaveIfChanged();
            }
        }

        if (Raylib.IsWindowResized())
        {
            TakeWindowSize();
        }

        InputState input = engine.Input;
        // The game's screen is the letterboxed canvas area, so the pointer is given relative to it.
        Vector2 mouse = Raylib.GetMousePosition() - new Vector2(_viewport.OffsetX, _viewport.OffsetY);
        input.SubmitPointer(new PointerSample(mouse, Raylib.IsMouseButtonDown(MouseButton.Left)));
        for (int codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            SubmitCodepoint(input, codepoint);
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            input.SubmitBackspace();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
        {
            input.SubmitEnter();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Space))
        {
            input.SubmitSpace();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            input.SubmitEscape();
        }

        input.SubmitScroll(Raylib.GetMouseWheelMoveV());
    }

    public void Present(EngineCore engine)
    {
        long start = Stopwatch.GetTimestamp();
        DrawList list = engine.BuildDrawList();
        long built = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(LetterboxColour);
        if (_recordPath is { } recordPath)
        {
            _renderer.Recorder = new FrameRecorder(_textures, recordPath, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }

        if (!_minimised && _viewport.IsVisible)
        {
            _renderer.Draw(list.Items, _viewport);
        }

        if (_renderer.Recorder is { } recorder)
        {
            FrameRecorded = recorder.Save();
            _renderer.Recorder = null;
            _recordPath = null;
        }

        Rlgl.DrawRenderBatchActive();
        if (_screenshotPath is { } path)
        {
            ScreenshotSaved = ScreenCapture.Save(path);
            _screenshotPath = null;
        }

        long rendered = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        LastBuildMilliseconds = Stopwatch.GetElapsedTime(start, built).TotalMilliseconds;
        LastRenderMilliseconds = Stopwatch.GetElapsedTime(built, rendered).TotalMilliseconds;
        LastSwapMilliseconds = Stopwatch.GetElapsedTime(rendered).TotalMilliseconds;
    }

    /// <summary>
    /// Waits out the rest of the frame: the game's own rate when it set one (<see cref="AppSettings.TargetFrameRate"/>),
    /// else the engine clock's (60).
    /// </summary>
    public void WaitForNextFrame(EngineCore engine)
    {
        int rate = _services.Settings.TargetFrameRate;
        double delay = _pacer.DelayFor(Raylib.GetTime(), rate > 0 ? rate : engine.Clock.TargetFrameRate);
        if (delay > 0)
        {
            Raylib.WaitTime(delay);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _audio?.Dispose();
        _effects.Dispose();
        _fonts.Dispose();
        _textures.Dispose();
        Raylib.CloseWindow();
    }

    private static void SubmitCodepoint(InputState input, int codepoint)
    {
        if (codepoint < 0x20 || !Rune.IsValid(codepoint))
        {
            return;
        }

        Span<char> units = stackalloc char[2];
        int count = new Rune(codepoint).EncodeToUtf16(units);
        for (int i = 0; i < count; i++)
        {
            input.SubmitText(units[i]);
        }
    }

    private void TakeWindowSize()
    {
        int width = Math.Max(1, Raylib.GetScreenWidth());
        int height = Math.Max(1, Raylib.GetScreenHeight());
        _viewport = CanvasViewport.Fit(width, height);

        // The game sees only the canvas area inside the bars, so its canvas always has the reference shape and
        // pointer hits match what is drawn.
        WindowRect canvas = _viewport.Bounds;
        _services.Screen.SetSize(Math.Max(1, canvas.Width), Math.Max(1, canvas.Height));
    }

    /// <summary>The atlas plan beside the images; without one (or unreadable) every picture goes on the shared pages.</summary>
    private static AtlasPlan ReadAtlasPlan(ResourceFiles files)
    {
        if (files.Find(AtlasPlan.ResourcePath, [".json"]) is not { } file)
        {
            return AtlasPlan.Empty;
        }

        try
        {
            return AtlasPlan.Parse(File.ReadAllText(file));
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Warning("The atlas plan \"" + file + "\" is not used: " + e.Message);
            return AtlasPlan.Empty;
        }
    }
}
