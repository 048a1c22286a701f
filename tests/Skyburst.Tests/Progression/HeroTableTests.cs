/*
 * Checks how CSVAttributesLoadAndroid turns the text of the hero table into records keyed by ID,
 * and what it reports about text it cannot use. Most cases feed text straight to Load, then read
 * GetData for the records and Errors for the messages, which carry the table's path and, for a
 * faulty line, its number. A few go on to the hero screen or to the shipped table, to show what
 * the loaded values mean for buying.
 */
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Templates;
using Skyburst.Engine.UI;
using Skyburst.Progression;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Progression;

public class HeroTableTests
{
    /// <summary>
    /// Passes no resources, because the text is handed over directly; a log is needed just by the
    /// tests that check that errors reach it.
    /// </summary>
    private static CSVAttributesLoadAndroid Load(string text, GameLog? log = null)
    {
        var loader = new CSVAttributesLoadAndroid(null, log);
        loader.Load(text);
        return loader;
    }

    /// <summary>
    /// Flattens a record into one string, so that a single comparison covers its six fields and a
    /// failure shows them together.
    /// </summary>
    private static string Row(CSVAttributesAndroid r) => $"{r.ID}|{r.Name}|{r.Attack}|{r.Rate}|{r.Energy}|{r.Price}";

    private const string Plain = "ID,Name,Attack,Rate,Energy,Price\n0,Kite,10,20,30,0\n1,Hawk Two,11,21,31,900\n";

    /// <summary>
    /// The layouts are, in turn, columns in reverse order, CRLF with blank lines, bare CR without a
    /// final line end, unknown extra columns, and a leading byte order mark.
    /// </summary>
    public static TheoryData<string> SameTables => new()
    {
        "Price,Energy,Rate,Attack,Name,ID\n0,30,20,10,Kite,0\n900,31,21,11,Hawk Two,1\n",
        "ID,Name,Attack,Rate,Energy,Price\r\n0,Kite,10,20,30,0\r\n\r\n1,Hawk Two,11,21,31,900\r\n\r\n",
        "ID,Name,Attack,Rate,Energy,Price\r0,Kite,10,20,30,0\r1,Hawk Two,11,21,31,900",
        "ID,Colour,Name,Attack,Rate,Energy,Price,Notes\n0,red,Kite,10,20,30,0,x\n\n\n1,blue,Hawk Two,11,21,31,900,y\n",
        "\uFEFF" + Plain,
    };

    [Theory]
    [MemberData(nameof(SameTables))]
    public void Layouts_that_load_the_same_records(string text)
    {
        var loader = Load(text);
        Assert.Empty(loader.Errors);
        Assert.Equal(Load(Plain).GetData().Values.Select(Row), loader.GetData().Values.OrderBy(r => r.ID).Select(Row));
    }

    /// <summary>
    /// The row is loaded, not rejected: a missing number becomes 0 and a missing name an empty
    /// string. Without the ID column the hero lands under ID 0.
    /// </summary>
    [Theory]
    [InlineData("ID", "0|B|6|7|8|900")]
    [InlineData("Name", "1||6|7|8|900")]
    [InlineData("Attack", "1|B|0|7|8|900")]
    [InlineData("Rate", "1|B|6|0|8|900")]
    [InlineData("Energy", "1|B|6|7|0|900")]
    [InlineData("Price", "1|B|6|7|8|0")]
    public void A_missing_column_leaves_that_field_at_its_default_and_one_line_says_so(string column, string loaded)
    {
        var columns = new List<string> { "ID", "Name", "Attack", "Rate", "Energy", "Price" };
        var at = columns.IndexOf(column);
        columns.RemoveAt(at);
        var row = new List<string> { "1", "B", "6", "7", "8", "900" };
        // The same position is taken out of the header and the row, so the remaining values still
        // stand under their own columns.
        row.RemoveAt(at);
        var log = new GameLog();
        var loader = Load(string.Join(",", columns) + "\n" + string.Join(",", row) + "\n", log);

        Assert.Equal(loaded, Row(Assert.Single(loader.GetData().Values)));
        var error = Assert.Single(loader.Errors);
        Assert.StartsWith("CsvLoad/Attributes: line 1: ", error);
        Assert.Contains($"no \"{column}\" column", error);
        Assert.Single(log.Lines, l => l.IsError && l.Text == error);
    }

