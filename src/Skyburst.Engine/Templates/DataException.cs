namespace Skyburst.Engine.Templates;

/// <summary>Bad game data: names the file, the place inside it (a JSON path) and the cause.</summary>
public sealed class DataException : Exception
{
    public DataException(string file, string location, string cause, Exception? inner = null)
        : base($"{file}: {(string.IsNullOrEmpty(location) ? "" : location + ": ")}{cause}", inner)
    {
        File = file;
        Location = location;
        Cause = cause;
    }

    public string File { get; }
    public string Location { get; }
    public string Cause { get; }
}
