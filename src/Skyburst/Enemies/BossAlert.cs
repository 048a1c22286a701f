using System.Numerics;
using Skyburst.Engine.Audio;
using Skyburst.Engine.Maths;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.UI;

namespace Skyburst.Enemies;

/// <summary>
/// Announces a boss as it comes into view: a warning siren and a blinking banner for its first
/// seconds, and a health bar for as long as it lives. Looks for a new boss a few times a second while none is about.
/// </summary>
public sealed class BossAlert : Behaviour
{
    public GameObject? banner;
    public GameObject? bar;

    /// <summary>The bar's fill; it shrinks from the right as the boss loses hit points.</summary>
    public RectTransform? fill;

    public float bannerSeconds = 3.5f;
    public float blinkRate = 3f;

    /// <summary>Frames between two looks for a boss while none is tracked.</summary>
    public int searchEveryFrames = 15;

    private EnemyBoss? _boss;
    private float _bannerLeft;
    private float _fullWidth;
    private int _frames;
    private Image? _bannerImage;
    private Text? _bannerText;

    /// <summary>The boss whose health the bar shows, or null.</summary>
    public EnemyBoss? Tracked => _boss;

    protected override void Awake()
    {
        if (fill != null) _fullWidth = fill.SizeDelta.X;
        _bannerImage = banner?.GetComponent<Image>();
        _bannerText = banner?.GetComponentInChildren<Text>();
        banner?.SetActive(false);
        bar?.SetActive(false);
    }

    protected override void Update()
    {
        if (_boss != null && !Alive(_boss))
        {
            // Shot down or gone: the warning ends with it.
            _boss = null;
            _bannerLeft = 0f;
            banner?.SetActive(false);
        }
        if (_boss == null && _frames++ % Math.Max(1, searchEveryFrames) == 0) Look();
        bar?.SetActive(_boss != null);
        if (_boss != null && fill != null)
        {
            var share = _boss.StartHp > 0 ? Math.Clamp(_boss.hp / (float)_boss.StartHp, 0f, 1f) : 0f;
            fill.SizeDelta = new Vector2(_fullWidth * share, fill.SizeDelta.Y);
        }
        BannerStep();
    }

    // A boss is announced as it comes into view (it is made above the screen and sinks in).
    private void Look()
    {
        var boss = World.FindObjectOfType<EnemyBoss>();
        if (boss == null || !Alive(boss) || boss.GetComponent<SpriteRenderer>() is { IsVisible: false }) return;
        _boss = boss;
        _bannerLeft = bannerSeconds;
        banner?.SetActive(true);
        World.Audio.PlayOnce(SoundNames.BossWarning, this);
    }

    private static bool Alive(EnemyBoss boss) =>
        !boss.IsDestroyed && boss.GameObject is { IsDestroyed: false, ActiveInHierarchy: true } && boss.hp > 0;

    private void BannerStep()
    {
        if (_bannerLeft <= 0f) return;
        _bannerLeft -= Time.DeltaTime;
        if (_bannerLeft <= 0f)
        {
            banner?.SetActive(false);
            return;
        }
        var glow = 0.55f + 0.45f * PortableMath.Cos((bannerSeconds - _bannerLeft) * MathF.Tau * blinkRate);
        if (_bannerImage != null) _bannerImage.Color = _bannerImage.Color.WithAlpha(0.35f + 0.45f * glow);
        if (_bannerText != null) _bannerText.Color = _bannerText.Color.WithAlpha(0.6f + 0.4f * glow);
    }
}
