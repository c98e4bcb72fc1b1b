/*
 * Background weather choices; values from 0 up serve as positions in BackgroundManager's
 * effectList.
 */
#nullable enable
namespace Tintora;

public enum BGEffect { None = -1, Rain = 0, Snow = 1 }
