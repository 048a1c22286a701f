namespace Skyburst.Docs;

/// <summary>A question whose answer the source no longer holds, or an index without its markers.</summary>
internal sealed class DocsException(string message) : Exception(message);
