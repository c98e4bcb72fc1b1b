#nullable enable
namespace Tintora.Engine;

/// <summary>The data folder cannot be had; its message is a sentence the player can act on.</summary>
public sealed class DataFolderException : Exception
{
    /// <summary>Another game holds the folder (as opposed to a folder that cannot be made).</summary>
    public readonly bool inUse;

    public DataFolderException(string message, bool inUse = false) : base(message) => this.inUse = inUse;
}
