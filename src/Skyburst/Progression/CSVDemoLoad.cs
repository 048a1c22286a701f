/*
 * Reads a comma-separated file into a map keyed by ID, matching fields to columns by the names in
 * the first line. Init does the work and has to run before GetData returns any rows; if the file
 * cannot be read, it logs the cause and leaves the map as it was.
 */
using System.Globalization;
using Skyburst.Engine.Hosting;

namespace Skyburst.Progression;

/// <summary>
/// Developer test reader for a small table on disk ("ID,Name,Getr"); the game does not use it.
/// A missing file or a bad ID is logged and the row skipped.
/// </summary>
public sealed class CSVDemoLoad
{
    public string filePath;
    public string[] fileData = [];
    public string[] keys = [];
    public Dictionary<int, CSVDemo> csvDataDic;

    private readonly GameLog? _log;

    public CSVDemoLoad(GameLog? log = null)
    {
        _log = log;
        filePath = Path.Combine(AppContext.BaseDirectory, "Data") + "/Resources/CsvLoad/testload.csv";
        csvDataDic = new Dictionary<int, CSVDemo>();
    }

    public void Init()
    {
        try
        {
            fileData = File.ReadAllLines(filePath);
        }
        catch (IOException e)
        {
            _log?.Error($"{filePath}: cannot read the test table: {e.Message}");
            return;
        }
        catch (UnauthorizedAccessException e)
        {
            _log?.Error($"{filePath}: cannot read the test table: {e.Message}");
            return;
        }
        if (fileData.Length == 0) return;
        keys = fileData[0].Split(',');
        // Index 0 is the header, so rows start at 1, and the log adds 1 to give the line number an
        // editor shows.
        for (var i = 1; i < fileData.Length; i++)
        {
            var fields = fileData[i].Split(',');
            var record = new CSVDemo();
            var ok = true;
            // Stops at the shorter of row and header: under "ID,Name,Getr" the row "5,Ann" gives
            // ID 5, Name "Ann" and a null Getr, while a fourth field would be ignored.
            for (var j = 0; j < fields.Length && j < keys.Length; j++)
            {
                switch (keys[j])
                {
                    case "ID":
                        if (int.TryParse(fields[j], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id)) record.ID = id;
                        else
                        {
                            _log?.Error($"{filePath}: line {i + 1}: ID \"{fields[j]}\" is not a whole number; the row is left out");
                            ok = false;
                        }
                        break;
                    case "Name": record.Name = fields[j]; break;
                    case "Getr": record.Getr = fields[j]; break;
                }
                // The break inside the switch leaves only the switch, so the flag is needed to end
                // the field loop too.
                if (!ok) break;
            }
            // The indexer overwrites, so a later row with the same ID wins; without an ID column
            // each row lands on key 0 and just the last remains.
            if (ok) csvDataDic[record.ID] = record;
        }
    }

    public Dictionary<int, CSVDemo> GetData() => csvDataDic;
}
