using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Skyburst.Desktop.Audio;
using Skyburst.Engine.Hosting;
using DrawList = Skyburst.Engine.Rendering.DrawList;
using SpriteAtlas = Skyburst.Engine.Rendering.SpriteAtlas;

namespace Skyburst.Desktop;

/// <summary>
/// The MonoGame window: feeds the world input and frame time, and draws each frame's draw list
/// into a game-area render target that is letterboxed (9:16, black bars) into the window; the
/// list's <see cref="DrawList.Outside"/> commands are drawn on the bars.
/// </summary>
public sealed partial class DesktopHost : Game, Skyburst.Engine.Hosting.IGameWindow
{
    private readonly World _world;
    private readonly DrawList _drawList;
    private readonly SpriteAtlas? _atlas;
    private readonly DesktopHostOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private FramePainter? _painter;
    private SpriteBatch? _blit;
    private RenderTarget2D? _target;
    private Letterbox _box;
    private bool _everActive;
    private int _framesDrawn;
    private bool _resizePending;
    private SynthAudio? _audio;
    private readonly FramePacer _pacer = FramePacer.ForWallClock();
    private int _frameRate = FramePacer.Vsync;
    private double? _refreshRate;

    /// <param name="world">The world to run; its <see cref="World.Renderer"/> fills <paramref name="drawList"/>.</param>
    /// <param name="drawList">The list the engine fills each frame, in game-area pixels.</param>
    /// <param name="atlas">The sprite atlas the list's sprites point into (uploaded once, again when its version changes).</param>
    public DesktopHost(World world, DrawList drawList, SpriteAtlas? atlas, DesktopHostOptions options)
    {
        _world = world;
        _drawList = drawList;
        _atlas = atlas;
        _options = options;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.WindowWidth,
            PreferredBackBufferHeight = options.WindowHeight,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = options.ScreenshotPath == null && FrameRateChoice(options) == FramePacer.Vsync,
        };
        _frameRate = FrameRateChoice(options);
        IsMouseVisible = true;
        // Screenshots run as fast as possible; play runs at the player's frame rate (see EndDraw).
        IsFixedTimeStep = false;
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
    }

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn => _framesDrawn;

    /// <summary>Set when a screenshot was asked for and could not be written.</summary>
    public string? ScreenshotError { get; private set; }

    protected override void Initialize()
    {
        Window.ClientSizeChanged += (_, _) => _resizePending = true;
        StartInput();
        if (_options.ScreenshotPath == null) PlaceWindow();
        _world.Window = this;
        base.Initialize();
    }

    protected override void LoadContent()
    {
        _painter = new FramePainter(GraphicsDevice, File.ReadAllBytes(_options.FontPath));
        _blit = new SpriteBatch(GraphicsDevice);
        // The screen size is known before the scene starts, so its first layout is already right.
        ApplyWindowSize();
        if (_options.Sound)
        {
            // The player's levels (already read from the settings) carry over to the real device.
            _audio = SynthAudio.TryCreate(_world.Log, _world.Audio.Mix);
            if (_audio != null) _world.Audio = _audio;
        }
        _options.Ready?.Invoke(_world);
    }

    // Every way out passes the game's one quit request (the window's close and a polite kill come
    // here); a quit held back (the player is asked first) keeps the window. The last place is
    // taken while the window still exists.
    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (!_world.RequestQuit())
        {
            args.Cancel = true;
            return;
        }
        ReportPlacement();
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        _audio?.Dispose();
        _painter?.Dispose();
        _blit?.Dispose();
        _target?.Dispose();
    }

    private void ApplyWindowSize()
    {
        var bounds = Window.ClientBounds;
        var w = bounds.Width > 0 ? bounds.Width : _graphics.PreferredBackBufferWidth;
        var h = bounds.Height > 0 ? bounds.Height : _graphics.PreferredBackBufferHeight;
        // A screenshot always uses the requested size, whatever the (virtual) display allowed.
        if (_options.ScreenshotPath != null)
        {
            w = _options.WindowWidth;
            h = _options.WindowHeight;
        }
        else if (!IsFullScreenNow && (_graphics.PreferredBackBufferWidth != w || _graphics.PreferredBackBufferHeight != h))
        {
            _graphics.PreferredBackBufferWidth = w;
            _graphics.PreferredBackBufferHeight = h;
            _graphics.ApplyChanges();
        }
        _box = Letterbox.Fit(w, h);
        if (_target == null || _target.Width != _box.Width || _target.Height != _box.Height)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(GraphicsDevice, _box.Width, _box.Height, false, SurfaceFormat.Color, DepthFormat.None);
        }
        _world.Screen.Resize(_box.Width, _box.Height);
        _world.Screen.SetRoom(_box.X, _box.Y, w - _box.X - _box.Width, h - _box.Y - _box.Height);
    }

    protected override void Update(GameTime gameTime)
    {
        if (_resizePending)
        {
            _resizePending = false;
            ApplyWindowSize();
        }
        PollInput();
        var seconds = (float)gameTime.ElapsedGameTime.TotalSeconds;
        // Screenshots step at a fixed pace so the picture does not depend on the machine's speed;
        // a slower game speed shows fewer frames (see Pace), each as long in game time as ever.
        if (_options.ScreenshotPath != null) seconds = 1f / 60f;
        else seconds *= GameSpeed();
        try
        {
            if (_options.Step != null) _options.Step(seconds);
            else _world.Step(seconds);
        }
        catch (Exception e)
        {
            // Behaviours, timers and tweens already report their own failures; this is the last
            // guard so that nothing in a frame can close the player's window.
            _world.Log.Error($"frame failed: {e.GetType().Name}: {e.Message}");
        }
        _audio?.Collect(seconds);
        // A Quit button or Ctrl+Q asked in this frame: the loop ends after it.
        if (_world.QuitRequested) Exit();
        SettleWindow();
        if (_framesDrawn % 60 == 30) ReportPlacement();
        if (MemoryShares.Enabled && _framesDrawn % 120 == 60) Console.WriteLine(MemoryShares.Line(_painter, _target == null ? 0 : 4L * _target.Width * _target.Height, _audio));
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_painter == null || _target == null || _blit == null) return;
        GraphicsDevice.SetRenderTarget(_target);
        // World sprites are clipped to the camera viewport (the jitter effect moves it).
        _painter.Paint(_drawList, _atlas, _drawList.WorldCount, _drawList.WorldViewport);
        GraphicsDevice.SetRenderTarget(null);
        _framesDrawn++;
        // The picture is read back as soon as it is drawn, before the window's blit samples it;
        // a window with room around the picture is read whole, bars and all, once drawn.
        var screenshotDue = _options.ScreenshotPath != null && _framesDrawn >= _options.ScreenshotFrames;
        var wholeWindow = _box.Width != GraphicsDevice.PresentationParameters.BackBufferWidth || _box.Height != GraphicsDevice.PresentationParameters.BackBufferHeight;
        if (screenshotDue && !wholeWindow) SaveScreenshot(_options.ScreenshotPath!, null);
        // What the frame draws beside the picture goes on the bars (a black window otherwise).
        if (_drawList.Outside.Count > 0) _painter.Paint(_drawList.Outside, _atlas);
        else GraphicsDevice.Clear(Color.Black);
        // The target is as large as the box it fills: a one-to-one copy, texel for pixel.
        _blit.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp);
        _blit.Draw(_target, new Rectangle(_box.X, _box.Y, _box.Width, _box.Height), Color.White);
        _blit.End();
        if (screenshotDue && wholeWindow) SaveScreenshot(_options.ScreenshotPath!, GraphicsDevice.PresentationParameters);
        base.Draw(gameTime);
        if (screenshotDue) Exit();
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (_options.ScreenshotPath == null) Pace();
    }

    private static int FrameRateChoice(DesktopHostOptions options) => options.FrameRate?.Invoke() ?? FramePacer.Vsync;

    private float GameSpeed() => _options.GameSpeed?.Invoke() is > 0f and < 1f and var speed ? speed : 1f;

    // After the frame is shown: the display's sync follows the choice, and the pacer holds the
    // window to it (less while the run is paused or another window has the focus).
    private void Pace()
    {
        var choice = FrameRateChoice(_options);
        if (choice != _frameRate)
        {
            _frameRate = choice;
            _graphics.SynchronizeWithVerticalRetrace = choice == FramePacer.Vsync;
            _graphics.ApplyChanges();
        }
        _refreshRate ??= FramePacer.RefreshRateOf(Window.Handle);
        var paused = _world.Time.TimeScale == 0f;
        _pacer.Wait(FramePacer.TargetRate(choice, _refreshRate.Value, IsActive, paused, GameSpeed()));
    }

    // The game area's picture, or with the window's size given the whole back buffer.
    private void SaveScreenshot(string path, PresentationParameters? window)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // The engine's writer: several times faster than the framework's PNG encoder, same pixels.
            var (w, h) = window == null ? (_target!.Width, _target.Height) : (window.BackBufferWidth, window.BackBufferHeight);
            var pixels = new uint[w * h];
            if (window == null) _target!.GetData(pixels);
            else GraphicsDevice.GetBackBufferData(pixels);
            using var file = File.Create(path);
            Skyburst.Engine.Rendering.PngWriter.Write(file, pixels, w, h);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ScreenshotError = $"cannot write {path}: {e.Message}";
        }
    }
}
