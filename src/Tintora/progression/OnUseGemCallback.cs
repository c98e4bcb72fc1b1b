#nullable enable
namespace Tintora;

/// <summary>Raised after gold is spent; the amount is always 0 and doEffect true (a header refresh).</summary>
public delegate void OnUseGemCallback(int amount, bool doEffect);
