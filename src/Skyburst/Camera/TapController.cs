using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;

namespace Skyburst.Cameras;

/// <summary>
/// Jitters the camera's viewport for half a second each time the behaviour is switched on (an
/// object coming into play that carries it, or a re-enable); game time, so a pause holds it.
/// Nothing in the game's code switches it on: scene and template data decide where it runs.
/// </summary>
public sealed class TapController : Behaviour
{
    public float shakeLevel = 3f;
    public float setShakeTime = 0.5f;
    public float shakeFps = 45f;
    public bool isshakeCamera;
    public float fps;
    public float shakeTime;
    public float frameTime;
    public float shakeDelta = 0.005f;
    public Engine.Rendering.Camera? selfCamera;

    protected override void OnEnable()
    {
        isshakeCamera = true;
        selfCamera = GetComponent<Engine.Rendering.Camera>();
        fps = shakeFps;
        shakeTime = setShakeTime;
        frameTime = 0.03f;
        shakeDelta = 0.005f;
    }

    protected override void Update()
    {
        if (!isshakeCamera || shakeTime <= 0) return;
        shakeTime -= Time.DeltaTime;
        if (shakeTime <= 0)
        {
            Enabled = false;
            return;
        }
        frameTime += Time.DeltaTime;
        if (frameTime <= 1f / fps) return;
        frameTime = 0;
        // The player asked for a steady picture: the jitter runs its time without moving the view.
        if (selfCamera == null || Settings.PlayerSettings.ReducedEffects) return;
        var x = shakeDelta * (shakeLevel * Random.Value - 1f);
        var y = shakeDelta * (shakeLevel * Random.Value - 1f);
        selfCamera.Rect = new ViewportRect(x, y, 1, 1);
    }

    protected override void OnDisable()
    {
        if (selfCamera != null) selfCamera.Rect = new ViewportRect(0, 0, 1, 1);
        isshakeCamera = false;
    }
}
