#nullable enable
namespace Tintora.Engine;

/// <summary>What fixes a grid's shape: its width (flexible), a column count or a row count.</summary>
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }
