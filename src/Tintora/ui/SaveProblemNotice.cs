using Tintora.Engine;

namespace Tintora;

/// <summary>
/// A small notice over the game while saves fail: the player learns that progress is not being kept, and
/// why, instead of finding out at the next launch. It follows the save service's state every frame and
/// goes away by itself after the first save that reaches the disk. It never takes clicks.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    public Node card;
    public Label titleTxt;
    public Label reasonTxt;

    SaveProblem shown = SaveProblem.None;
    string shownDetail;
    bool reportedMissing;
    [NoClone] GameLanguage shownLanguage;

    public override void Start()
    {
        if (card == null) Log.Error("SaveProblemNotice: card is not set");
        if (titleTxt == null) Log.Error("SaveProblemNotice: titleTxt is not set");
        if (reasonTxt == null) Log.Error("SaveProblemNotice: reasonTxt is not set");
        if (titleTxt != null) titleTxt.text = GameTexts.SaveProblemTitle;
        Refresh(SaveProblem.None, null);
    }

    public override void Update()
    {
        var manager = GameDataManager.instance;
        if (manager == null)
        {
            if (!reportedMissing) Log.Error("SaveProblemNotice: no GameDataManager to watch");
            reportedMissing = true;
            return;
        }
        if (manager.saveProblem != shown || manager.saveProblemDetail != shownDetail || shownLanguage != GameTexts.language) Refresh(manager.saveProblem, manager.saveProblemDetail);
    }

    void Refresh(SaveProblem problem, string detail)
    {
        shown = problem;
        shownDetail = detail;
        shownLanguage = GameTexts.language;
        if (titleTxt != null) titleTxt.text = GameTexts.SaveProblemTitle;
        if (card == null) return;
        card.SetActive(problem != SaveProblem.None);
        if (reasonTxt != null && problem != SaveProblem.None) reasonTxt.text = Reason(problem, detail);
    }

    public static string Reason(SaveProblem problem, string detail) => problem switch
    {
        SaveProblem.DiskFull => GameTexts.SaveProblemDiskFull,
        SaveProblem.NoPermission => GameTexts.SaveProblemNoPermission,
        SaveProblem.SaveUnreadable => GameTexts.SaveProblemUnreadable,
        _ => string.Format(GameTexts.SaveProblemOther, detail ?? problem.ToString()),
    };
}
