/*
 * Follows the language from its sources (command line, saved pref, system culture) to the labels
 * on screen. The first tests check how it is resolved and that the text table is complete; the
 * later ones open screens in a GameWorld, switch the language while they are open and measure the
 * laid-out labels. The current language and LanguageChoice.systemCulture are static, so tests that
 * depend on them set them first. The broad screen checks gather their findings in a list and
 * assert once at the end, so that one run names all of them.
 */
using System.Globalization;
using System.Numerics;
using Tintora;
using Tintora.Engine;
using Tintora.Tests.Engine.UI;
using Tintora.Tests.Gameplay;
using Xunit;

namespace Tintora.Tests.UI;

/// <summary>The two languages: which one a player gets, the switch in the settings, and every screen in both.</summary>
public class LanguageTests
{
    /// <summary>
    /// Besides ideographs, the ranges take in kana, CJK punctuation and full-width forms, so a
    /// full-width colon (U+FF1A) left in an English text is caught as well.
    /// </summary>
    static bool HasCjk(string s) => s.EnumerateRunes().Any(r => r.Value is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF);

    /// <summary>
    /// The language part decides, not region or script: zh-TW and zh-Hans-SG resolve like zh-CN,
    /// while ja-JP goes to English although its writing shares characters with Chinese.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", GameLanguage.Chinese)]
    [InlineData("zh-TW", GameLanguage.Chinese)]
    [InlineData("zh-Hans-SG", GameLanguage.Chinese)]
    [InlineData("zh", GameLanguage.Chinese)]
    [InlineData("en-US", GameLanguage.English)]
    [InlineData("fr-FR", GameLanguage.English)]
    [InlineData("ja-JP", GameLanguage.English)]
    [InlineData("", GameLanguage.English)]
    public void ANewPlayerGetsChineseForAChineseLocaleAndEnglishForAnyOther(string locale, GameLanguage expected)
        => Assert.Equal(expected, GameTexts.FromCulture(CultureInfo.GetCultureInfo(locale)));

    [Theory]
    // for this run, saved choice, locale → language
    [InlineData(null, null, "zh-CN", GameLanguage.Chinese)]
    [InlineData(null, null, "de-DE", GameLanguage.English)]
    [InlineData(null, "en", "zh-CN", GameLanguage.English)]
    [InlineData(null, "zh", "en-GB", GameLanguage.Chinese)]
    [InlineData("en", "zh", "zh-CN", GameLanguage.English)]
    [InlineData("zh", null, "en-US", GameLanguage.Chinese)]
    [InlineData(null, "klingon", "en-US", GameLanguage.English)]
    public void TheRunsLanguageBeatsTheSavedChoiceWhichBeatsTheLocale(string forRun, string saved, string locale, GameLanguage expected)
    {
        using var w = new TestWorld();
        // The culture is read through a replaceable delegate, which keeps the result independent
        // of the machine the tests run on.
        LanguageChoice.systemCulture = () => CultureInfo.GetCultureInfo(locale);
        if (saved != null) Prefs.SetString(LanguageChoice.PrefsKey, saved);
        // Null stands for no language given for the run. A code that does not parse throws, so
        // that a typo in the test data cannot pass as null.
        GameLanguage? run = forRun == null ? null : GameTexts.TryParseCode(forRun, out var l) ? l : throw new ArgumentException(forRun);
        Assert.Equal(expected, LanguageChoice.Resolve(run));
    }

