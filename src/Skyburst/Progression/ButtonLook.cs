using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.UI;

namespace Skyburst.Progression;

/// <summary>
/// Shows a button that cannot be pressed with the grey button picture, so the player sees at a
/// glance that the buy, open or unlock button is not available yet.
/// </summary>
public sealed class ButtonLook : Behaviour
{
    /// <summary>The picture while the button can be pressed; the image's own picture when not set.</summary>
    public Sprite? normal;

    /// <summary>The picture while it cannot.</summary>
    public Sprite? disabled;

    private Button? _button;
    private Image? _image;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _image = GetComponent<Image>();
        normal ??= _image?.Sprite;
    }

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        if (_button == null || _image == null) return;
        var sprite = _button.Interactable ? normal : disabled ?? normal;
        if (sprite != null) _image.Sprite = sprite;
    }
}
