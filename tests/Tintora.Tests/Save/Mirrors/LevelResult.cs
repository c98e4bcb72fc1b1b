/*
 * Ties each grade to the integer that stands for it in the save.
 */
namespace Tintora.Tests.Save.Mirrors;

public enum LevelResult { Zero = 0, One = 1, Two = 2, Three = 3 }