    [Theory]
    [InlineData("zh-CN", null, GameLanguage.Chinese)]
    [InlineData("en-US", null, GameLanguage.English)]
    [InlineData("en-US", "zh", GameLanguage.Chinese)]
    public void TheLoadingScreenSpeaksThePlayersLanguageFromItsFirstFrame(string locale, string saved, GameLanguage expected)
    {
        using var w = new TestWorld();
        LanguageChoice.systemCulture = () => CultureInfo.GetCultureInfo(locale);
        // Starts in the opposite language, so the check passes only if the loading scene sets the
        // player's own.
        GameTexts.SetLanguage(expected == GameLanguage.Chinese ? GameLanguage.English : GameLanguage.Chinese);
        if (saved != null) Prefs.SetString(LanguageChoice.PrefsKey, saved);
        SceneManager.Register(LoadingScene.BuildIndex, "Loading", LoadingScene.Build);
        // A bare node stands in for the game scene, so the loading screen has a scene to load
        // without building the game.
        SceneManager.Register(GameLoader.GameSceneIndex, "Game", () => { _ = new Node("Game Root"); });
        SceneManager.LoadScene(LoadingScene.BuildIndex);
        w.Frame();
        Assert.Equal(expected, GameTexts.language);
        // Holds the table's values in the language now current, so a label still in the other
        // language is not found. Labels ending in a percent sign are left out, since a progress
        // figure is not a text of the table.
        var words = GameTexts.All().Select(t => t.text.value).ToHashSet();
        foreach (var l in Runtime.FindObjectsOfType<Label>().Where(l => l.isActiveAndEnabled && !l.text.EndsWith('%')))
            Assert.True(words.Contains(l.text), $"the loading screen's \"{l.text}\" is not a {expected} text of the table");
    }

    [Fact]
    public void TheCommandLineTakesOnlyTheTwoLanguages()
    {
        Assert.Equal(GameLanguage.Chinese, GameOptions.Parse(new[] { "--lang", "zh" }, out _).language);
        // Null leaves the decision to the saved choice and the locale. An unknown code is treated
        // differently: the whole parse returns null and the error names the option.
        Assert.Null(GameOptions.Parse(Array.Empty<string>(), out _).language);
        Assert.Null(GameOptions.Parse(new[] { "--lang", "fr" }, out var error));
        Assert.Contains("--lang", error);
    }

    [Fact]
    public void EveryTextHasBothLanguagesAndTheEnglishOneReadsNoChinese()
    {
        var all = GameTexts.All();
        // Guards the loop below, which would pass without checking anything on an empty table.
        Assert.True(all.Count > 100);
        foreach (var (name, t) in all)
        {
            // A text made of plain spaces is allowed, since trimming them leaves it empty; one
            // made of other white space, such as a lone line break, survives the trim and fails.
            Assert.False(string.IsNullOrWhiteSpace(t.english) && !string.IsNullOrEmpty(t.english.Trim('\u0020')), name);
            Assert.True(t.english.Length > 0 && t.chinese.Length > 0, name);
            if (!IsLanguageName(t)) Assert.False(HasCjk(t.english), $"{name}: {t.english}");
            // Format holes match, so a text formats alike in both.
            Assert.Equal(Holes(t.english), Holes(t.chinese));
        }
    }

    // The language switch names each language in its own tongue.
    static bool IsLanguageName(GameText t) => t == GameTexts.LanguageNameEnglish || t == GameTexts.LanguageNameChinese;
    /// <summary>
    /// Looks at the English field alone, which is enough because the screen check asks this only
    /// while the language is English.
    /// </summary>
    static bool IsLanguageName(string text) => text == GameTexts.LanguageNameEnglish.english || text == GameTexts.LanguageNameChinese.english;

    /// <summary>
    /// Lists the distinct hole numbers in sorted order, so word order, repeats and format suffixes
    /// do not matter: "{1} of {0:0}, {1}" gives "0,1".
    /// </summary>
    static string Holes(string s) => string.Join(",", System.Text.RegularExpressions.Regex.Matches(s, @"\{(\d+)").Select(m => m.Groups[1].Value).Distinct().OrderBy(x => x));

    /// <summary>
    /// The buttons are indexed by enum value, so their order in the panel has to follow
    /// GameLanguage.
    /// </summary>
    static Button LanguageButton(GameLanguage l) => UISettingPanel.instance.languageButtons[(int)l];

