using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;
using Skyburst.Hosting;

namespace Skyburst.Menus;

/// <summary>The build's version on its label ("版本 1.0.0" / "v1.0.0"), renamed when the language changes.</summary>
public sealed class VersionLabel : Behaviour
{
    public const string Key = "menu.version";

    private int _shownLanguage = -1;

    /// <summary>What the label says in the current language.</summary>
    public static string Shown => Lang.Format(Key, BuildVersion.Text);

    protected override void Start() => Show();

    protected override void LateUpdate() => Show();

    private void Show()
    {
        if (_shownLanguage == Lang.Version) return;
        _shownLanguage = Lang.Version;
        if (GetComponent<Text>() is { } label) label.Value = Shown;
    }
}
