/*
 * Fixes the exact text JsonLayout writes, since generated files are compared with the committed
 * ones line by line: number kinds, escapes, line breaks, indents and the closing newline.
 */
using System.Text.Json.Nodes;

namespace Skyburst.Content.Tests;

public sealed class JsonLayoutTests
{
    /// <summary>
    /// The node's number type decides the text: the integer 1 stays 1, the double 1.0 keeps its
    /// point, and 3.0 * 0.55 shows the digits needed to read back the same double.
    /// </summary>
    public static TheoryData<JsonNode, string> Values => new()
    {
        { 1, "1" },
        { -7, "-7" },
        { 1.0, "1.0" },
        { 0.0, "0.0" },
        { -2.0, "-2.0" },
        { 0.35, "0.35" },
        { 3.0 * 0.55, "1.6500000000000001" },
        { 0.22233333, "0.22233333" },
        { true, "true" },
        { "enemy/dart", "\"enemy/dart\"" },
        { "say \"hi\"\\\n\t\u0001", "\"say \\\"hi\\\"\\\\\\n\\t\\u0001\"" },
        { "红色 ×2 <b>&", "\"红色 ×2 <b>&\"" },
        { new JsonArray(), "[]" },
        { new JsonObject(), "{}" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_keep_their_kind_and_need_no_escaping_beyond_json(JsonNode value, string expected) =>
        Assert.Equal(expected + "\n", JsonLayout.Format(value));

    [Fact]
    public void Objects_and_arrays_take_a_line_per_item_indented_by_two_in_insertion_order()
    {
        // The keys are out of alphabetical order, so a layout that sorted them would fail.
        var tree = new JsonObject { ["z"] = 1, ["a"] = new JsonArray(0, 6.4, new JsonObject { ["k"] = new JsonArray() }), ["m"] = null };
        Assert.Equal("{\n  \"z\": 1,\n  \"a\": [\n    0,\n    6.4,\n    {\n      \"k\": []\n    }\n  ],\n  \"m\": null\n}\n", JsonLayout.Format(tree));
    }

    /// <summary>
    /// The shortest text of 1e-7 and 1e21 has an exponent, and NaN has no JSON form.
    /// </summary>
    [Theory]
    [InlineData(1e-7)]
    [InlineData(1e21)]
    [InlineData(double.NaN)]
    public void A_number_plain_decimals_cannot_show_is_refused(double value) =>
        Assert.Throws<ArgumentException>(() => JsonLayout.Format(value));
}