    [Fact]
    public void TheSettingsSwitchChangesTheOpenScreensAtOnceAndComesBackAfterARestart()
    {
        // Both worlds below use this directory, which is how the second one sees what the first
        // one saved; the unique name keeps parallel runs apart.
        string dir = Path.Combine(Path.GetTempPath(), "tintora-lang-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var g = new GameWorld(dataDir: dir, returningPlayer: true))
            {
                LanguageChoice.systemCulture = () => CultureInfo.GetCultureInfo("en-US");
                // Resolves again with no language for the run, because the culture was replaced
                // only after the world had been built.
                LanguageChoice.Start(null);
                g.Frames(3);
                Assert.Equal(GameLanguage.English, GameTexts.language);
                ScreenCheck.ShowAlone(UIManager.instance, ScreenRegistry.Find("settings"));
                g.Frames(2);
                var header = UIManager.instance.headerLevels[0];
                // Found by its English words, so it has to be fetched before the switch. Keeping
                // this label and the header proves that the existing objects change their text,
                // not that new ones replace them.
                var title = UISettingPanel.instance.node.FindDeep("Card").GetComponentsInChildren<Label>().First(l => l.text == "Settings");
                Assert.Equal("Version 1.0.0 ", UISettingPanel.instance.versionTxt.text);

                UIDrive.Tap(g.w, LanguageButton(GameLanguage.Chinese).GetComponent<RectTransform>().screenCenter);
                g.Frames(1);
                Assert.Equal(GameLanguage.Chinese, GameTexts.language);
                Assert.Equal("设置", title.text);
                Assert.Equal("版本 1.0.0 ", UISettingPanel.instance.versionTxt.text);
                // Colour 1 marks the chosen language and colour 0 the other, so both buttons have
                // to be repainted by one tap.
                Assert.Equal(UISettingPanel.instance.languageColors[1], LanguageButton(GameLanguage.Chinese).targetGraphic.color);
                Assert.Equal(UISettingPanel.instance.languageColors[0], LanguageButton(GameLanguage.English).targetGraphic.color);
                // The screens behind and the headers follow too, without being opened again.
                Assert.Equal("关卡1", header.levelTxt.text);
                foreach (var l in Runtime.FindObjectsOfType<Label>().Where(l => l.isActiveAndEnabled))
                    Assert.DoesNotContain(l.text, new[] { "Settings", "Music", "Sound", "Level 1", "More games" });
            }
            // The first world is disposed by now, so this one acts as the restart and has only the
            // saved data to go by.
            using (var g = new GameWorld(dataDir: dir))
            {
                // The locale says English, the choice says Chinese: the choice wins.
                LanguageChoice.systemCulture = () => CultureInfo.GetCultureInfo("en-US");
                LanguageChoice.Start(null);
                g.Frames(3);
                Assert.Equal(GameLanguage.Chinese, GameTexts.language);
                ScreenCheck.ShowAlone(UIManager.instance, ScreenRegistry.Find("settings"));
                g.Frames(2);
                UIDrive.Tap(g.w, LanguageButton(GameLanguage.English).GetComponent<RectTransform>().screenCenter);
                g.Frames(1);
                // Switching back shows that the pref is overwritten with the new code and not just
                // written the first time.
                Assert.Equal("en", Prefs.GetString(LanguageChoice.PrefsKey));
            }
        }
        finally { try { Directory.Delete(dir, true); } catch { } }
    }

    /// <summary>The labels on screen whose laid-out text runs past their rectangle.</summary>
    static IEnumerable<string> Overflowing()
    {
        foreach (var l in Runtime.FindObjectsOfType<Label>())
        {
            // Tags are stripped first, so a label holding nothing but markup counts as blank and
            // is skipped.
            if (!l.isActiveAndEnabled || string.IsNullOrWhiteSpace(RichText.StripTags(l.text))) continue;
            var layout = l.GetLayout();
            if (layout.fits) continue;
            var r = l.rectTransform.rect;
            // Line breaks are escaped to keep each finding on one line of the joined message.
            yield return $"{NodePath(l.node)} \"{l.text.Replace("\n", "\\n")}\" is {layout.width:0}x{layout.height:0} in {r.width:0}x{r.height:0}";
        }
    }

