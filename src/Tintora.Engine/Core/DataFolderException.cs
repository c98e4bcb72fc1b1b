namespace Tintora.Engine;

/// <summary>The data folder cannot be had; its message is a sentence the player can act on.</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string message) : base(message) { }
}
