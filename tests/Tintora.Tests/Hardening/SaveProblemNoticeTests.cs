using Tintora.Engine;
using Tintora.Tests.Gameplay;
using Tintora.Tests.Save;
using Xunit;

namespace Tintora.Tests.Hardening;

public class SaveProblemNoticeTests
{
    [Theory]
    [InlineData("disk full", nameof(GameTexts.SaveProblemDiskFull))]
    [InlineData("no permission", nameof(GameTexts.SaveProblemNoPermission))]
    public void TheWindowSaysWhyProgressIsNotSavedUntilASaveWorksAgain(string failure, string reasonName)
    {
        string reason = GameTexts.All().Single(t => t.name == reasonName).text;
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
        Assert.Equal(GameTexts.SaveProblemTitle.value, notice.titleTxt.text);
        Assert.Equal(reason, notice.reasonTxt.text);

        GameDataManager.saveStreamFilter = null;
        Assert.True(GameDataManager.instance.SaveGameData());
        g.Frame();
        Assert.False(notice.card.activeInHierarchy);
    }
}
