/*
 * Checks line breaking with a made-up measure of 10 units per character, so a width of 50 holds
 * five characters and no font is needed.
 */
using Skyburst.Engine.UI;

namespace Skyburst.Engine.Tests.UI;

public class TextWrapTests
{
    // Every character is 10 units wide.
    private static float Measure(string s) => s.Length * 10;

    /// <summary>
    /// A width of 0 turns wrapping off, and a word too long for the line is cut: ten letters at
    /// width 40 give 4, 4 and 2.
    /// </summary>
    [Theory]
    [InlineData("短文本", 100, new[] { "短文本" })]
    [InlineData("吸附水晶，持续整局。", 50, new[] { "吸附水晶，", "持续整局。" })]
    [InlineData("two words", 50, new[] { "two", "words" })]
    [InlineData("a line\n第二行", 100, new[] { "a line", "第二行" })]
    [InlineData("abcdefghij", 40, new[] { "abcd", "efgh", "ij" })]
    [InlineData("攻击力 x2 持续", 60, new[] { "攻击力 x2", "持续" })]
    [InlineData("anything", 0, new[] { "anything" })]
    public void Lines_fit_the_width_and_keep_words_and_punctuation_together(string text, float width, string[] expected)
    {
        var lines = TextWrap.Wrap(text, width, Measure);
        Assert.Equal(expected, lines);
        if (width > 0) Assert.All(lines, l => Assert.True(Measure(l) <= width || l.Length == 1 || l.EndsWith('。') || l.EndsWith('，')));
    }
}