    /// <summary>Labels whose laid-out text reaches past the sides of the card they sit on.</summary>
    static IEnumerable<string> PastTheirCard()
    {
        foreach (var l in Runtime.FindObjectsOfType<Label>())
        {
            if (!l.isActiveAndEnabled || string.IsNullOrWhiteSpace(RichText.StripTags(l.text))) continue;
            // Climbs to the nearest node called Face directly under one called Card; labels with
            // no such ancestor are not on a card and are skipped.
            Node face = l.node.parent;
            while (face != null && !(face.name == "Face" && face.parent?.name == "Card")) face = face.parent;
            if (face == null) continue;
            // Spaces are ignored, so padding that runs past the card is not reported, only visible
            // glyphs.
            var glyphs = l.GetLayout().glyphs.Where(q => !q.isSpace).ToList();
            if (glyphs.Count == 0) continue;
            // Glyph positions are in the label's own space and the card's rectangle in canvas
            // space; the matrix brings both together, scaling included.
            var m = l.rectTransform.localToCanvasMatrix;
            float left = Vector3.Transform(new Vector3(glyphs.Min(q => q.x), 0, 0), m).X;
            float right = Vector3.Transform(new Vector3(glyphs.Max(q => q.x + q.advance), 0, 0), m).X;
            var card = face.GetComponent<RectTransform>().canvasRect;
            // Half a unit of tolerance absorbs rounding: on a card starting at 100, a left edge of
            // 99.6 passes and 99.4 is reported.
            if (left < card.xMin - 0.5f || right > card.xMax + 0.5f)
                yield return $"{NodePath(l.node)} \"{l.text.Replace("\n", "\\n")}\" spans {left:0}..{right:0} on a card {card.xMin:0}..{card.xMax:0}";
        }
    }

    /// <summary>
    /// Recurses to the root before adding its own name, so the path reads from the top down.
    /// </summary>
    static string NodePath(Node n) => n.parent == null ? n.name : NodePath(n.parent) + "/" + n.name;

