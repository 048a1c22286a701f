namespace Skyburst.Engine.Templates;

/// <summary>Where templates and text assets come from. Paths are relative, slash-separated, without extension.</summary>
public interface IResourceSource
{
    /// <summary>The template at <paramref name="path"/>, or null when there is none. Throws <see cref="DataException"/> on bad data.</summary>
    Template? LoadTemplate(string path);

    /// <summary>Paths of the templates directly inside <paramref name="folder"/>, in a stable (ordinal) order.</summary>
    IReadOnlyList<string> ListTemplates(string folder);

    /// <summary>A text asset (tables and the like), or null when there is none.</summary>
    string? LoadText(string path);
}
