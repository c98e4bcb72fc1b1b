#nullable enable
namespace Tintora;

/// <summary>The languages the game speaks. The stored preference is the lower-case code of <see cref="GameTexts.Code"/>.</summary>
public enum GameLanguage
{
    English = 0,
    Chinese = 1,
}
