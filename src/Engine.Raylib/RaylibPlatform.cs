using Raylib_cs;
using StackKnocker.Engine.Audio;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Input;
using StackKnocker.Engine.Raylib.Audio;
using StackKnocker.Engine.Raylib.Fonts;
using StackKnocker.Engine.Raylib.Input;
using StackKnocker.Engine.Raylib.Rendering;
using StackKnocker.Engine.Raylib.Ui;
using StackKnocker.Engine.Rendering;
using StackKnocker.Engine.UI;

namespace StackKnocker.Engine.Raylib;

/// <summary>
/// The desktop platform: one raylib window with OpenGL 3.3 drawing, mouse and keyboard, and the sound
/// card. Opening fails with a <see cref="PlatformUnavailableException"/> when there is no display.
/// </summary>
public sealed class RaylibPlatform : IPlatform, IDesktopWindow, IWindowPlacement, IScreenCapture
{
    private readonly RaylibPlatformOptions _options;
    private readonly RaylibAudioDevice _audio;
    private readonly RaylibInput _input = new();
    private readonly TextureCache _textures;
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private readonly List<UiDrawCommand> _uiCommands = [];
    private readonly List<(string Path, int Scale)> _pendingCaptures = [];
    private int _appliedFrameRate;
    private GameHost? _lastHost;
    private DebugOverlay? _lastOverlay;
    private bool _disposed;
    private (int X, int Y, int Width, int Height) _windowed;

    public RaylibPlatform(RaylibPlatformOptions options)
    {
        _options = options;
        // Before the prefetch's threads call into raylib, which would otherwise print its chatter.
        Rl.SetTraceLogLevel(RaylibLog.Level);
        _textures = new TextureCache(options.PrefetchTextures.Count > 0 ? new TexturePrefetch(options.PrefetchTextures) : null);
        try
        {
            OpenWindow(options);
        }
        catch
        {
            _textures.Dispose();
            throw;
        }
        try
        {
            _scene = new SceneRenderer(_textures);
        }
        catch
        {
            Rl.CloseWindow();
            throw;
        }
        _ui = new UiRenderer(_textures, new FontCache(FontLocator.ForThisMachine(), options.FontPath, WriteLog));
        _audio = new RaylibAudioDevice();
        ApplyFrameRate(options.FrameRate);
    }

    public int ScreenWidth => Rl.GetScreenWidth();
    public int ScreenHeight => Rl.GetScreenHeight();
    public IAudioDevice Audio => _audio;
    public InputSource Input => _input;
    public bool CloseRequested => Rl.WindowShouldClose();
    public IScreenCapture ScreenCapture => this;

    /// <summary>
    /// Fills the canvas draw list each frame (the UI system's builder). Without one, only the scene and
    /// the debug overlay are drawn.
    /// </summary>
    public Action<List<UiDrawCommand>>? UiDrawList { get; set; }

    /// <summary>Switches between the window and borderless full screen on the window's monitor.</summary>
    public void ToggleFullscreen() => Rl.ToggleBorderlessWindowed();

    private static bool IsFullscreen => Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public WindowPlacement Placement
    {
        get
        {
            NoteWindowed();
            return new WindowPlacement(_windowed.X, _windowed.Y, _windowed.Width, _windowed.Height, IsFullscreen);
        }
    }

    /// <summary>A capture run keeps the fixed size it was asked for.</summary>
    public void Restore(WindowPlacement placement)
    {
        if (_options.FixedSize) return;
        if (IsFullscreen) Rl.ToggleBorderlessWindowed();
        Rl.SetWindowSize(placement.Width, placement.Height);
        if (OnSomeMonitor(placement.X, placement.Y)) Rl.SetWindowPosition(placement.X, placement.Y);
        NoteWindowed();
        if (placement.Fullscreen) Rl.ToggleBorderlessWindowed();
    }

    private static bool OnSomeMonitor(int x, int y)
    {
        for (var i = 0; i < Rl.GetMonitorCount(); i++)
        {
            var corner = Rl.GetMonitorPosition(i);
            if (x >= corner.X && y >= corner.Y && x < corner.X + Rl.GetMonitorWidth(i) && y < corner.Y + Rl.GetMonitorHeight(i)) return true;
        }
        return false;
    }

    /// <summary>Full screen hides the window's own place and size, so the last ones seen outside it are kept.</summary>
    private void NoteWindowed()
    {
        if (IsFullscreen) return;
        var position = Rl.GetWindowPosition();
        _windowed = ((int)position.X, (int)position.Y, Rl.GetScreenWidth(), Rl.GetScreenHeight());
    }

