using System.Collections.ObjectModel;

namespace Core;

/// <summary>
/// The ids of the texts in Txt.csv that the game shows: those the code asks for, and the fixed labels that
/// window templates set on their text controls. assets/StreamingAssets/Table/TXT_IDS.md describes each.
/// </summary>
public static class TextIds
{
    public const int NetworkError = 1;
    public const int VideoUnavailable = 2;
    public const int NoLevelToSkipTo = 4;
    public const int StartOverPrompt = 6;
    public const int Ok = 7;
    public const int Cancel = 8;
    public const int AdLoading = 14;

    /// <summary>{0}: the energy a video gives.</summary>
    public const int NotEnoughEnergy = 15;
    public const int GuideTapInAir = 22;
    public const int ScreenshotSaved = 24;

    /// <summary>{0}: the revives the continue video gives.</summary>
    public const int ContinueOffer = 26;

    /// <summary>{0}: the revives the start video gives.</summary>
    public const int FreeReviveStartOffer = 29;

    /// <summary>{0}: the free revives left.</summary>
    public const int FreeRevivesLeft = 30;
    public const int LevelWinNoticeGotIt = 33;

    /// <summary>{0}: the signed change, "-3" or "+5".</summary>
    public const int EnergyChange = 34;
    public const int ShareLinkCopied = 35;

    /// <summary>{0}: the triple jump's duration in seconds.</summary>
    public const int TripleJumpOffer = 36;
    public const int Loading = 37;
    public const int QuitPrompt = 38;
    public const int QuitApplicationPrompt = 39;
    public const int FullScreen = 170;
    public const int ExitFullScreen = 171;

    /// <summary>Tip: saving the progress failed (a full disk, most likely); it is tried again.</summary>
    public const int SaveFailed = 44;

    /// <summary>{0}: the level Play starts, counted from 1.</summary>
    public const int MapLevel = 160;

    /// <summary>Every id the code asks for.</summary>
    public static readonly ReadOnlyCollection<int> Code = new(
    [
        NetworkError, VideoUnavailable, NoLevelToSkipTo, StartOverPrompt, Ok, Cancel, AdLoading, NotEnoughEnergy,
        GuideTapInAir, ScreenshotSaved, ContinueOffer, FreeReviveStartOffer, FreeRevivesLeft, LevelWinNoticeGotIt,
        EnergyChange, ShareLinkCopied, TripleJumpOffer, Loading, QuitPrompt, QuitApplicationPrompt, SaveFailed, MapLevel,
        FullScreen, ExitFullScreen,
    ]);

    /// <summary>The ids that take one argument in {0}.</summary>
    public static readonly ReadOnlyCollection<int> Formatted = new(
    [
        NotEnoughEnergy, ContinueOffer, FreeReviveStartOffer, FreeRevivesLeft, EnergyChange, TripleJumpOffer, MapLevel,
    ]);

    /// <summary>Fixed labels of the window templates (menu 100–112, in-level 120–125, continue and lose 130–137, notices 140–141, win 150–152).</summary>
    public static readonly ReadOnlyCollection<int> TemplateLabels = new(
    [
        100, 101, 102, 103, 104, 105, 106, 107, 108, 109, 110, 111, 112,
        120, 121, 122, 123, 124, 125,
        130, 131, 132, 133, 134, 135, 136, 137,
        140, 141,
        150, 151, 152,
    ]);

    public static IEnumerable<int> All => Code.Concat(TemplateLabels);
}
