using Tintora.Engine;
using Tintora.Tests.Gameplay;
using Tintora.Tests.Save;
using Xunit;

namespace Tintora.Tests.Hardening;

[AllowErrors("GameDataManager: ", "System.IO.", "System.UnauthorizedAccessException")]
public class SaveProblemNoticeTests
{
    [Theory]
    [InlineData("disk full", GameTexts.SaveProblemDiskFull)]
    [InlineData("no permission", GameTexts.SaveProblemNoPermission)]
    public void TheWindowSaysWhyProgressIsNotSavedUntilASaveWorksAgain(string failure, string reason)
    {
        using var g = new GameWorld();
        var notice = Runtime.FindObjectOfType<SaveProblemNotice>();
        Assert.NotNull(notice);
        g.Frame();
        Assert.False(notice.card.activeInHierarchy);

        GameDataManager.saveStreamFilter = failure == "disk full"
            ? s => new FailingStream(s, 10)
            : _ => throw new UnauthorizedAccessException("Access to the path is denied.");
        Assert.False(GameDataManager.instance.SaveGameData());
        g.Frame();
        Assert.True(notice.card.activeInHierarchy);
        Assert.Equal(GameTexts.SaveProblemTitle, notice.titleTxt.text);
        Assert.Equal(reason, notice.reasonTxt.text);

        GameDataManager.saveStreamFilter = null;
        Assert.True(GameDataManager.instance.SaveGameData());
        g.Frame();
        Assert.False(notice.card.activeInHierarchy);
    }
}
