#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The look of every screen: palette, corner radii, type sizes and spacing, in canvas units of the
/// 1080×1920 reference. Builders take their colours and sizes from here and never write their own.
/// </summary>
public static class Theme
{
    // Palette: bright and flat like the tray, with one warm accent for the main action.
    public static readonly Color Ink = Color.Hex("#27415E");          // titles and body text
    public static readonly Color InkSoft = Color.Hex("#5B7590");      // secondary text
    public static readonly Color Paper = Color.Hex("#FFFFFF");        // panel cards
    public static readonly Color PaperSoft = Color.Hex("#F2F6FA");    // wells and rows inside a card
    public static readonly Color Line = Color.Hex("#D5DFE8");         // dividers and empty tracks
    public static readonly Color Primary = Color.Hex("#F5A623");      // the main action (play, next, claim)
    public static readonly Color PrimaryDeep = Color.Hex("#D8870B");
    public static readonly Color Accent = Color.Hex("#3C8DD9");       // secondary actions
    public static readonly Color AccentDeep = Color.Hex("#2A6FB3");
    public static readonly Color Good = Color.Hex("#3FB37F");         // adverts that pay, done states
    public static readonly Color Danger = Color.Hex("#E5574F");       // close, quit
    public static readonly Color Gold = Color.Hex("#F7C23A");
    public static readonly Color Chip = new(1f, 1f, 1f, 0.92f);       // header chips over the 3D scene
    public static readonly Color Backdrop = new(0.08f, 0.15f, 0.24f, 0.55f);
    public static readonly Color Shadow = new(0.06f, 0.14f, 0.24f, 0.28f);
    public static readonly Color OnColour = Color.Hex("#FFFFFF");     // text and icons on coloured buttons
    public static readonly Color HighlightRandom = Color.Hex("#D4823C");

    // Corner radii.
    public const float RadiusSmall = 20f, RadiusMedium = 36f, RadiusLarge = 56f, RadiusPill = 999f;

    // Type sizes.
    public const float TypeTitle = 84f, TypeHeading = 62f, TypeButton = 54f, TypeBody = 46f, TypeSmall = 36f, TypeTiny = 28f;

    // Spacing.
    public const float SpaceS = 16f, SpaceM = 28f, SpaceL = 48f, SpaceXL = 80f;

    // Common sizes.
    public const float ButtonHeight = 150f, IconButtonSize = 132f, HeaderHeight = 150f;
    public const float ShadowBlur = 28f, ShadowDrop = 14f;
    public const float PopInSeconds = 0.22f;

    // The loading screen: a sky that fades from the home screen's blue to near white.
    public static readonly Color LoadingSky = Color.Hex("#BFE0F0");
    public static readonly Color LoadingSkyLow = Color.Hex("#9FD3EE");
    public static readonly Color LoadingSkyHigh = Color.Hex("#F3FAFD");
    public static readonly Color LoadingTagline = Color.Hex("#4E6A86");

    // Home screen, settings, pause and the message dialogs.
    /// <summary>The home screen's ground, one colour over the whole window whatever its shape.</summary>
    public static readonly Color HomeBackground = Color.Hex("#BFE3F5");
    /// <summary>How far in from the carousel's edges the neighbour cards fade into the home ground.</summary>
    public const float ModeEdgeFade = 150f;
    /// <summary>How much of a button shows while it cannot be pressed (the play button on a mode still to come).</summary>
    public const float InactiveAlpha = 0.45f;
    public static readonly Color CardTintora = Color.Hex("#3C8DD9");
    public static readonly Color CardTintoraDeep = Color.Hex("#2A6FB3");
    public static readonly Color CardLocked = Color.Hex("#9AA9B8");
    public static readonly Color CardLockedDeep = Color.Hex("#7C8C9C");
    public static readonly Color DishFace = Color.Hex("#F4F1EA");
    public static readonly Color DishRim = Color.Hex("#E3DDD2");
    public static readonly Color TankFloor = Color.Hex("#B2B2B2");
    public static readonly Color EditorSelect = Color.Hex("#3C8DD9");
    public static readonly Color EditorProblem = Color.Hex("#E5574F");
    public static readonly Color EditorHandle = Color.Hex("#27415E");
    public static readonly Color RedNote = Color.Hex("#E5574F");
    public static readonly Color SwitchOff = Color.Hex("#D5DFE8");
    public static readonly Color SwitchOn = Color.Hex("#3FB37F");
    public static readonly Color KnobOff = Color.Hex("#FFFFFF");
    public static readonly Color KnobOn = Color.Hex("#FFFFFF");
    public static readonly Color KnobMarkOff = Color.Hex("#9AA9B8");
    public static readonly Color KnobMarkOn = Color.Hex("#3FB37F");
    public static readonly Color StarEmpty = Color.Hex("#D5DFE8");
    public static readonly Color StarFull = Color.Hex("#F7C23A");
    public static readonly Color RateDisabled = Color.Hex("#B7C3CF");
    public static readonly Color Clear = new(1f, 1f, 1f, 0f);
    public static readonly Color Ribbon = new(1f, 1f, 1f, 0.88f);
    public static readonly Color LogoOutline = Color.Hex("#27415E");
    public static readonly Color Wood = Color.Hex("#B07A4A");
    public static readonly Color WoodDark = Color.Hex("#8A5A32");
    public static Color[] BeanColours => Palette.Colours;

    public const float ModeCardWidth = 720f, ModeCardHeight = 540f, ModeCardSpacing = 48f;
    public const float PlayButtonWidth = 600f, PlayButtonHeight = 210f;
    public const float SwitchWidth = 220f, SwitchHeight = 104f, SwitchKnob = 88f;
    public const float DialogWidth = 900f;
    public const float StarSize = 130f;
    public const float HomeEntrySeconds = 0.45f, HomeFadeSeconds = 0.4f;

    // Headers: the gold chip and the level card along the top of several screens.
    public const float GoldChipWidth = 330f, GoldChipHeight = 112f;
    public const float LevelHeaderWidth = 560f, LevelHeaderHeight = 160f;
    public const float ProgressBarHeight = 26f;
    public static readonly Color ProgressFill = Color.Hex("#3FB37F");
    public const float CollectBounceSeconds = 0.3f;

    // Reward screens.
    public static readonly Color Muted = Color.Hex("#B4C1CD");        // used-up and waiting buttons
    public static readonly Color GoldDeep = Color.Hex("#C98A0C");     // gold amounts on paper
    public static readonly Color Alert = Color.Hex("#FF1719");        // the refresh offer's countdown
    public const float RewardCardWidth = 900f, MissionRowHeight = 250f, RewardBarHeight = 44f;
    public const float FigureScale = 0.9f;
    // Adverts: the ad canvas draws above every game canvas; screens keep the banner's strip at the bottom free.
    public const int AdSortingOrder = 1000;
    public const float BannerHeight = 150f;
    /// <summary>A full-screen advert hides the game, as on a phone: the game's bright headers would show through its own header.</summary>
    public static readonly Color AdBackdrop = new(0.05f, 0.08f, 0.13f, 1f);
}
