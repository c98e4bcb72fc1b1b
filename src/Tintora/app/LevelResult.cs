#nullable enable
namespace Tintora;

/// <summary>Grade of a finished level; also stored per level in the save.</summary>
public enum LevelResult { Zero = 0, One = 1, Two = 2, Three = 3 }
