namespace Skyburst.Progression;

/// <summary>Which graphic a <see cref="ShakeAnim"/> fades.</summary>
public enum UIState
{
    Text = 0,
    Image = 1,
}
