using Skyburst.Engine.Animation;
using Skyburst.Engine.Audio;
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;

namespace Skyburst.Progression;

/// <summary>
/// Sells one gift box for 200 banked crystals: the box opens ("Gift"), a random card is revealed
/// ("Card") and stored in the first of the inventory cells 1..MaxEquip that holds its kind or is
/// empty (cells 7 and 8 never take a gift). When every one of those cells holds another kind the
/// box is still sold and the card revealed, but it is discarded without a word.
/// Paying and storing both happen at the press; the animations only show it. Whether the open
/// button can be pressed is decided when the panel is shown, and only then: a box opened while
/// the panel stays up may take the total below the price, and the button stays as it was.
/// </summary>
public sealed class GiftPanel : Behaviour
{
    public const int Price = 200;

    public Animator? giftAnimator;
    public Animator? cardAnimator;
    public Button? btn_Open;
    public Button? btn_Return;
    public EquipPanel? equipPanel;
    public Image? cardImage;
    public GameObject? mask_Gift;
    public GameObject? text_Tip;

    /// <summary>Names the revealed card (its description) under the card.</summary>
    public Text? text_CardName;

    /// <summary>Seconds after which the reveal finishes even if an animation never reports its end (missing clip data).</summary>
    public float revealTimeout = 4f;

    private float _sinceOpen = -1f;

    private static EasySave Save => EasySave.Instance;

    private Button? MaskButton => mask_Gift?.GetComponent<Button>();

    protected override void OnEnable()
    {
        RefreshOpenButton();
    }

    protected override void Start() => btn_Open?.AddListener(btn_Open_OnPress);

    protected override void OnDisable()
    {
        var b = MaskButton;
        if (b != null) b.Enabled = false;
        _sinceOpen = -1f;
        // Leaving mid-animation loses nothing (paid and stored already); the next visit starts idle.
        mask_Gift?.SetActive(false);
    }

    /// <summary>The open button is usable when the banked total covers a box at the time the panel is shown.</summary>
    public void RefreshOpenButton()
    {
        if (btn_Open != null) btn_Open.Interactable = Save.GetCrystal() - Price >= 0;
    }

    public void btn_Open_OnPress()
    {
        var maxEquip = equipPanel?.GetMaxEquip() ?? 6;
        var kind = Random.Range(1, maxEquip + 1);
        // Payment and card land together: the box is one transaction.
        var cell = Save.OpenGiftBox(kind, maxEquip, Price);
        HeroSelect._instance?.ShowCrystals(Save.GetCrystal());

        var sprites = equipPanel?.GetEquipSprite();
        if (cardImage != null && sprites != null && kind - 1 < sprites.Count) cardImage.Sprite = sprites[kind - 1];
        if (text_CardName != null && kind <= EquipPanel.DescriptionTexts.Length) text_CardName.Key = EquipPanel.DescriptionKey(kind - 1);
        StartReveal();

        if (cell != 0) equipPanel?.SaveGridValue();
    }

    private void StartReveal()
    {
        _sinceOpen = 0f;
        World.Audio.PlayOnce(SoundNames.GiftOpen, this);
        mask_Gift?.SetActive(true);
        text_Tip?.SetActive(false);
        // The card's name waits for the card: under the still-closed box it would give it away.
        text_CardName?.GameObject.SetActive(false);
        var b = MaskButton;
        if (b != null) b.Enabled = false;
        if (cardAnimator != null)
        {
            cardAnimator.Enabled = false;
            Restart(cardAnimator, "Card");
            cardAnimator.GameObject.SetActive(false);
        }
        if (giftAnimator != null)
        {
            giftAnimator.Enabled = true;
            Restart(giftAnimator, "Gift");
        }
    }

    // Playing the current state goes on from where it is; entering no state first starts it over.
    private static void Restart(Animator a, string state)
    {
        a.Play("");
        a.Play(state);
    }

    protected override void Update()
    {
        var late = false;
        if (_sinceOpen >= 0f)
        {
            _sinceOpen += Time.DeltaTime;
            // Never leave the player stuck on the overlay.
            late = _sinceOpen > revealTimeout;
        }
        if (cardAnimator != null && (late || (giftAnimator != null && giftAnimator.CurrentStateName == "Gift" && giftAnimator.NormalizedTime > 1f)))
        {
            if (!cardAnimator.GameObject.ActiveSelf) World.Audio.PlayOnce(SoundNames.GiftReveal, this);
            cardAnimator.GameObject.SetActive(true);
            cardAnimator.Enabled = true;
            text_CardName?.GameObject.SetActive(true);
        }
        if (late || (cardAnimator != null && cardAnimator.Enabled && cardAnimator.CurrentStateName == "Card" && cardAnimator.NormalizedTime > 1f))
        {
            text_Tip?.SetActive(true);
            var b = MaskButton;
            if (b != null) b.Enabled = true;
            _sinceOpen = -1f;
        }
    }
}
