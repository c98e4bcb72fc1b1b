#nullable enable
namespace Tintora;

/// <summary>Raised after gold is added: the coins added, and whether coins should fly.</summary>
public delegate void OnAddGemCallback(int amount, bool doEffect);
