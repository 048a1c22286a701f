using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;

namespace Skyburst.Menus;

/// <summary>
/// A press of this object's button leaves the game, the way closing the window does: through
/// the world's one quit request, so the same banking and the same clean close of the save follow.
/// </summary>
public sealed class QuitGameButton : Behaviour
{
    /// <summary>The button's text, "Quit game".</summary>
    public const string TextKey = "common.quitGame";

    protected override void Start() => GetComponent<Button>()?.AddListener(OnPress);

    public void OnPress() => World.RequestQuit();
}
