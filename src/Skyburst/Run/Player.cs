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

    /// <summary>Seconds after a revive in which touching an enemy or its bullet does no harm.</summary>
    public float reviveGrace = 2f;

    /// <summary>Blinks per second while the grace lasts.</summary>
    public const float GraceBlinkRate = 8f;

    private float _graceLeft;
    private SpriteRenderer? _renderer;

    /// <summary>True while a revived ship cannot be killed.</summary>
    public bool InGrace => _graceLeft > 0f;

    protected override void Start()
    {
        mainCamera = World.MainCamera;
        audioSource = World.Find("PlayerList")?.GetComponent<AudioSource>();
    }

    /// <summary>
    /// Starts the revived ship's grace: the enemy that killed it is often still on the revive
    /// spot, and a paid revive must not be lost in the same second. The ship blinks meanwhile.
    /// </summary>
    public void StartGrace() => _graceLeft = reviveGrace;

    private void GraceStep()
    {
        if (_graceLeft <= 0f) return;
        _graceLeft -= Time.DeltaTime;
        _renderer ??= GetComponent<SpriteRenderer>();
        if (_renderer == null) return;
        var on = _graceLeft <= 0f || (int)(_graceLeft * GraceBlinkRate * 2f) % 2 == 0;
        _renderer.Color = _renderer.Color.WithAlpha(on ? 1f : 0.25f);
    }

    protected override void Update()
    {
        GraceStep();
        UpdateCamera();
        FlyByKeys();
        if (Input.PointerDown) isMouseDown = true;
        if (Input.PointerUp)
        {
            isMouseDown = false;
            lastMousePosition = Vector3.Zero;
        }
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

    protected override void OnTriggerEnter(Collider2D other) => Touch(other);

    // An enemy still overlapping the ship when its grace ends is felt then.
    protected override void OnTriggerStay(Collider2D other)
    {
        if (!InGrace) Touch(other);
    }

    private void Touch(Collider2D other)
    {
        if (InGrace) return;
        if (!other.GameObject.CompareTag("Enemy") && !other.GameObject.CompareTag("EnemyBullet")) return;
        var manager = GameManager._instance;
        if (manager is { isDie: true }) return;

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
