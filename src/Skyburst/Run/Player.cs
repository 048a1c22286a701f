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

    protected override void Start()
    {
        mainCamera = World.MainCamera;
        audioSource = World.Find("PlayerList")?.GetComponent<AudioSource>();
    }

    protected override void Update()
    {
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

    protected override void OnTriggerEnter(Collider2D other)
    {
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
