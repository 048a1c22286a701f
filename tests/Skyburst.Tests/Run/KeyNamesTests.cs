/*
 * Checks the on-screen key labels two ways: sampled keys against their exact Chinese or English
 * text, and each language's table for the entries that worded keys need.
 */
using Skyburst.Engine.Input;
using Skyburst.Engine.UI;
using Skyburst.Run;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Run;

public sealed class KeyNamesTests
{
    public static TheoryData<string, Key, string> Names => new()
    {
        { "zh", Key.LeftShift, "左Shift" },
        { "en", Key.LeftShift, "Left Shift" },
        { "zh", Key.Space, "空格" },
        { "en", Key.Up, "Up" },
        { "zh", Key.Up, "上" },
        { "zh", Key.D4, "4" },
        { "en", Key.Q, "Q" },
        { "zh", Key.F5, "F5" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Keys_are_named_in_the_language_shown(string language, Key key, string name)
    {
        using var run = new RunScene();
        Lang.Language = language;
        Assert.Equal(name, KeyNames.Of(key));
    }

    [Fact]
    public void Every_key_the_tables_name_is_named_in_both_languages_and_every_word_key_has_a_name()
    {
        foreach (var language in Lang.Languages)
        {
            var table = Lang.Table(language);
            // Skips one-character names, the digits, None and any name starting with F, so Q, D4
            // and F5 need no table entry while Space and LeftShift do. A new key with a longer
            // name needs one in each language.
            foreach (var key in Enum.GetValues<Key>().Where(k => k.ToString().Length > 1 && k is not (>= Key.D0 and <= Key.D9) && !k.ToString().StartsWith('F') && k != Key.None))
                Assert.True(table.ContainsKey(KeyNames.TableKey(key)), $"{language} has no name for {key}");
        }
    }
}
