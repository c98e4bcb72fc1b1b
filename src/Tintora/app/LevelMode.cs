/*
 * Marks a level as normal or challenge; an unset field reads as Normal (0).
 */
#nullable enable
namespace Tintora;

public enum LevelMode { Normal = 0, Challenge = 1 }