    [Fact]
    public void A_table_without_a_price_column_yields_heroes_at_price_0()
    {
        var loader = Load("ID,Name,Attack,Rate,Energy\n0,A,1,1,1\n1,B,2,2,2\n2,C,3,3,3\n");
        Assert.Equal(new[] { 0, 0, 0 }, loader.GetData().Values.Select(r => r.Price));
        // Three rows lack a price but one message covers them, since the fault lies in the header.
        Assert.Equal("CsvLoad/Attributes: line 1: the header has no \"Price\" column; every hero's Price is 0", Assert.Single(loader.Errors));
    }

    [Fact]
    public void A_later_line_with_the_same_id_replaces_the_earlier_record()
    {
        var loader = Load("ID,Name,Attack,Rate,Energy,Price\n2,First,1,1,1,100\n3,Other,1,1,1,5\n2,Second,2,3,4,200\n");
        Assert.Equal("CsvLoad/Attributes: line 4: hero ID 2 is already on line 2; this line replaces it", Assert.Single(loader.Errors));
        // The whole record is replaced; nothing of the earlier line is merged in.
        Assert.Equal("2|Second|2|3|4|200", Row(loader.GetData()[2]));
        Assert.Equal(new[] { 2, 3 }, loader.GetData().Keys.Order());
    }

    [Fact]
    public void The_shipped_hero_screen_takes_a_later_line_of_the_same_id_and_price_0_without_a_price_column()
    {
        var table = "ID,Name,Attack,Rate,Energy\n0,天隼,30,40,50\n1,Earlier,45,50,55\n2,赤焰,60,55,60\n1,Later,46,51,56\n3,幽影,1,1,1\n4,苍龙,1,1,1\n5,星辰,1,1,1\n";
        // The made-up table is supplied under the path the loader reads, so the shipped scene uses
        // it in place of its own.
        using var run = new RunScene(texts: new Dictionary<string, string> { [CSVAttributesLoadAndroid.TablePath] = table });
        Assert.True(run.World.Scenes.LoadImmediately("start"));
        run.Step();
        run.TapScreen();
        run.StepSeconds(1);
        run.Click(run.World.Find("Canvas/HeroScreen/BtnNext")!.GetComponent<Button>()!);
        run.StepSeconds(1);

        Text Label(string path) => run.World.Find("Canvas/HeroScreen/" + path)!.GetComponent<Text>()!;
        Assert.Equal("Later", Label("HeroName").Value);
        Assert.Equal("46", Label("Stats/AttackValue").Value);
        Assert.Equal("0", Label("Price").Value);
        var buy = run.World.Find("Canvas/HeroScreen/BtnBuy")!.GetComponent<Button>()!;
        Assert.True(buy.Interactable); // free, with no crystals at all
        run.Click(buy);
        Assert.Equal(1, run.Store.GetInt(EasySave.AlgorithmConversion(1), 0));
        Assert.Equal(0, run.Banked);
        var said = new[]
        {
            "CsvLoad/Attributes: line 1: the header has no \"Price\" column; every hero's Price is 0",
            "CsvLoad/Attributes: line 5: hero ID 1 is already on line 3; this line replaces it",
        };
        foreach (var line in said) Assert.Contains(run.World.Log.Lines, l => l.IsError && l.Text == line);
    }

    [Fact]
    public void A_negative_price_loads_as_written_and_the_hero_screen_will_not_sell_that_hero()
    {
        var loader = Load("ID,Name,Attack,Rate,Energy,Price\n0,A,1,1,1,0\n1,B,1,1,1,-300\n");
        Assert.Equal(-300, loader.GetData()[1].Price);
        Assert.Equal("CsvLoad/Attributes: line 3: \"Price\" is -300, below zero; the hero cannot be bought", Assert.Single(loader.Errors));

        // The same negative price is now put before the hero screen, with more than enough
        // crystals, so a refusal cannot come from a shortage.
        using var m = new MenuFixture(1000, startIndex: 0, table: "ID,Name,Attack,Rate,Energy,Price\n0,Kite,1,1,1,0\n1,Hawk,1,1,1,-300\n2,Owl,1,1,1,500\n");
        m.Next.Click();
        Assert.Equal(1, m.Hero.index);
        Assert.False(m.Buy.Interactable);
        // Called directly to get past the disabled button: the handler has to refuse too.
        // Subtracting a price of -300 would otherwise raise the total to 1300.
        m.Hero.On_btn_BuyPress();
        Assert.Equal(1000, m.Save.GetCrystal());
        Assert.Equal(0, m.Save.GetSavedValue(EasySave.AlgorithmConversion(1)));
    }

