using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Skyburst.Desktop.Audio;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;
using DrawList = Skyburst.Engine.Rendering.DrawList;
using EngineKey = Skyburst.Engine.Input.Key;
using SpriteAtlas = Skyburst.Engine.Rendering.SpriteAtlas;

namespace Skyburst.Desktop;

/// <summary>
/// The MonoGame window: feeds the world input and frame time, and draws each frame's draw list
/// into a game-area render target that is letterboxed (9:16, black bars) into the window.
/// </summary>
public sealed class DesktopHost : Game, Skyburst.Engine.Hosting.IGameWindow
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
    private static readonly (Keys Device, EngineKey Key)[] KeyMap = BuildKeyMap();
    private WindowPlacement _windowed = WindowPlacement.Centred(0, 0);
    private float _scale = 1f;
    private WindowPlacement? _reported;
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
        Window.KeyDown += (_, e) => KeyTapped(e.Key);
        if (_options.ScreenshotPath == null) PlaceWindow();
        _world.Window = this;
        base.Initialize();
    }

    // ---- the window ----

    /// <summary>Where the window is (its windowed place while full screen), to remember for the next launch.</summary>
    public WindowPlacement Placement => (IsFullScreenNow ? _windowed : CurrentWindowed()) with { FullScreen = IsFullScreenNow };

    // Full screen is a borderless window over the whole display: it behaves the same with or
    // without a window manager, and leaving it is only a move and a resize.
    private bool _fullScreen;

    private bool IsFullScreenNow => _fullScreen;

    private static (int Width, int Height) Display
    {
        get
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            return (mode.Width, mode.Height);
        }
    }

    // The remembered place if it still fits the display, else 540×960 (at the chosen scale) centred.
    private void PlaceWindow()
    {
        _scale = _options.Scale;
        var (dw, dh) = Display;
        var (sw, sh) = WindowPlacement.SizeAt(_scale);
        var wanted = _options.Placement ?? WindowPlacement.Centred(dw, dh, sw, sh);
        _windowed = WindowPlacement.Restore(wanted, dw, dh);
        _graphics.PreferredBackBufferWidth = _windowed.Width;
        _graphics.PreferredBackBufferHeight = _windowed.Height;
        _graphics.ApplyChanges();
        Window.Position = new Point(_windowed.X, _windowed.Y);
        if (_windowed.FullScreen || _options.FullScreen) FullScreen = true;
    }

    // Kept as it changes, so even a game that is killed opens where the player left it.
    private void ReportPlacement()
    {
        if (_options.ScreenshotPath != null || _options.PlacementChanged == null) return;
        var now = Placement;
        if (now == _reported) return;
        _reported = now;
        _options.PlacementChanged(now);
    }

    private WindowPlacement CurrentWindowed()
    {
        var b = Window.ClientBounds;
        var p = Window.Position;
        return new WindowPlacement(p.X, p.Y, b.Width > 0 ? b.Width : _windowed.Width, b.Height > 0 ? b.Height : _windowed.Height, false);
    }

    public bool FullScreen
    {
        get => IsFullScreenNow;
        set
        {
            if (value == IsFullScreenNow || _options.ScreenshotPath != null) return;
            if (value)
            {
                _windowed = CurrentWindowed();
                _fullScreen = true;
                var (dw, dh) = Display;
                Window.IsBorderless = true;
                _graphics.PreferredBackBufferWidth = dw;
                _graphics.PreferredBackBufferHeight = dh;
                _graphics.ApplyChanges();
                Window.Position = Point.Zero;
            }
            else
            {
                // Back to the size and place the window had, not the screen's size.
                _fullScreen = false;
                Window.IsBorderless = false;
                _graphics.PreferredBackBufferWidth = _windowed.Width;
                _graphics.PreferredBackBufferHeight = _windowed.Height;
                _graphics.ApplyChanges();
                Window.Position = new Point(_windowed.X, _windowed.Y);
            }
            _resizePending = true;
        }
    }

    public float Scale
    {
        get => _scale;
        set
        {
            if (!(value > 0) || _options.ScreenshotPath != null) return;
            _scale = value;
            var (w, h) = WindowPlacement.SizeAt(value);
            var (dw, dh) = Display;
            var from = IsFullScreenNow ? _windowed : CurrentWindowed();
            // Keep the window's centre where it was, inside the display.
            var x = Math.Clamp(from.X + (from.Width - w) / 2, 0, Math.Max(0, dw - w));
            var y = Math.Clamp(from.Y + (from.Height - h) / 2, 0, Math.Max(0, dh - h));
            _windowed = new WindowPlacement(x, y, w, h, false);
            if (IsFullScreenNow) return;
            _graphics.PreferredBackBufferWidth = w;
            _graphics.PreferredBackBufferHeight = h;
            _graphics.ApplyChanges();
            Window.Position = new Point(x, y);
            _resizePending = true;
        }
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

    // The last place, while the window still exists.
    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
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
        // Screenshots step at a fixed pace so the picture does not depend on the machine's speed.
        if (_options.ScreenshotPath != null) seconds = 1f / 60f;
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
        if (_framesDrawn % 60 == 30) ReportPlacement();
        if (MemoryShares.Enabled && _framesDrawn % 120 == 60) Console.WriteLine(MemoryShares.Line(_painter, _target == null ? 0 : 4L * _target.Width * _target.Height, _audio));
        base.Update(gameTime);
    }

    private static (Keys, EngineKey)[] BuildKeyMap()
    {
        var map = new List<(Keys, EngineKey)>();
        foreach (var key in Enum.GetValues<EngineKey>())
            if (key != EngineKey.None && Enum.TryParse<Keys>(key.ToString(), out var device)) map.Add((device, key));
        return map.ToArray();
    }

    // Devices become plain per-frame values on the world's input; the game never reads a device.
    private void PollInput()
    {
        var input = _world.Input;
        var screenshot = _options.ScreenshotPath != null;
        var focused = IsActive || screenshot;
        // A window still opening has not had the focus yet; only losing it once had counts.
        _everActive |= focused;
        input.SetFocused(!_options.FollowFocus || focused || !_everActive);
        if (!focused)
        {
            // Nothing stays held behind the player's back while another window has the keys.
            input.ReleaseKeys();
            input.SetPad(PadState.None);
            if (_options.ReadPointer) input.SetButton(false, input.PointerPosition);
            return;
        }
        if (screenshot) return;

        var keys = Keyboard.GetState();
        _down.Clear();
        foreach (var (device, key) in KeyMap)
        {
            var down = keys.IsKeyDown(device);
            input.SetKey(key, down);
            if (down) _down.Add(device);
        }
        input.SetPad(ReadPad());

        if (!_options.ReadPointer) return;
        var mouse = Mouse.GetState();
        var position = _box.WindowToGame(mouse.X, mouse.Y);
        var held = mouse.LeftButton == ButtonState.Pressed;
        // A press outside the game area (on a black bar) does not start a drag.
        if (held && !input.PointerHeld && !_box.Contains(mouse.X, mouse.Y)) held = false;
        input.SetButton(held, System.Numerics.Vector2.Clamp(position, System.Numerics.Vector2.Zero,
            new System.Numerics.Vector2(_box.Width, _box.Height)));
    }

    private readonly HashSet<Keys> _down = new();

    // A press and release quicker than a frame never shows in the polled state; the window's key
    // event still tells of it. Auto-repeats of a held key are not new presses.
    private void KeyTapped(Keys key)
    {
        if (_down.Contains(key) || _options.ScreenshotPath != null || !IsActive) return;
        // Each stroke of F11 switches full screen once, however short.
        if (key == Keys.F11) FullScreen = !FullScreen;
        foreach (var (device, engineKey) in KeyMap)
            if (device == key) _world.Input.PressKey(engineKey);
    }

    /// <summary>The first connected gamepad, connected at start or later; none gives all released.</summary>
    private static PadState ReadPad()
    {
        for (var i = 0; i < GamePad.MaximumGamePadCount; i++)
        {
            var pad = GamePad.GetState(i);
            if (!pad.IsConnected) continue;
            var b = PadButtons.None;
            if (pad.Buttons.A == ButtonState.Pressed) b |= PadButtons.A;
            if (pad.Buttons.B == ButtonState.Pressed) b |= PadButtons.B;
            if (pad.Buttons.X == ButtonState.Pressed) b |= PadButtons.X;
            if (pad.Buttons.Y == ButtonState.Pressed) b |= PadButtons.Y;
            if (pad.Buttons.Start == ButtonState.Pressed) b |= PadButtons.Start;
            if (pad.Buttons.Back == ButtonState.Pressed) b |= PadButtons.Back;
            if (pad.Buttons.LeftShoulder == ButtonState.Pressed) b |= PadButtons.LeftShoulder;
            if (pad.Buttons.RightShoulder == ButtonState.Pressed) b |= PadButtons.RightShoulder;
            if (pad.Triggers.Left > 0.5f) b |= PadButtons.LeftTrigger;
            if (pad.Triggers.Right > 0.5f) b |= PadButtons.RightTrigger;
            if (pad.DPad.Up == ButtonState.Pressed) b |= PadButtons.DPadUp;
            if (pad.DPad.Down == ButtonState.Pressed) b |= PadButtons.DPadDown;
            if (pad.DPad.Left == ButtonState.Pressed) b |= PadButtons.DPadLeft;
            if (pad.DPad.Right == ButtonState.Pressed) b |= PadButtons.DPadRight;
            return new PadState(b, pad.ThumbSticks.Left.X, pad.ThumbSticks.Left.Y);
        }
        return PadState.None;
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_painter == null || _target == null || _blit == null) return;
        GraphicsDevice.SetRenderTarget(_target);
        // World sprites are clipped to the camera viewport (the jitter effect moves it).
        _painter.Paint(_drawList, _atlas, _drawList.WorldCount, _drawList.WorldViewport);
        GraphicsDevice.SetRenderTarget(null);
        _framesDrawn++;
        // The picture is read back as soon as it is drawn, before the window's blit samples it.
        var screenshotDue = _options.ScreenshotPath != null && _framesDrawn >= _options.ScreenshotFrames;
        if (screenshotDue) SaveScreenshot(_options.ScreenshotPath!);
        GraphicsDevice.Clear(Color.Black);
        // The target is as large as the box it fills: a one-to-one copy, texel for pixel.
        _blit.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp);
        _blit.Draw(_target, new Rectangle(_box.X, _box.Y, _box.Width, _box.Height), Color.White);
        _blit.End();
        base.Draw(gameTime);
        if (screenshotDue) Exit();
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (_options.ScreenshotPath == null) Pace();
    }

    private static int FrameRateChoice(DesktopHostOptions options) => options.FrameRate?.Invoke() ?? FramePacer.Vsync;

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
        _pacer.Wait(FramePacer.TargetRate(choice, _refreshRate.Value, IsActive, paused));
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // The engine's writer: several times faster than the framework's PNG encoder, same pixels.
            var pixels = new uint[_target!.Width * _target.Height];
            _target.GetData(pixels);
            using var file = File.Create(path);
            Skyburst.Engine.Rendering.PngWriter.Write(file, pixels, _target.Width, _target.Height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ScreenshotError = $"cannot write {path}: {e.Message}";
        }
    }
}
