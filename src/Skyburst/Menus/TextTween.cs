/*
 * Start launches a tween that keeps writing the running count into index, and Update copies index
 * into the label as plain digits.
 */
using System.Globalization;
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;

namespace Skyburst.Menus;

/// <summary>A label that counts from 0 up to 4396 over 3 s.</summary>
public sealed class TextTween : Behaviour
{
    public const int Target = 4396;

    public int index;
    public Text? text;

    private float _value;

    protected override void Start()
    {
        text ??= GetComponent<Text>();
        _value = 0f;
        Tweens.To(() => _value, v =>
        {
            _value = v;
            // The cast drops the fraction, so 12.9 shows as 12 while _value keeps the exact
            // progress.
            index = (int)v;
        }, Target, 3f, GameObject);
    }

    protected override void Update()
    {
        if (text != null) text.Value = index.ToString(CultureInfo.InvariantCulture);
    }
}
