using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Raylib_cs;
using Tarnwell.Desktop.Audio;
using Tarnwell.Desktop.Input;
using Tarnwell.Desktop.Rendering;
using Tarnwell.Platform;
using Tarnwell.Platform.Files;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Services;
using Key = Tarnwell.Platform.Input.Key;

namespace Tarnwell.Desktop;

/// <summary>
/// The windowed program: opens the window, runs the main loop and shuts down.
/// </summary>
/// <remarks>
/// Each frame: poll input into the engine → the engine's frame (clock from the wall clock, fixed
/// steps, late frame) → top up the sound device → draw the scene from every camera → the overlay
/// painters in the order added (the UI, then the frame-time readout on top) → present.
/// Painters are made before the window opens, so they load fonts and textures on their first Draw.
/// </remarks>
internal sealed class DesktopApp
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Tarnwell Drive";

    // A frame longer than this (a debugger pause, a dragged window) counts as this long.
    private const double MaxFrameSeconds = 0.25;

    private readonly CommandLine _options;
    private readonly List<IOverlayPainter> _overlays = new();
    private readonly FrameTimeStats _frameTimes = new();
    private readonly SceneRenderer _renderer;
    private readonly FrameTimeOverlay _frameTimeOverlay;
    private string? _dataFolder;
    private double _firstFrameSeconds = double.NaN;
    private double _startPeakMiB = double.NaN;
    private double _exitResidentMiB = double.NaN;
    private double _buildMilliseconds = double.NaN;
    private double _exitHeapMiB = double.NaN;
    private FrameRateGovernor? _governor;

    private readonly InputScript? _script;
    private readonly ShutdownSignals? _signals;
    private readonly Func<string, bool?> _conditions;

    /// <param name="script">The --script file, already read; null without one.</param>
    /// <param name="signals">Stop requests from the system; null runs until the window closes.</param>
    public DesktopApp(CommandLine options, InputScript? script = null, ShutdownSignals? signals = null)
    {
        _options = options;
        _script = script;
        _signals = signals;
        Engine = new Engine(options.Seed);
        _conditions = name => Tarnwell.Game.content.ScriptConditions.Holds(Engine, name);
        _renderer = new SceneRenderer(Engine.Log);
        _frameTimeOverlay = new FrameTimeOverlay(_frameTimes, () => _renderer.Stats) { Visible = options.ShowFps };
        // Overlay painters register here, in drawing order.
    }

    public Engine Engine { get; }

    /// <summary>Adds a painter drawn over the 3D view every frame, after those added before it.</summary>
    public void AddOverlay(IOverlayPainter painter) => _overlays.Add(painter ?? throw new ArgumentNullException(nameof(painter)));

    public int Run()
    {
        _dataFolder = DataFolder.Prepare(_options.DataDir, out string? folderError);
        if (_dataFolder is null)
        {
            if (_options.DataDir is not null)
            {
                Console.Error.WriteLine($"error: {folderError}");
                return ExitCodes.Usage;
            }
            Engine.Log.Warn($"{folderError}; screenshots and saved progress are off");
        }
        // One running copy per data folder: two would overwrite each other's progress.
        FolderLock? held = _dataFolder is null ? null : FolderLock.TryAcquire(_dataFolder, out folderError);
        if (_dataFolder is not null && held is null)
        {
            Console.Error.WriteLine($"error: {folderError}");
            return ExitCodes.Usage;
        }
        using (held) return RunWindow();
    }

    private int RunWindow()
    {

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No MSAA hint: on the software renderer it tripled the frame time (58 -> 175 ms median).
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // --size wins over the size remembered from the last run.
        WindowPlacement placement = WindowPlacement.Load(_dataFolder, Engine.Log);
        if (_options.SizeGiven)
        {
            placement.Width = _options.WindowWidth;
            placement.Height = _options.WindowHeight;
            placement.Fullscreen = false;
        }
        Raylib.InitWindow(placement.Width, placement.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: could not open a window (is a display available? try --headless)");
            return ExitCodes.Failed;
        }
        if (_options.CheckShaders) return CheckShaders();
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        RestorePlacement(placement);
        // Esc is the game's back button, not a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);

        MouseButtonCounter.Install(Engine.Log);
        var input = new RaylibInput(KeyBindings.Load(_dataFolder is null ? null : Path.Combine(_dataFolder, "keys.txt"), Engine.Log));
        var audio = new RaylibAudioOutput(Engine);
        string scene = _options.Scene ?? (_options.SkipSplash ? "menu" : "splash");
        DesktopServices.Attach(Engine, _options, browser: true);
        ScreenSettings screen = ScreenSettings.Of(Engine);
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        if (refresh > 0) screen.RefreshRate = refresh;
        if (_options.Timeline) StartTimeline.Attach(Engine);
        using (Process self = Process.GetCurrentProcess())
            ApplicationLifetime.Of(Engine).SecondsBeforeFirstFrame = Math.Max(0.0, (DateTime.Now - self.StartTime).TotalSeconds);
        // Something on screen at once: building the first scene (the city, with --scene game) takes a while.
        TitleFrame.Show(Title, Path.Combine(Ui.UiFonts.DefaultDirectory, "DejaVuSans-Bold.ttf"));
        if (_options.ShowFps) NoteFirstFrame();
        Engine.Scenes.SceneLoaded += _ => _trimPending = true;
        try
        {
            long building = Stopwatch.GetTimestamp();
            StartScene.Open(Engine, _options.Scene, _dataFolder, _options);
            _buildMilliseconds = Stopwatch.GetElapsedTime(building).TotalMilliseconds;
            // The UI goes first among the overlays, so the frame-time readout stays on top.
            _overlays.Insert(0, new Ui.UiPainter(Engine, pictures: _renderer.Targets));
            RunLoop(input, audio, screen);
        }
        finally
        {
            RememberPlacement(placement);
            placement.Save(_dataFolder, Engine.Log);
            _exitResidentMiB = ProcessMemory.ResidentMiB();
            _exitHeapMiB = GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0);
            _governor = FrameRateGovernor.Of(Engine);
            // Also on a fault: whatever was played is saved before the window goes.
            Engine.Shutdown();
            audio.Dispose();
            foreach (IOverlayPainter overlay in _overlays) (overlay as IDisposable)?.Dispose();
            _renderer.Dispose();
            Raylib.CloseWindow();
        }
        if (_options.ShowFps) PrintReport(scene);
        if (_signals is { StopRequested: true }) return _signals.ExitCode;
        return Engine.Services.Get<PrefsStore>() is { ChangesLost: true } ? ExitCodes.Failed : ExitCodes.Done;
    }

    // The loop runs one frame ahead of the picture: once frame N's draw calls are handed to the
    // driver, frame N+1's input and simulation run while the software renderer fills N's pixels,
    // and only then does the present wait for them. The price is one frame more between a key and
    // the picture it changes.
    private void RunLoop(RaylibInput input, RaylibAudioOutput audio, ScreenSettings screen)
    {
        long frame = 0;
        bool done = _options.Frames == 0;
        if (done && _options.ScreenshotPath is not null) Engine.Log.Warn("--screenshot with --frames 0: no frame is drawn, so no screenshot");
        if (done) return;
        var clock = Stopwatch.StartNew();
        double last = 0;
        bool lastFrame = Simulate(input, audio, screen, frame, clock, ref last);
        while (true)
        {
            if (_trimPending) TrimAfterLoad();
            Draw(lastFrame);
            frame++;
            bool more = !lastFrame;
            if (more) lastFrame = Simulate(input, audio, screen, frame, clock, ref last);
            Raylib.EndDrawing();
            if (_trimNativePending) TrimAfterFirstPicture();
            if (!more) break;
        }
    }

    // Input, the engine's frame and sound for frame number <paramref name="frame"/>; true when it is the last.
    private bool Simulate(RaylibInput input, RaylibAudioOutput audio, ScreenSettings screen, long frame, Stopwatch clock, ref double last)
    {
        bool closing = Raylib.WindowShouldClose() || _signals is { StopRequested: true };
        bool lastFrame = closing || (_options.Frames is int n && frame + 1 >= n);
        double now = clock.Elapsed.TotalSeconds;
        double seconds = frame == 0 ? 1.0 / 60.0 : now - last;
        last = now;
        if (frame > 0)
        {
            _frameTimes.Add((float)(seconds * 1000.0));
            FrameRateGovernor.Of(Engine).AddFrame((float)(seconds * 1000.0));
            RenderStats drawn = _renderer.Stats;
            _sceneTriangles += drawn.Triangles;
            _sceneInstances += drawn.Drawn;
            _sceneDrawCalls += drawn.DrawCalls;
            _sceneFrames++;
        }

        input.Poll(Engine.Input);
        if (_script is not null)
        {
            _script.Apply(Engine.Input, Engine.Time.RealTime, _conditions);
            if (_script.QuitRequested) lastFrame = true;
            foreach (string show in _script.PendingShows) Game.content.HudPreview.Show(Engine, show);
        }
        HandleProgramKeys();
        // The window's focus is the desktop's going to the background and coming back.
        Engine.Services.GetOrAdd<AppLifecycle>().SetForeground(Raylib.IsWindowFocused());
        Engine.Frame(_options.FixedStep ? 1.0 / 60.0 : Math.Min(seconds, MaxFrameSeconds));
        if (ApplicationLifetime.Of(Engine).QuitRequested) lastFrame = true;
        ApplyScreen(screen);
        audio.Update();
        ApplyCursor();
        return lastFrame;
    }

    // Everything of this frame's picture, handed to the driver; the caller presents it.
    private void Draw(bool lastFrame)
    {
        Raylib.BeginDrawing();
        _renderer.Render(Engine, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        for (int i = 0; i < _overlays.Count; i++) DrawOverlay(_overlays[i], w, h);
        DrawOverlay(_frameTimeOverlay, w, h);
        if (Engine.Input.WentDown(Key.F12)) SaveScreenshotToDataFolder();
        if (lastFrame && _options.ScreenshotPath is not null) Screenshot.Save(_options.ScreenshotPath, Engine.Log);
        if (_script is not null)
        {
            foreach (string shot in _script.PendingScreenshots) Screenshot.Save(Path.Combine(ScriptShotFolder(), shot), Engine.Log);
        }
        Rlgl.DrawRenderBatchActive();
        GlNative.Flush();
    }

    // The window comes back where the player left it: on the same display, at the same size, full screen or not.
    private static void RestorePlacement(WindowPlacement placement)
    {
        if (placement.Monitor > 0 && placement.Monitor < Raylib.GetMonitorCount()) Raylib.SetWindowMonitor(placement.Monitor);
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        // A size saved on a larger display is fitted to this one.
        if (mw > 0 && mh > 0 && (placement.Width > mw || placement.Height > mh))
            Raylib.SetWindowSize(Math.Min(placement.Width, mw), Math.Min(placement.Height, mh));
        if (placement.Fullscreen) Raylib.ToggleBorderlessWindowed();
    }

    private static void RememberPlacement(WindowPlacement placement)
    {
        placement.Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        placement.Monitor = Raylib.GetCurrentMonitor();
        if (placement.Fullscreen) return;
        placement.Width = Math.Clamp(Raylib.GetScreenWidth(), WindowPlacement.MinWidth, WindowPlacement.MaxSide);
        placement.Height = Math.Clamp(Raylib.GetScreenHeight(), WindowPlacement.MinHeight, WindowPlacement.MaxSide);
    }

    private int _targetFps;

    // Without vsync the game's frame-rate target (the display's refresh rate) paces the loop.
    private void ApplyScreen(ScreenSettings screen)
    {
        if (_options.VSync || _options.FixedStep || screen.TargetFrameRate == _targetFps) return;
        _targetFps = screen.TargetFrameRate;
        Raylib.SetTargetFPS(_targetFps);
    }

    private int CheckShaders()
    {
        (int compiled, int failed) = _renderer.CompileAllVariants();
        Console.WriteLine($"scene shader variants: {compiled} compiled, {failed} failed");
        _renderer.Dispose();
        Raylib.CloseWindow();
        return failed == 0 ? ExitCodes.Done : ExitCodes.Failed;
    }

    private bool _trimPending, _trimNativePending;

    // A scene load leaves the old scene and the builders' scratch behind. One compacting
    // collection gives that back before the new scene's first picture, whose uploads and map bake
    // would otherwise pile their memory on top of it.
    private void TrimAfterLoad()
    {
        _trimPending = false;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        _renderer.Targets.FreeUnused();
        NativeHeap.Trim();
        _trimNativePending = true;
    }

    // After the first picture the scene's static meshes are on the GPU and have dropped their
    // arrays, and the first picture's native scratch (the driver's uploads, the map bake's drawing
    // buffers) is freed but kept by the C allocator: both go back to the system.
    private void TrimAfterFirstPicture()
    {
        _trimNativePending = false;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    private bool _cursorShown = true;

    // The game asks for the pointer to be shown or hidden; the window follows on change only.
    private void ApplyCursor()
    {
        bool visible = Engine.Services.Get<CursorState>()?.Visible ?? true;
        if (visible == _cursorShown) return;
        _cursorShown = visible;
        if (visible) Raylib.ShowCursor();
        else Raylib.HideCursor();
    }

    // Scripted shots go beside --screenshot's file, else into the data folder, else the working folder.
    private string ScriptShotFolder()
    {
        if (_options.ScreenshotPath is { } path && Path.GetDirectoryName(Path.GetFullPath(path)) is { } dir) return dir;
        return _dataFolder ?? Directory.GetCurrentDirectory();
    }

    private void HandleProgramKeys()
    {
        var input = Engine.Input;
        if (input.WentDown(Key.F3)) _frameTimeOverlay.Visible = !_frameTimeOverlay.Visible;
        if (input.WentDown(Key.F11)) Raylib.ToggleBorderlessWindowed();
    }

    private void DrawOverlay(IOverlayPainter painter, int width, int height)
    {
        try
        {
            painter.Draw(width, height);
        }
        catch (Exception ex)
        {
            Engine.Log.Error($"overlay {painter.GetType().Name} failed: {ex}");
        }
    }

    private void SaveScreenshotToDataFolder()
    {
        if (_dataFolder is null)
        {
            Engine.Log.Warn("screenshot not saved: there is no data folder");
            return;
        }
        Screenshot.Save(Screenshot.NameIn(_dataFolder), Engine.Log);
    }

    // From the process's start (runtime start-up included) to the first frame on screen.
    private void NoteFirstFrame()
    {
        _firstFrameSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        _startPeakMiB = ProcessMemory.PeakResidentMiB();
    }

    // Sums over the measured frames of what the scene pass drew, for the report's means.
    private long _sceneTriangles, _sceneInstances, _sceneDrawCalls, _sceneFrames;

    private void PrintReport(string scene)
    {
        (float median, float p99) = _frameTimes.Report();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame time ({scene}, {_frameTimes.Count} frames after {FrameTimeStats.WarmUpFrames} warm-up): median {median:0.00} ms, 99th percentile {p99:0.00} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"first frame {_firstFrameSeconds:0.00} s after start, first scene built in {_buildMilliseconds:0} ms; peak resident memory {_startPeakMiB:0} MiB at the first frame, {ProcessMemory.PeakResidentMiB():0} MiB at exit; at exit {_exitResidentMiB:0} MiB resident, {_exitHeapMiB:0} MiB managed heap"));
        long frames = Math.Max(1, _sceneFrames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scene per frame: {_sceneTriangles / frames} triangles, {_sceneInstances / frames} objects drawn, {_sceneDrawCalls / frames} draw calls (means)"));
        foreach (IOverlayPainter overlay in _overlays)
        {
            if (overlay is Ui.UiPainter ui) Console.WriteLine(ui.Report());
        }
        if (_governor is not { } governor) return;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"detail governor {(governor.Enabled ? "on" : "off")}: ended at step {governor.Step} of {FrameRateGovernor.MaxStep} (draw distance {governor.DrawDistanceScale:P0}, far density {governor.DensityScale:P0}), lowest detail step {governor.DeepestStep}"));
    }
}
