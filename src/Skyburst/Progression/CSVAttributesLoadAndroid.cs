using System.Globalization;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Templates;

namespace Skyburst.Progression;

/// <summary>
/// Reads the hero attribute table: comma-separated, no quoting, the first line names the columns
/// (any order; unknown ones are skipped; a known one that is missing leaves that field at its
/// default in every record, and says so once). A later line with an ID already used replaces the
/// earlier record. A row that cannot be read (a field that is not a whole number, a line ending
/// before a known column) is left out; every problem is one log line naming the file, the line or
/// column, and what was done, and the good rows still load, so one typo never takes the menu down.
/// A negative price loads as written; the hero screen refuses to sell such a hero.
/// </summary>
public sealed class CSVAttributesLoadAndroid
{
    public const string TablePath = "CsvLoad/Attributes";

    private static readonly string[] Columns = ["ID", "Name", "Attack", "Rate", "Energy", "Price"];

    private readonly Resources? _resources;
    private readonly GameLog? _log;
    private readonly List<string> _errors = new();

    public Dictionary<int, CSVAttributesAndroid> csvDataDic;

    public CSVAttributesLoadAndroid()
        : this(null, null)
    {
    }

    public CSVAttributesLoadAndroid(Resources? resources, GameLog? log = null)
    {
        _resources = resources;
        _log = log;
        csvDataDic = new Dictionary<int, CSVAttributesAndroid>();
    }

    /// <summary>What went wrong while loading, one line per problem ("file: line n: cause").</summary>
    public IReadOnlyList<string> Errors => _errors;

    /// <summary>Loads "CsvLoad/Attributes" through the asset loader.</summary>
    public void Init()
    {
        var text = _resources?.LoadText(TablePath);
        if (text == null)
        {
            Report(TablePath, 0, "the hero table is missing (no text asset at this path)");
            return;
        }
        Load(text, TablePath);
    }

    /// <summary>Fills the map from table text; <paramref name="fileName"/> names it in error lines.</summary>
    public void Load(string text, string fileName = TablePath)
    {
        var lines = SplitLines(text);
        if (lines.Count == 0)
        {
            Report(fileName, 0, "the table is empty (no header line)");
            return;
        }
        var (headerLine, header) = lines[0];
        var columnOf = new int[header.Count];
        for (var j = 0; j < header.Count; j++) columnOf[j] = Array.IndexOf(Columns, header[j]);
        for (var c = 0; c < Columns.Length; c++)
        {
            if (Array.IndexOf(columnOf, c) >= 0) continue;
            var what = c == 1 ? "every hero has no name" : $"every hero's {Columns[c]} is 0";
            Report(fileName, headerLine, $"the header has no \"{Columns[c]}\" column; {what}");
        }
        var lineOfId = new Dictionary<int, int>();

        for (var r = 1; r < lines.Count; r++)
        {
            var (lineNo, fields) = lines[r];
            var record = new CSVAttributesAndroid();
            string? error = null;
            for (var j = 0; j < header.Count && error == null; j++)
            {
                var c = columnOf[j];
                if (c < 0) continue;
                if (j >= fields.Count)
                {
                    error = $"the line ends before column \"{Columns[c]}\" (column {j + 1})";
                    break;
                }
                var field = fields[j];
                if (c == 1)
                {
                    record.Name = field;
                    continue;
                }
                if (!int.TryParse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
                {
                    error = $"\"{Columns[c]}\" is \"{field}\", not a whole number";
                    break;
                }
                switch (c)
                {
                    case 0: record.ID = v; break;
                    case 2: record.Attack = v; break;
                    case 3: record.Rate = v; break;
                    case 4: record.Energy = v; break;
                    default: record.Price = v; break;
                }
            }
            if (error != null)
            {
                Report(fileName, lineNo, error + "; the row is left out");
                continue;
            }
            if (record.Price < 0) Report(fileName, lineNo, $"\"Price\" is {record.Price}, below zero; the hero cannot be bought");
            if (lineOfId.TryGetValue(record.ID, out var earlier))
                Report(fileName, lineNo, $"hero ID {record.ID} is already on line {earlier}; this line replaces it");
            lineOfId[record.ID] = lineNo;
            csvDataDic[record.ID] = record;
        }
    }

    public Dictionary<int, CSVAttributesAndroid> GetData() => csvDataDic;

    /// <summary>The table at <paramref name="tableName"/> as non-empty lines of fields (empty when the asset is missing).</summary>
    public List<List<string>> GetTxtInfo(string tableName)
    {
        var text = _resources?.LoadText(tableName);
        var result = new List<List<string>>();
        if (text == null) return result;
        foreach (var (_, fields) in SplitLines(text)) result.Add(fields);
        return result;
    }

    /// <summary>Splits on CR, LF or CRLF, drops empty lines, and splits each line on every comma (fields kept as written).</summary>
    public static List<(int Line, List<string> Fields)> SplitLines(string text)
    {
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        var raw = text.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n').Split('\n');
        var list = new List<(int, List<string>)>();
        for (var i = 0; i < raw.Length; i++)
        {
            if (raw[i].Length == 0) continue;
            list.Add((i + 1, new List<string>(raw[i].Split(','))));
        }
        return list;
    }

    private void Report(string file, int line, string cause)
    {
        var message = line > 0 ? $"{file}: line {line}: {cause}" : $"{file}: {cause}";
        _errors.Add(message);
        _log?.Error(message);
    }
}