    public void Draw(GameHost host, DebugOverlay overlay)
    {
        var target = host.Time.TargetFrameRate > 0 ? host.Time.TargetFrameRate : _options.FrameRate;
        if (target != _appliedFrameRate) ApplyFrameRate(target);
        _lastHost = host;
        _lastOverlay = overlay;
        NoteWindowed();
        Rl.BeginDrawing();
        DrawFrame(host, overlay);
        if (_pendingCaptures.Count > 0) WritePendingCaptures();
        Rl.EndDrawing();
    }

    /// <summary>The frame is read once it is drawn, at the end of the frame that asked for it.</summary>
    public bool CanCapture => true;

    public void CaptureScreenshot(string pngPath, int scale) => _pendingCaptures.Add((pngPath, Math.Max(1, scale)));

    /// <summary>A capture that cannot be written is reported in the log; the game goes on.</summary>
    private void WritePendingCaptures()
    {
        foreach (var (path, scale) in _pendingCaptures)
        {
            try
            {
                ExportScreen(Path.GetFullPath(path), scale);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                WriteLog(e.Message);
            }
        }
        _pendingCaptures.Clear();
    }

    /// <summary>
    /// Writes the last drawn frame to a PNG. The frame is drawn again into the back buffer and read
    /// from there, because after the buffer swap the old back buffer's contents are undefined.
    /// </summary>
    public void CaptureFrame(string pngPath)
    {
        if (_lastHost is null || _lastOverlay is null) throw new InvalidOperationException("No frame has been drawn yet.");
        var full = Path.GetFullPath(pngPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Rlgl.LoadIdentity();
        DrawFrame(_lastHost, _lastOverlay);
        ExportScreen(full, scale: 1);
    }

    /// <summary>Reads the back buffer and writes it as a PNG, enlarged by a whole factor.</summary>
    private static void ExportScreen(string fullPath, int scale)
    {
        var image = Rl.LoadImageFromScreen();
        try
        {
            if (scale > 1) Rl.ImageResize(ref image, image.Width * scale, image.Height * scale);
            if (!Rl.ExportImage(image, fullPath)) throw new IOException($"{fullPath}: could not write the screenshot.");
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    private void DrawFrame(GameHost host, DebugOverlay overlay)
    {
        var width = Rl.GetScreenWidth();
        var height = Rl.GetScreenHeight();
        var camera = host.Render.MainCamera;
        Rl.ClearBackground(camera is null ? RlColor.Black : ColorConvert.ToRaylib(camera.background));
        if (camera is not null) _scene.Draw(host, camera, width, height);

        _uiCommands.Clear();
        UiDrawList?.Invoke(_uiCommands);
        _ui.Prepare(_uiCommands, overlay);
        _ui.Draw(_uiCommands, width, height);
        _ui.DrawOverlay(overlay);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The backend's own lines (such as a missing font) go to the log of the host being drawn.</summary>
    private void WriteLog(string line) => _lastHost?.Log.Write(line);

    private void ApplyFrameRate(int framesPerSecond)
    {
        _appliedFrameRate = framesPerSecond;
        Rl.SetTargetFPS(framesPerSecond);
    }

    private static void OpenWindow(RaylibPlatformOptions options)
    {
        if (X11DisplayProbe.Problem() is { } problem) throw new PlatformUnavailableException(problem);

        // GLFW reports a failed start as warnings; the exception below says it once.
        Rl.SetTraceLogLevel(TraceLogLevel.None);
        var flags = options.FixedSize ? 0 : ConfigFlags.ResizableWindow;
        if (options.Antialiasing) flags |= ConfigFlags.Msaa4xHint;
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(options.Width, options.Height, options.Title);
        Rl.SetTraceLogLevel(RaylibLog.Level);
        if (!Rl.IsWindowReady())
            throw new PlatformUnavailableException($"Could not open a {options.Width}×{options.Height} OpenGL 3.3 window on this display.");
        SetIcon(options.IconPath);
        // Escape belongs to the game (back / pause), not to raylib's quit shortcut.
        Rl.SetExitKey(KeyboardKey.Null);
    }

    private static void SetIcon(string? path)
    {
        if (path is null || !File.Exists(path)) return;
        var image = Rl.LoadImage(path);
        // The window system takes 8-bit RGBA only.
        Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Rl.SetWindowIcon(image);
        Rl.UnloadImage(image);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _audio.Dispose();
        _input.Dispose();
        _ui.Dispose();
        _scene.Dispose();
        _textures.Dispose();
        Rl.CloseWindow();
    }
}
