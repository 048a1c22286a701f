using System.Numerics;
using Skyburst.Engine.Audio;
using Skyburst.Engine.Input;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Rendering;

namespace Skyburst.Run;

/// <summary>
/// The hero ship: follows the dragged pointer by its world movement inside the play area, keeps
/// the camera a little to its side, flies by the keys and the pad at a steady speed, and dies on touching an enemy or an enemy bullet.
/// While the slow key is held it shows its hitbox: its collider, drawn by its <see cref="ColliderView"/>.
/// The assists change this: the hitbox may show all the time, an invincible ship counts its hits
/// instead of dying, and with revive grace a revived ship blinks, spared, for two seconds.
/// </summary>
public sealed class Player : Behaviour
{
    /// <summary>Lowest and highest y the ship may take.</summary>
    public const float MinY = -3.52f;
    public const float MaxY = 3.82f;

    /// <summary>World units per second the keys and the stick fly the ship, and the slow, precise speed.</summary>
    public const float KeySpeed = 6f;
    public const float SlowSpeed = 2.5f;

    public bool isMouseDown;

    /// <summary>Pointer world position at the previous drag frame; zero means none yet.</summary>
    public Vector3 lastMousePosition;

    public Camera? mainCamera;
    public AudioSource? audioSource;

    /// <summary>How far round the revive spot to look for what already overlaps the ship.</summary>
    public const float ReviveSearchRadius = 4f;

    // Enemies and enemy bullets already on the ship when it was revived: their contacts do not
    // kill while they last. A paid revival is never lost to something parked on the revive spot;
    // every contact that begins after the revival kills as ever.
    private readonly List<Collider2D> _onShipAtRevival = new();
    private readonly List<Collider2D> _found = new();
    private Collider2D? _hull;
    private ColliderView? _hitbox;

    /// <summary>The hitbox's dark rim, in pixels at a 960-pixel-high screen (thicker on larger ones).</summary>
    public const float HitboxRimPixels = 3f;

    /// <summary>How far round a revived ship enemy bullets are cleared with revive grace.</summary>
    public const float GraceClearRadius = 2.5f;

    /// <summary>How long an invincible ship blinks after a hit.</summary>
    public const float HitBlinkSeconds = 0.5f;

    // Seconds of game time left of the grace after a revival, and of the blink after a survived hit.
    private float _graceLeft;
    private float _blinkLeft;
    private SpriteRenderer? _look;

    /// <summary>The ship is spared by revive grace now.</summary>
    public bool InGrace => _graceLeft > 0f;

    protected override void Start()
    {
        mainCamera = World.MainCamera;
        audioSource = World.Find("PlayerList")?.GetComponent<AudioSource>();
    }

    /// <summary>
    /// Called when the ship is revived at its revive spot: notes the enemies and enemy bullets
    /// overlapping it now, whose contacts will not kill it.
    /// </summary>
    public void Revived()
    {
        _onShipAtRevival.Clear();
        _hull ??= GetComponent<Collider2D>();
        if (_hull == null) return;
        var p = Transform.Position;
        World.Physics.OverlapCircle(new Vector2(p.X, p.Y), ReviveSearchRadius, _found);
        foreach (var c in _found)
            if (c != _hull && IsFatal(c) && _hull.Overlaps(c)) _onShipAtRevival.Add(c);
        _found.Clear();
        if (Settings.PlayerSettings.Shared.Assists.ReviveGrace) StartGrace(new Vector2(p.X, p.Y));
    }

    // Revive grace: the ship blinks, spared, and the enemy bullets round it are gone.
    private void StartGrace(Vector2 at)
    {
        _graceLeft = Settings.AssistOptions.GraceSeconds;
        _blinkLeft = _graceLeft;
        foreach (var bullet in World.FindGameObjectsWithTag("EnemyBullet"))
        {
            var b = bullet.Transform.Position;
            if (Vector2.DistanceSquared(new Vector2(b.X, b.Y), at) <= GraceClearRadius * GraceClearRadius) Destroy(bullet);
        }
    }

    // A spared contact that has ended (moved off, or its object gone) is forgotten, so touching
    // again later kills.
    protected override void FixedUpdate()
    {
        if (_onShipAtRevival.Count == 0 || _hull == null) return;
        for (var i = _onShipAtRevival.Count - 1; i >= 0; i--)
        {
            var c = _onShipAtRevival[i];
            if (!c.IsRegistered || !_hull.Overlaps(c)) _onShipAtRevival.RemoveAt(i);
        }
    }

