namespace Quillfen.Platform;

/// <summary>An exception from a component callback or routine, with where it happened.</summary>
public sealed class EngineCallbackException : Exception
{
    public EngineCallbackException(string where, Exception inner)
        : base($"{where}: {inner.Message}", inner) => Where = where;

    public EngineCallbackException()
    {
        Where = string.Empty;
    }

    public EngineCallbackException(string message)
        : base(message) => Where = string.Empty;

    public string Where { get; }
}
