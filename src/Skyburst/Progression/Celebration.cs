using System.Numerics;
using Skyburst.Engine.Maths;
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;

namespace Skyburst.Progression;

/// <summary>
/// A short burst over the menu when something is won: a flash, a title that pops in and a ring
/// of stars flying out, gone after <see cref="Seconds"/>. Lets every press through.
/// </summary>
public sealed class Celebration : Behaviour
{
    public const float Seconds = 1.6f;

    /// <summary>How far the stars fly, in reference pixels.</summary>
    public float starReach = 420f;

    public Image? flash;
    public Text? title;
    public List<RectTransform> stars = new();

    private float _age = -1f;
    private Vector2 _centre;

    /// <summary>True while the burst plays.</summary>
    public bool Playing => _age >= 0f;

    /// <summary>Plays the burst with the text of <paramref name="key"/> on the celebration of the current scene, if it has one.</summary>
    public static void Play(Engine.Hosting.World world, string key) => world.FindObjectOfType<Celebration>()?.Play(key);

    /// <summary>Plays the burst; the title shows <paramref name="key"/>'s text in whatever language is chosen while it plays.</summary>
    public void Play(string key)
    {
        if (title != null) title.Key = key;
        _age = 0f;
        _centre = title?.GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;
        Show(true);
        Pose();
    }

    protected override void Awake() => Show(false);

    protected override void Update()
    {
        if (_age < 0f) return;
        _age += Time.UnscaledDeltaTime;
        if (_age >= Seconds)
        {
            _age = -1f;
            Show(false);
            return;
        }
        Pose();
    }

    private void Pose()
    {
        var t = _age / Seconds;
        var fade = t < 0.7f ? 1f : 1f - (t - 0.7f) / 0.3f;
        if (flash != null) flash.Color = flash.Color.WithAlpha(MathF.Max(0f, 0.45f * (1f - _age / 0.3f)));
        if (title != null)
        {
            // Pops past its size, settles, then fades.
            var pop = _age < 0.18f ? 0.4f + 0.8f * (_age / 0.18f) : _age < 0.32f ? 1.2f - 0.2f * ((_age - 0.18f) / 0.14f) : 1f;
            title.Transform.LocalScale = new Vector3(pop, pop, 1f);
            title.Color = title.Color.WithAlpha(fade);
        }
        var flight = 1f - (1f - MathF.Min(1f, t * 1.6f)) * (1f - MathF.Min(1f, t * 1.6f));
        for (var i = 0; i < stars.Count; i++)
        {
            var star = stars[i];
            if (star == null) continue;
            var angle = MathF.Tau * i / stars.Count + 0.3f;
            star.AnchoredPosition = _centre + new Vector2(PortableMath.Cos(angle), PortableMath.Sin(angle)) * starReach * flight;
            star.Transform.LocalRotationZ = angle * 57.3f + _age * 240f;
            var image = star.GetComponent<Image>();
            if (image != null) image.Color = image.Color.WithAlpha(fade);
        }
    }

    private void Show(bool on)
    {
        flash?.GameObject.SetActive(on);
        title?.GameObject.SetActive(on);
        foreach (var star in stars) star?.GameObject.SetActive(on);
    }
}
