#nullable enable
using System.Diagnostics.CodeAnalysis;

namespace Tintora;

/// <summary>One file of the player's levels folder: the level read from it, or the reason it was skipped.</summary>
public sealed class PlayerLevel
{
    /// <summary>The file's name in the folder (never a path taken from inside a file).</summary>
    public required string file;
    public required string path;
    public LevelDefinition? level;
    /// <summary>Why the file is not offered for play, in the player's language; null for a playable level.</summary>
    public string? skipped;
    /// <summary>The exact reason, as the log has it (field paths, sizes).</summary>
    public string? detail;
    /// <summary>What the level is: the digest of its content as the game writes it, so an edit is a new level.</summary>
    public string? key;

    [MemberNotNullWhen(true, nameof(level), nameof(key))]
    public bool playable => skipped == null && level != null;
}