    [Fact]
    public void Names_are_kept_as_written_and_a_comma_shifts_the_later_fields()
    {
        // The second row tries to put a comma inside a name; there is no quoting in this text, so
        // the comma ends the field.
        var data = Load("ID,Name,Attack,Rate,Energy,Price\n0, 星 辰 ,1,2,3,4\n1,Red,Tail,3,4,5,6\n").GetData();
        Assert.Equal(" 星 辰 ", data[0].Name);
        Assert.Empty(Load("ID,Name,Attack,Rate,Energy,Price\n0, 星 辰 ,1,2,3,4\n").Errors);
        // "Red,Tail" is two fields: the name ends at the comma and "Tail" lands under Attack.
        Assert.False(data.ContainsKey(1));
    }

    [Fact]
    public void A_comma_in_a_name_shifts_the_fields_even_when_they_still_parse()
    {
        var data = Load("ID,Name,Attack,Rate,Energy,Price\n1,Red,7,8,9,10,11\n").GetData();
        // Seven values meet six columns: 7 lands under Attack and so on up to 10 under Price, and
        // the surplus 11 is ignored.
        Assert.Equal("1|Red|7|8|9|10", Row(data[1]));
    }

    public static TheoryData<string, string> BadRows => new()
    {
        { "ID,Name,Attack,Rate,Energy,Price\n0,A,1,1,1,0\n1,B,1,1,1,lots\n2,C,1,1,1,5\n", "line 3: \"Price\" is \"lots\", not a whole number" },
        { "ID,Name,Attack,Rate,Energy,Price\n0,A,1,1,1,0\n1,B\n2,C,1,1,1,5\n", "line 3: the line ends before column \"Attack\"" },
        { "ID,Name,Attack,Rate,Energy,Price\n0,A,1,1,1,0\nx,B,1,1,1,4\n2,C,1,1,1,5\n", "line 3: \"ID\" is \"x\"" },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void A_bad_row_is_reported_with_file_and_line_and_the_good_rows_stay(string text, string cause)
    {
        var log = new GameLog();
        var loader = Load(text, log);
        var error = Assert.Single(loader.Errors);
        Assert.StartsWith("CsvLoad/Attributes: ", error);
        Assert.Contains(cause, error);
        // The cause must reach the log as well as the loader's own Errors list.
        Assert.True(log.Contains(cause));
        Assert.Equal(new[] { 0, 2 }, loader.GetData().Keys.Order());
    }

    [Fact]
    public void A_missing_asset_is_reported_not_thrown()
    {
        // The source is empty, so Init finds no asset; it must leave an empty table and one error
        // instead of throwing.
        var missing = new CSVAttributesLoadAndroid(new Resources(new MemoryResourceSource(), new GameLog()));
        missing.Init();
        Assert.Empty(missing.GetData());
        Assert.Contains("CsvLoad/Attributes: the hero table is missing", Assert.Single(missing.Errors));
        Assert.Empty(Load("").GetData());
    }

    [Fact]
    public void Txt_info_splits_lines_and_fields_as_written()
    {
        var res = new Resources(new MemoryResourceSource().AddText("T/x", "a,b\r\n\r\n c ,,d\n"), new GameLog());
        var lines = new CSVAttributesLoadAndroid(res).GetTxtInfo("T/x");
        // The blank line between the two is dropped, not returned as a line without fields.
        Assert.Equal(2, lines.Count);
        Assert.Equal(new[] { "a", "b" }, lines[0]);
        // Spaces stay, and two commas in a row give an empty field, so the later fields keep their
        // positions.
        Assert.Equal(new[] { " c ", "", "d" }, lines[1]);
    }

    [Fact]
    public void The_shipped_table_has_six_heroes_the_first_free_and_the_rest_dearer_in_turn()
    {
        // Reads the real file from disk, so a bad edit to the game's table fails here.
        var text = File.ReadAllText(Path.Combine(DataRoot.Find(), "Resources", "CsvLoad", "Attributes.csv"));
        var loader = Load(text);
        Assert.Empty(loader.Errors);
        var data = loader.GetData();
        Assert.Equal(Enumerable.Range(0, 6), data.Keys.Order());
        Assert.Equal(0, data[0].Price);
        for (var i = 1; i < 6; i++)
        {
            // The comparison is strict: two neighbouring heroes at the same price would fail.
            Assert.True(data[i].Price > data[i - 1].Price, $"hero {i} should cost more than hero {i - 1}");
            Assert.False(string.IsNullOrWhiteSpace(data[i].Name));
        }
        Assert.True(data[1].Price >= 1000, "the first paid hero should take a few good runs");
    }
}