    [Theory]
    [InlineData(GameLanguage.English, 540, 960)]
    [InlineData(GameLanguage.Chinese, 540, 960)]
    [InlineData(GameLanguage.English, 1280, 720)]
    [InlineData(GameLanguage.Chinese, 1280, 720)]
    [InlineData(GameLanguage.English, WindowPlacement.MinWidth, WindowPlacement.MinHeight)]
    [InlineData(GameLanguage.Chinese, WindowPlacement.MinWidth, WindowPlacement.MinHeight)]
    public void EveryScreenFitsItsTextsAndSpeaksOnlyItsLanguage(GameLanguage language, int width, int height)
    {
        using var g = new GameWorld(returningPlayer: true);
        Screen.SetSize(width, height);
        var other = language == GameLanguage.English ? GameLanguage.Chinese : GameLanguage.English;
        var problems = new List<string>();
        foreach (var view in ScreenRegistry.All)
        {
            // Opened in the other language and switched while open: what is left over shows.
            GameTexts.SetLanguage(other);
            ScreenCheck.ShowAlone(UIManager.instance, view);
            // Frames are run after opening and again after the switch, so that the screen is up
            // before its language changes and the labels are measured in their new state.
            g.Frames(3);
            GameTexts.SetLanguage(language);
            g.Frames(3);
            foreach (var o in Overflowing()) problems.Add($"{view.name}: {o}");
            foreach (var o in PastTheirCard()) problems.Add($"{view.name}: {o}");
            foreach (var l in Runtime.FindObjectsOfType<Label>().Where(l => l.isActiveAndEnabled))
            {
                if (language == GameLanguage.English && HasCjk(l.text) && !IsLanguageName(l.text))
                    problems.Add($"{view.name}: {NodePath(l.node)} reads Chinese: {l.text}");
                // Matches whole labels against the table. Texts that are equal in both languages
                // or have at most two characters, such as "OK", are left out because they prove
                // nothing. A label built from a format with holes does not equal its table entry
                // and so is not caught here.
                if (language == GameLanguage.Chinese && GameTexts.All().Any(t => t.text.english != t.text.chinese && t.text.english.Trim().Length > 2 && t.text.english == l.text))
                    problems.Add($"{view.name}: {NodePath(l.node)} reads English: {l.text}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData(GameLanguage.Chinese, GameLanguage.English)]
    [InlineData(GameLanguage.English, GameLanguage.Chinese)]
    public void ATooltipShowingAtASwitchSpeaksTheNewLanguageAndStillHides(GameLanguage from, GameLanguage to)
    {
        using var g = new GameWorld(returningPlayer: true);
        GameTexts.SetLanguage(from);
        ScreenCheck.ShowAlone(UIManager.instance, ScreenRegistry.Find("editor"));
        g.Frames(3);
        // The tooltip is looked up by its text in the starting language; Single throws if none or
        // several active ones match.
        var save = Runtime.FindObjectsOfType<UITooltip>().Single(t => t.isActiveAndEnabled && t.text() == GameTexts.TipSave.value);
        var over = RectTransform.Of(save.node).screenCenter;
        Input.Script.MoveTo(over);
        g.Frames(2);
        Assert.True(save.bubble.node.activeInHierarchy);
        Assert.Equal(GameTexts.TipSave.value, save.label.text);

        GameTexts.SetLanguage(to);
        g.Frame();
        // The same expression as before the switch, but value now yields the other language. The
        // pointer has not moved, so the label has to change while the bubble stays open.
        Assert.Equal(GameTexts.TipSave.value, save.label.text);
        // Off every control (the top edge of the canvas, between the editor's rows), the bubble goes.
        Input.Script.MoveTo(new Vector2(over.X, 1f));
        g.Frames(2);
        Assert.False(save.bubble.node.activeInHierarchy);
    }

    [Theory]
    [InlineData("newversion")]
    [InlineData("coming")]
    [InlineData("noti")]
    [InlineData("random")]
    [InlineData("locklevel")]
    public void MessagesEndingInPaddingSpacesSitOnTheirVisibleText(string screen)
    {
        using var g = new GameWorld(returningPlayer: true);
        ScreenCheck.ShowAlone(UIManager.instance, ScreenRegistry.Find(screen));
        // This panel gets its message through Setup, so showing it alone is not enough to test the
        // padded text.
        if (screen == "coming") UIComingPanel.instance.Setup("", GameTexts.ModeUnavailable);
        g.Frames(3);
        int padded = 0;
        foreach (var l in Runtime.FindObjectsOfType<Label>().Where(l => l.isActiveAndEnabled && l.alignment == TextAnchor.MiddleCenter))
        {
            var layout = l.GetLayout();
            // Two trailing spaces on one of its lines make a label count as padded; the others are
            // passed over.
            if (!l.text.Split('\n').Any(line => line.EndsWith("  ", StringComparison.Ordinal))) continue;
            padded++;
            float centre = l.rectTransform.rect.center.X;
            foreach (var line in layout.glyphs.Where(q => !q.isSpace).GroupBy(q => q.line))
            {
                // Measures the visible glyphs of one line. With 100 of text and 12 of padding
                // around a centre of 0, centring the padding too would put the text at -56..44,
                // which is 6 off and fails.
                float left = line.Min(q => q.x), right = line.Max(q => q.x + q.advance);
                Assert.True(MathF.Abs((left + right) / 2 - centre) < 1f, $"{screen}: line {line.Key} of \"{l.text}\" sits {(left + right) / 2 - centre:0} off centre");
            }
        }
        // Without a padded label the loop has checked nothing, so a reworded message fails here
        // instead of passing silently.
        Assert.True(padded > 0, $"{screen}: no padded message on screen");
    }

    [Fact]
    public void EveryMissionsTextFitsItsRowInBothLanguages()
    {
        using var g = new GameWorld(returningPlayer: true);
        ScreenCheck.ShowAlone(UIManager.instance, ScreenRegistry.Find("missions"));
        g.Frames(2);
        // One tab serves for the whole test: UpdateUI refills it with a mission of each type in
        // turn, in both languages.
        var tab = UIDailyMissionPanel.instance.uIMissionTabs[0];
        var problems = new List<string>();
        foreach (var language in new[] { GameLanguage.English, GameLanguage.Chinese })
        {
            GameTexts.SetLanguage(language);
            foreach (var type in Enum.GetValues<DailyMissionType>())
            {
                // The top of the range is used because the largest amount tends to give the
                // longest text.
                var (_, max) = DailyMissionManager.TargetRange(type);
                // One short of the target, so the progress figure is long as well while the
                // mission still counts as unfinished; the reward grows with the amount, as
                // goldRewardParam is indexed by type.
                var m = new DailyMission { missionType = type, requireAmount = max, currentAmount = max - 1, goldReward = max * DailyMissionManager.goldRewardParam[(int)type] };
                tab.UpdateUI(m);
                g.Frame();
                foreach (var l in tab.node.GetComponentsInChildren<Label>())
                    if (l.isActiveAndEnabled && !l.GetLayout().fits) problems.Add($"{language} {type}: \"{l.text}\" does not fit");
                // Makes sure the amount really stands in the header, since a text that had lost
                // its number would fit more easily.
                if (language == GameLanguage.English) Assert.Contains(max.ToString(), tab.headerTxt.text);
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
