namespace Vantorel.Engine.Store;

/// <summary>A store catalogue that cannot be used; the message names the file and the entry.</summary>
public sealed class StoreCatalogueException : Exception
{
    public StoreCatalogueException(string message) : base(message) { }
    public StoreCatalogueException(string message, Exception inner) : base(message, inner) { }
}
