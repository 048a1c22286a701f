/*
 * Compares the engine's frame rate with that of a bare SpriteBatch loop over the same sprites, and
 * prints both with their ratio. Run opens a DrawGame, whose own Run call blocks until the window
 * closes, and then reads its Results. LoadContent builds a seeded world and copies the placement
 * from one engine build into the raw arrays, which the raw loop replays unchanged. Draw moves
 * through four stretches by the _frame counter: engine warm-up, engine timed, raw warm-up, raw
 * timed. After the last one it fills Results and exits.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Skyburst.Desktop;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;
using EngineColor = Skyburst.Engine.Rendering.Color;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Skyburst.Bench;

/// <summary>
/// Frames per second of drawing N world sprites in a real window: first the engine path
/// (world.Step, FrameRenderer.Build, FramePainter.Paint), then a plain SpriteBatch loop drawing
/// the same quads from the same texture, in the same process. Run under Xvfb on a headless box.
/// </summary>
public static class DrawBench
{
    public static int Run(string[] args)
    {
        var count = args.Length > 0 ? int.Parse(args[0]) : 10000;
        var frames = args.Length > 1 ? int.Parse(args[1]) : 300;
        using var game = new DrawGame(count, frames);
        game.Run();
        var r = game.Results;
        // Results is filled only after the last timed frame, so a window closed before that leaves
        // it null and the exit code is 1.
        if (r == null)
        {
            Console.WriteLine("draw: no result (window closed early?)");
            return 1;
        }
        Console.WriteLine($"draw: {count} sprites, {frames} timed frames each, {DrawGame.Width}x{DrawGame.Height}, vsync off");
        Console.WriteLine($"  engine  {r.Value.EngineFps,8:F1} fps  ({1000 / r.Value.EngineFps:F3} ms/frame; CPU: step {r.Value.StepMs:F3}, build {r.Value.BuildMs:F3}, paint {r.Value.PaintMs:F3} ms)");
        Console.WriteLine($"  raw     {r.Value.RawFps,8:F1} fps  ({1000 / r.Value.RawFps:F3} ms/frame; CPU: draw loop {r.Value.RawDrawMs:F3} ms)");
        Console.WriteLine($"  engine / raw = {r.Value.EngineFps / r.Value.RawFps:F3}; sprites drawn by the engine: {r.Value.EngineSprites}");
        return 0;
    }

    /// <summary>
    /// The two rates come from wall-clock time over a whole phase, so they include presenting the
    /// frame. The Ms values are means of the time spent inside the measured calls alone, so they
    /// need not add up to 1000 / fps.
    /// </summary>
    public readonly record struct Figures(double EngineFps, double RawFps, double StepMs, double BuildMs, double PaintMs, double RawDrawMs, int EngineSprites);

    private sealed class DrawGame : Game
    {
        private const int Warmup = 30;
        private readonly int _count;
        private readonly int _frames;
        private readonly GraphicsDeviceManager _graphics;
        private World _world = null!;
        private SpriteAtlas _atlas = null!;
        private FrameRenderer _renderer = null!;
        private FramePainter _painter = null!;
        private SpriteBatch _batch = null!;
        private Texture2D _rawTexture = null!;
        private XVector2[] _rawPos = null!, _rawOrigin = null!, _rawScale = null!;
        private Microsoft.Xna.Framework.Rectangle[] _rawSource = null!;
        private int _frame;
        /// <summary>
        /// Start of the timed phase now running. Both phases use it in turn, so the engine's
        /// elapsed time has to be read before the raw phase overwrites it.
        /// </summary>
        private long _phaseStart;
        private double _engineFps, _stepTicks, _buildTicks, _paintTicks, _rawDrawTicks;
        private int _engineSprites;

        public DrawGame(int count, int frames)
        {
            _count = count;
            _frames = frames;
            _graphics = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = Width,
                PreferredBackBufferHeight = Height,
                SynchronizeWithVerticalRetrace = false,
            };
            // A fixed time step or vsync would cap both paths at the same rate and hide the
            // difference between them.
            IsFixedTimeStep = false;
        }

        public const int Width = 540;
        public const int Height = 960;
        public Figures? Results { get; private set; }

        protected override void LoadContent()
        {
            _graphics.PreferredBackBufferWidth = Width;
            _graphics.PreferredBackBufferHeight = Height;
            _graphics.ApplyChanges();
            _atlas = MakeAtlas();
            _world = new World(new WorldOptions { Seed = 3, ScreenWidth = Width, ScreenHeight = Height });
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            var camera = cam.AddComponent<Camera>();
            // 960 / 2 / 90 = 5.33 units, the same value as halfH below, so the random sprite
            // centres fall inside the camera's view.
            camera.OrthographicSize = Height / 2f / 90f;
            cam.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, -10);
            _world.Spawn(cam);

            // Sorted by name so that a seeded index picks the same sprite on each run, whatever
            // order the dictionary yields.
            var sprites = _atlas.Sprites.Values.OrderBy(s => s.Name).ToArray();
            var rng = new Random(5);
            var halfW = Width / 2f / 90f;
            var halfH = Height / 2f / 90f;
            for (var i = 0; i < _count; i++)
            {
                var o = new GameObject("S");
                // NextDouble() * 2 - 1 maps [0, 1) to [-1, 1), which spreads the centres over the
                // whole view: x within 3 units of the middle, y within 5.33.
                o.Transform.LocalPosition = new System.Numerics.Vector3((float)(rng.NextDouble() * 2 - 1) * halfW, (float)(rng.NextDouble() * 2 - 1) * halfH, 0);
                var r = o.AddComponent<SpriteRenderer>();
                r.Sprite = sprites[rng.Next(sprites.Length)];
                r.SortingOrder = rng.Next(4);
                _world.Spawn(o);
            }

            _renderer = new FrameRenderer();
            var font = FindFont();
            _painter = new FramePainter(GraphicsDevice, File.ReadAllBytes(font));
            _batch = new SpriteBatch(GraphicsDevice);

            // The raw loop draws exactly what the engine would: take the placement from one engine build.
            _world.Step(1f / 60);
            // The arrays are sized by what the engine put in its list, not by _count, and keep the
            // list's order so that overlapping sprites stack the same way.
            var list = _renderer.Build(_world);
            var n = list.Count;
            _rawPos = new XVector2[n];
            _rawOrigin = new XVector2[n];
            _rawScale = new XVector2[n];
            _rawSource = new Microsoft.Xna.Framework.Rectangle[n];
            for (var i = 0; i < n; i++)
            {
                ref readonly var c = ref list.Items[i];
                // The world holds only a camera and renderers with a Sprite set, which is what the
                // null-forgiving mark relies on.
                var s = c.Sprite!;
                _rawPos[i] = new XVector2(c.Position.X, c.Position.Y);
                _rawSource[i] = new Microsoft.Xna.Framework.Rectangle(s.X, s.Y, s.Width, s.Height);
                // SpriteBatch takes the origin in source pixels, while the engine gives it as a
                // fraction of the sprite: 0.5 on a 16 pixel sprite becomes 8.
                _rawOrigin[i] = new XVector2(c.Origin.X * s.Width, c.Origin.Y * s.Height);
                // The scale is target size over source size, so a 16 pixel sprite with Size 32
                // gets 2.
                _rawScale[i] = new XVector2(c.Size.X / s.Width, c.Size.Y / s.Height);
            }
            _rawTexture = new Texture2D(GraphicsDevice, _atlas.Width, _atlas.Height);
            var pixels = new uint[_atlas.Pixels.Length];
            // BlendState.AlphaBlend in DrawRaw expects colour already multiplied by alpha.
            FramePainter.Premultiply(_atlas.Pixels, pixels);
            _rawTexture.SetData(pixels);
        }

        private static SpriteAtlas MakeAtlas()
        {
            // Four 16×16 pictures (round-ish blobs of different colours) in a 64×16 atlas.
            var atlas = new SpriteAtlas(64, 16);
            uint[] colours = [0xFF3060FFu, 0xFF30FF60u, 0xFFFF6030u, 0xFFFFFFFFu];
            for (var k = 0; k < 4; k++)
            {
                for (var y = 0; y < 16; y++)
                    for (var x = 0; x < 16; x++)
                    {
                        var dx = x - 7.5f;
                        var dy = y - 7.5f;
                        // A disc of radius 8 around the centre of the 16×16 cell. At x = 0, y = 5
                        // gives 56.25 + 6.25 = 62.5 and is inside, y = 4 gives 68.5 and is
                        // outside.
                        var inside = dx * dx + dy * dy <= 64;
                        // Rows are 64 pixels long and cell k starts at column k * 16: k = 2, y =
                        // 1, x = 3 lands at 64 + 32 + 3 = 99.
                        atlas.Pixels[y * 64 + k * 16 + x] = inside ? colours[k] : 0x00000000u;
                    }
                atlas.AddSprite(new Sprite($"blob{k}", k * 16, 0, 16, 16, 90f));
            }
            return atlas;
        }

        private static string FindFont()
        {
            // The game's Data folder is copied beside the bench; else the repository above it.
            var beside = Skyburst.Hosting.GameRuntime.FontPathIn(Path.Combine(AppContext.BaseDirectory, "Data"));
            if (File.Exists(beside)) return beside;
            // Climbs from the bench's output folder to the root of the drive, where Parent is null
            // and the search ends in the exception below.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var path = Path.Combine(dir.FullName, "src", "Skyburst", "Data", "Fonts", "SkyburstSans.otf");
                if (File.Exists(path)) return path;
            }
            throw new FileNotFoundException($"the game's font was found neither at {beside} nor in src/Skyburst/Data/Fonts above the bench's folder");
        }

        /// <summary>
        /// Left empty because DrawEngine steps the world itself, which gives one step per drawn
        /// frame and lets the step be timed with the rest.
        /// </summary>
        protected override void Update(GameTime gameTime)
        {
        }

        protected override void Draw(GameTime gameTime)
        {
            // Frames [0, W) warm the engine path, [W, W+F) time it, then the same for the raw loop.
            var engineEnd = Warmup + _frames;
            var rawStart = engineEnd + Warmup;
            // With 300 frames, the engine is timed over frames 30 to 329 and the raw loop over 360
            // to 659; frames 330 to 359 warm the raw loop.
            if (_frame == Warmup || _frame == rawStart) _phaseStart = Stopwatch.GetTimestamp();
            // Read at the start of the frame after the last timed one, so the span covers exactly
            // _frames whole frames, presenting included.
            if (_frame == engineEnd)
                _engineFps = _frames / Stopwatch.GetElapsedTime(_phaseStart).TotalSeconds;
            if (_frame == rawStart + _frames)
            {
                var rawFps = _frames / Stopwatch.GetElapsedTime(_phaseStart).TotalSeconds;
                // Turns a sum of ticks into mean milliseconds per frame: at 1,000,000,000 ticks a
                // second, 600,000,000 ticks over 300 frames give 2 ms.
                var toMs = 1000.0 / Stopwatch.Frequency / _frames;
                Results = new Figures(_engineFps, rawFps, _stepTicks * toMs, _buildTicks * toMs, _paintTicks * toMs, _rawDrawTicks * toMs, _engineSprites);
                Exit();
                return;
            }
            // The raw phase needs no upper bound here, since the return above ends the run at
            // rawStart + _frames.
            var timed = (_frame >= Warmup && _frame < engineEnd) || _frame >= rawStart;
            if (_frame < engineEnd) DrawEngine(timed);
            else DrawRaw(timed);
            _frame++;
        }

        private void DrawEngine(bool timed)
        {
            // Each timestamp closes one part and opens the next, so no time between step, build
            // and paint goes uncounted. Warm-up frames do the same work but leave the sums alone.
            var t0 = Stopwatch.GetTimestamp();
            _world.Step(1f / 60);
            var t1 = Stopwatch.GetTimestamp();
            var list = _renderer.Build(_world);
            var t2 = Stopwatch.GetTimestamp();
            _painter.Paint(list, _atlas, list.WorldCount, list.WorldViewport);
            var t3 = Stopwatch.GetTimestamp();
            if (!timed) return;
            _stepTicks += t1 - t0;
            _buildTicks += t2 - t1;
            _paintTicks += t3 - t2;
            _engineSprites = _renderer.SpriteCount;
        }

        private void DrawRaw(bool timed)
        {
            var t0 = Stopwatch.GetTimestamp();
            GraphicsDevice.Clear(XColor.Black);
            // Deferred keeps the order of the calls, which is the engine's own draw order, and
            // sends the sprites to the device only at End. End must therefore stay inside the
            // timed span.
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            var white = XColor.White;
            for (var i = 0; i < _rawPos.Length; i++)
                _batch.Draw(_rawTexture, _rawPos[i], _rawSource[i], white, 0f, _rawOrigin[i], _rawScale[i], SpriteEffects.None, 0f);
            _batch.End();
            if (timed) _rawDrawTicks += Stopwatch.GetTimestamp() - t0;
        }

        protected override void UnloadContent()
        {
            // The fields stay null if LoadContent fails before it reaches them, hence the null
            // checks.
            _painter?.Dispose();
            _batch?.Dispose();
            _rawTexture?.Dispose();
        }
    }
}
