#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// A small notice over the game while saves fail: the player learns that progress is not being kept, and
/// why, instead of finding out at the next launch. It follows the save service's state every frame and
/// goes away by itself after the first save that reaches the disk. It never takes clicks, and it moves to
/// where the screen on top has no control: the play screen's gap under its header, the home screen's under
/// its level header, or the end screen's gap between its card and its next button.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public Node card = null!;
    public Label titleTxt = null!;
    public Label reasonTxt = null!;
    /// <summary>The card's place (its top, below the canvas's top edge) over the end screens, the home screen, and every other screen.</summary>
    public float endScreenTop, homeTop, otherTop;
    /// <summary>Its place while the play guide's caption takes the gap under the play header: just below the caption.</summary>
    public float belowGuideTop;

    /// <summary>The first level's guide, whose caption shares the gap (absent where no play screen is built).</summary>
    [NoClone] PlayGuide? guide;
    // Looked up the first time the card is placed: the look walks the whole scene, inactive nodes included,
    // milliseconds the frame of the game's start could not spare while most runs never show the card.
    [NoClone] bool guideLookedUp;

    SaveProblem shown = SaveProblem.None;
    string? shownDetail;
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
        if (card != null && card.activeSelf) Place();
    }

    /// <summary>The gap of the screen on top (without a UI manager, as over the play screen).</summary>
    void Place()
    {
        var rt = card.GetComponent<RectTransform>();
        if (rt == null) return;
        if (!guideLookedUp)
        {
            guideLookedUp = true;
            guide = Runtime.FindObjectsOfType<PlayGuide>(includeInactive: true).FirstOrDefault();
        }
        float top = UIManager.instance?.topPanel switch
        {
            UIEndGamePanel => endScreenTop,
            UIHomePanel => homeTop,
            _ => guide != null && guide.caption != null && guide.caption.activeInHierarchy ? belowGuideTop : otherTop,
        };
        if (rt.anchoredPosition.Y != -top) rt.anchoredPosition = new System.Numerics.Vector2(rt.anchoredPosition.X, -top);
    }

    void Refresh(SaveProblem problem, string? detail)
    {
        shown = problem;
        shownDetail = detail;
        shownLanguage = GameTexts.language;
        if (titleTxt != null) titleTxt.text = GameTexts.SaveProblemTitle;
        if (card == null) return;
        card.SetActive(problem != SaveProblem.None);
        if (reasonTxt != null && problem != SaveProblem.None) reasonTxt.text = Reason(problem, detail);
    }

    public static string Reason(SaveProblem problem, string? detail) => problem switch
    {
        SaveProblem.DiskFull => GameTexts.SaveProblemDiskFull,
        SaveProblem.NoPermission => GameTexts.SaveProblemNoPermission,
        SaveProblem.SaveUnreadable => GameTexts.SaveProblemUnreadable,
        _ => string.Format(GameTexts.SaveProblemOther, detail ?? problem.ToString()),
    };
}
