/*
 * Names the game modes; a default value is Tintora (0), not None (-1).
 */
#nullable enable
namespace Tintora;

public enum GameMode { None = -1, Tintora = 0 }
