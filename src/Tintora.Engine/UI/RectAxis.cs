/*
 * Numbered to match the 0 and 1 axis indices layout code uses.
 */
#nullable enable
namespace Tintora.Engine;

public enum RectAxis { Horizontal = 0, Vertical = 1 }
