#nullable enable
namespace Tintora;

/// <summary>Raised after each counted minute online.</summary>
public delegate void OnUpdateOnlineTimeCallback();