    protected override void Update()
    {
        UpdateCamera();
        FlyByKeys();
        ShowHitbox();
        Blink();
        // A release first, then a grip: a finger lifted and put down again within one frame keeps hold.
        if (Input.PointerUp)
        {
            isMouseDown = false;
            lastMousePosition = Vector3.Zero;
        }
        if (Input.PointerGripped) isMouseDown = true;
        if (!isMouseDown || mainCamera == null) return;
        if (lastMousePosition != Vector3.Zero) MoveInsidePlayArea(PointerWorld() - lastMousePosition);
        lastMousePosition = PointerWorld();
    }

    // The keys and the stick fly the ship at a steady speed; like the drag, they move it from
    // where it is, so switching between them and the mouse never makes it jump.
    private void FlyByKeys()
    {
        var move = Input.Move;
        if (move == Vector2.Zero) return;
        var speed = Input.ActionHeld(InputAction.Slow) ? SlowSpeed : KeySpeed;
        var step = move * speed * Time.DeltaTime;
        MoveInsidePlayArea(new Vector3(step, 0f));
    }

    private void ShowHitbox()
    {
        _hitbox ??= GetComponent<ColliderView>();
        if (_hitbox == null) return;
        _hitbox.Visible = Input.ActionHeld(InputAction.Slow) || Settings.PlayerSettings.Shared.Assists.AlwaysHitbox;
        _hitbox.RimPixels = MathF.Max(2f, HitboxRimPixels * World.Screen.Height / 960f);
    }

    // Five blinks a second while spared or just hit; steady otherwise.
    private void Blink()
    {
        _graceLeft = MathF.Max(0f, _graceLeft - Time.DeltaTime);
        _blinkLeft = MathF.Max(0f, _blinkLeft - Time.DeltaTime);
        _look ??= GetComponent<SpriteRenderer>();
        if (_look == null) return;
        var dim = _blinkLeft > 0f && (int)(_blinkLeft * 10f) % 2 == 1;
        if (dim == _dimmed) return;
        _dimmed = dim;
        var c = _look.Color;
        _look.Color = c with { A = dim ? c.A * DimAlpha : c.A / DimAlpha };
    }

    private const float DimAlpha = 0.3f;
    private bool _dimmed;

    private void MoveInsidePlayArea(Vector3 by)
    {
        var p = Transform.Position + by;
        var b = Config.boundary;
        Transform.Position = new Vector3(Math.Clamp(p.X, -b, b), Math.Clamp(p.Y, MinY, MaxY), 0f);
    }

    private Vector3 PointerWorld()
    {
        var p = Input.PointerPosition;
        return mainCamera!.ScreenToWorldPoint(new Vector3(p.X, p.Y, 0f));
    }

    /// <summary>Keeps the camera at one eighth of the ship's x (with the 3.2 half-width).</summary>
    public void UpdateCamera()
    {
        if (mainCamera == null) return;
        mainCamera.Transform.Position = new Vector3(Transform.Position.X / (Config.boundary / 0.4f), 1f, -10f);
    }

    public void PlayBGS() => audioSource?.Play();

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!_onShipAtRevival.Contains(other)) Touch(other);
    }

    protected override void OnTriggerExit(Collider2D other) => _onShipAtRevival.Remove(other);

    private static bool IsFatal(Collider2D other) => other.GameObject.CompareTag("Enemy") || other.GameObject.CompareTag("EnemyBullet");

    private void Touch(Collider2D other)
    {
        if (!IsFatal(other)) return;
        var manager = GameManager._instance;
        if (manager is { isDie: true } || InGrace) return;
        if (Settings.PlayerSettings.Shared.Assists.Invincible)
        {
            manager?.Assists.Hit(manager.globalTime, manager.num);
            _blinkLeft = HitBlinkSeconds;
            return;
        }

        var boom = Resources.Load("Effect/PlayerBoom");
        if (boom != null) Instantiate(boom, Transform.Position, 0f);
        isMouseDown = false;
        lastMousePosition = Vector3.Zero;
        GameObject.SetActive(false);
        // Scene-owned timer: it fires although the ship is now inactive.
        Timers.Once(1f, TimeScaleOver);
        if (manager != null) manager.isDie = true;
    }

    /// <summary>End of the death sequence: death panel, relive advert loading, freeze.</summary>
    public void TimeScaleOver()
    {
        UIManager._instance?.Init_UI_Panel("EndPanel", true);
        World.Find("Canvas")?.GetComponent<IRewardAdLoader>()?.LoadRewardAd();
        World.Time.TimeScale = 0f;
    }
}
