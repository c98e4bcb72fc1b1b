#nullable enable
namespace Tintora;

/// <summary>What the end screens, the wallet and the UI know about a finished level.</summary>
public sealed class EndGameResult
{
    public GameMode gameMode;
    public LevelMode levelMode;
    public int levelIndex;
    public int level;
    public bool isWinGame;
    public LevelResult levelResult;
    public bool isRestartLevel;
    public int totalMove;
}
