using System.Numerics;
using Core;
using Engine;

namespace Game;

/// <summary>
/// The start screen between levels: starts the next level (after offering the free-revive video on long and
/// boss levels), switches sound and vibration, chooses the language, shows the way through the game on the
/// mini map with the focus markers bouncing onto the current room, plays the promotion GIF and carries the
/// energy widget.
/// </summary>
public sealed class UIMenu_Window : UIWindow
{
    public const string MuteOnSprite = "Assets/RuntimeAssets/Texture/Sprite/common/MuteOn.png";
    public const string MuteOffSprite = "Assets/RuntimeAssets/Texture/Sprite/common/MuteOff.png";
    public const string VibrateOnSprite = "Assets/RuntimeAssets/Texture/Sprite/common/Vibra_on.png";
    public const string VibrateOffSprite = "Assets/RuntimeAssets/Texture/Sprite/common/Vibra_off.png";

    /// <summary>The one build that shows the privacy button.</summary>
    public const string PrivacyAppId = "8801406";

    /// <summary>Option text to language, in the order the dropdown lists them.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, Language>> LanguageMap =
    [
        new("简体中文", Language.ChineseSimplified),
        new("繁体中文", Language.ChineseTraditional),
        new("English", Language.English),
    ];

    /// <summary>The markers settle at the point plus and minus this offset (world units).</summary>
    public static readonly Vector3 FocusOffset = new(0.25f, 0.25f, 0f);

    [NonSerialized] private Dropdown? m_language;
    [NonSerialized] private Transform? imgFocusBottom;
    [NonSerialized] private Transform? imgFocusTop;
    [NonSerialized] private Transform[] m_focusTrans = [];
    [NonSerialized] private Transform? m_miniMapTran;
    [NonSerialized] private Sequence? m_focusTweenSeq;
    [NonSerialized] private Sequence? m_twinkleFocus;
    [NonSerialized] private AnimatedImagePlayer? m_gifAd;
    [NonSerialized] private Action<AdResult>? m_onStartFreeRewardAd;

    /// <summary>The marker move of the last opening (tests follow it).</summary>
    public Sequence? FocusSequence => m_focusTweenSeq;

    /// <summary>The running twinkle, once the markers have arrived.</summary>
    public Sequence? TwinkleSequence => m_twinkleFocus;

    public Dropdown? LanguageDropdown => m_language;

    public AnimatedImagePlayer? GifAd => m_gifAd;

    public override void OnAttach()
    {
        base.OnAttach();
        imgFocusBottom = GetTrans("imgFocusBottom");
        imgFocusTop = GetTrans("imgFocusTop");
        m_focusTrans = imgFocusBottom is not null && imgFocusTop is not null ? [imgFocusBottom, imgFocusTop] : [];

        OnClick("btnStart", OnStartClicked);
        OnClick("btnNextLevel", OnStartClicked);
        OnClick("btnMute", OnMuteClicked);
        OnClick("btnVibrate", OnVibrateClicked);

        if (GetTrans("GifAdImg") is { } gifImg)
        {
            gifImg.GetOrAddComponent<UIPointerListner>().AddListener(_ => OnClickGifAd());
        }

        m_gifAd = GetTrans("GifAd")?.SceneObject.GetComponent<AnimatedImagePlayer>();

        if (CoreUtils.AppID == PrivacyAppId && GetTrans("btnPrivacy") is { } privacy)
        {
            privacy.SceneObject.SetActive(true);
            OnClick("btnPrivacy", OnClickPrivacy);
        }

        m_language = GetTrans("Language")?.SceneObject.GetComponent<Dropdown>();
        if (m_language is not null)
        {
            foreach (var (text, _) in LanguageMap)
            {
                m_language.options.Add(text);
            }

            m_language.onValueChanged.AddListener(OnLangeugeChange);
        }

        if (GetTrans("Widget_Vit") is { } widget)
        {
            AttachControllerOnWidget<UIWidgetVit>(widget);
        }
    }

    public override void OnOpenWindow()
    {
        base.OnOpenWindow();
        m_onStartFreeRewardAd ??= OnStartFreeRewardAd;
        GameManager.Instance.RegisterAdCallBack(Config.START_FREE_REWARD, m_onStartFreeRewardAd);
        SelectCurrentLanguage();

        var won = GameManager.Instance.GameStatus == GameState.Win;
        GetTrans("btnStart")?.SceneObject.SetActive(!won);
        GetTrans("btnNextLevel")?.SceneObject.SetActive(won);

        ShowCurPosTarget();
        ShowNextLevel();
        RefreshSettingStatus();
        if (m_gifAd is not null)
        {
            GifADManager.OpenGifAd(m_gifAd);
        }
    }

    public override void OnRefreshWindow()
    {
        base.OnRefreshWindow();
        RefreshSettingStatus();
    }

    public override void OnCloseWindow()
    {
        base.OnCloseWindow();
        if (m_onStartFreeRewardAd is not null)
        {
            GameManager.Instance.UnRegisterAdCallBack(Config.START_FREE_REWARD, m_onStartFreeRewardAd);
        }
    }

    public void OnStartClicked()
    {
        if (!GameUtility.ShouldTipStartFreeAwardAd)
        {
            StartLevelInternal();
            return;
        }

        UIUtility.Instance?.ShowPrompt(
            TextUtility.GetTextAndFormat(TextIds.FreeReviveStartOffer, GameUtility.AddedReviveAtStart),
            () => GameManager.Instance.OpenVideoAd(Config.START_FREE_REWARD),
            StartLevelInternal);
    }

    public void OnMuteClicked()
    {
        if (AudioManager.Instance is not { } audio)
        {
            return;
        }

        audio.Mute = !audio.Mute;
        SetToggleSprite("btnMute", audio.Mute ? MuteOnSprite : MuteOffSprite);
    }

    public void OnVibrateClicked()
    {
        var data = GameDataManager.Instance;
        data.Vibrate = !data.Vibrate;
        SetToggleSprite("btnVibrate", data.Vibrate ? VibrateOnSprite : VibrateOffSprite);
    }

    public void OnClickPrivacy() => AndroidManager.Instance.ShowPrivacy();

    public void OnClickGifAd() => m_gifAd?.OpenLink();

    public void OnLangeugeChange(int index)
    {
        if (m_language is null || index < 0 || index >= m_language.options.Count)
        {
            return;
        }

        var text = m_language.options[index];
        var entry = LanguageMap.FirstOrDefault(e => e.Key == text);
        if (entry.Key is null || entry.Value == CoreUtils.SystemLanguage)
        {
            return;
        }

        GameDataManager.Instance.SystemLanguage = entry.Value;
        foreach (var control in SceneObject.GetComponentsInChildren<TextExt>(includeInactive: true))
        {
            control.Refresh();
        }
    }

    public void OnStartFreeRewardAd(AdResult result)
    {
        switch (result.state)
        {
            case AdState.Error:
            case AdState.NoAD:
                UIUtility.Instance?.ShowTips(TextUtility.GetText(TextIds.VideoUnavailable));
                break;
            case AdState.Close when ADManager.IsVideoAdSuccess(result.adName):
                GameDataManager.Instance.FreeReviveNum += GameUtility.AddedReviveAtStart;
                StartLevelInternal();
                break;
        }
    }

    /// <summary>Greys the points not reached yet, the boss until its first level, and moves the markers to the current room.</summary>
    public void ShowCurPosTarget()
    {
        m_miniMapTran = GetTrans("MiniMap");
        if (m_miniMapTran is null)
        {
            return;
        }

        var record = GameDataManager.Instance.CurRecordLevel;
        var count = Config.LevelPosConfig.Count;
        var reached = Math.Min(record / Config.BOSS_APPERENCE_INTERVAL, count);
        for (var i = 0; i < count; i++)
        {
            if (i != Config.BOSS_POS)
            {
                MapPoint(i.ToString(System.Globalization.CultureInfo.InvariantCulture))?.SetGray(i > reached);
            }
        }

        MapPoint(Config.BOSS_POS.ToString(System.Globalization.CultureInfo.InvariantCulture))?.SetGray(record < Config.BOSS_APPERENCE_LEVEL);

        var pos = GameUtility.GetPosByLevel(record);
        if (GetTrans(m_miniMapTran, pos.ToString(System.Globalization.CultureInfo.InvariantCulture)) is { } target)
        {
            FocusOnPos(target.Position);
        }
    }

    public void FocusOnPos(Vector3 position)
    {
        if (imgFocusTop is null || imgFocusBottom is null)
        {
            return;
        }

        m_focusTweenSeq?.Kill();
        var seq = Tweens.Sequence();
        m_focusTweenSeq = seq;
        imgFocusTop.LocalPosition = Vector3.Zero;
        imgFocusBottom.LocalPosition = Vector3.Zero;
        imgFocusTop.LocalScale = Vector3.One;
        imgFocusBottom.LocalScale = -Vector3.One;
        seq.Join(imgFocusTop.MoveTo(position + FocusOffset, 2f).SetEase(Ease.OutBounce));
        seq.Join(imgFocusTop.ScaleTo(0.3f, 1f));
        seq.Join(imgFocusBottom.MoveTo(position - FocusOffset, 2f).SetEase(Ease.OutBounce));
        seq.Join(imgFocusBottom.ScaleTo(-0.3f, 1f));
        seq.OnComplete(TwinkleFocus);
        // The twinkle that follows is made now, paused, with the move: made when the move ends it would
        // allocate in a frame of its own while the menu stands.
        PrepareTwinkle();
        seq.Play();
    }

    /// <summary>The markers twinkle from red to their colour and back for as long as the menu shows.</summary>
    public void TwinkleFocus()
    {
        if (m_twinkleFocus is not { IsActive: true })
        {
            PrepareTwinkle();
        }

        // Each colour tween starts from the colour the marker has when the twinkle starts: this one.
        foreach (var marker in m_focusTrans)
        {
            if (marker.SceneObject.GetComponent<Image>() is { } image)
            {
                image.color = image.color with { A = 0.6f };
            }
        }

        m_twinkleFocus!.Play();
    }

    private void PrepareTwinkle()
    {
        m_twinkleFocus?.Kill();
        var seq = Tweens.Sequence();
        m_twinkleFocus = seq;
        foreach (var marker in m_focusTrans)
        {
            if (marker.SceneObject.GetComponent<Image>() is { } image)
            {
                seq.Join(image.ColorTo(new Color(1f, 0f, 0f, 1f), 1.5f));
            }
        }

        seq.SetLoops(-1, LoopType.Yoyo);
        seq.Pause();
    }

    /// <summary>Shows the toggles' sprites for the stored sound and vibration settings.</summary>
    public void RefreshSettingStatus()
    {
        SetToggleSprite("btnMute", AudioManager.Instance?.Mute == true ? MuteOnSprite : MuteOffSprite);
        SetToggleSprite("btnVibrate", GameDataManager.Instance.Vibrate ? VibrateOnSprite : VibrateOffSprite);
    }

    protected override void OnDestroyed()
    {
        m_focusTweenSeq?.Kill();
        m_twinkleFocus?.Kill();
        base.OnDestroyed();
    }

    /// <summary>Starts the saved level, or after the last level was won asks whether to start over.</summary>
    private void StartLevelInternal()
    {
        var data = GameDataManager.Instance;
        if (Runtime.Preferences.GetInt(data.GAME_COMPLETE, 0) != 1)
        {
            StartAndClose();
            return;
        }

        UIUtility.Instance?.ShowPrompt(TextUtility.GetText(TextIds.StartOverPrompt), () =>
        {
            GameManager.Instance.ClearData();
            StartAndClose();
        });
    }

    private void StartAndClose()
    {
        // A second prompt or a late answer after the level has started spends nothing more.
        if (!IsOpened())
        {
            return;
        }

        var manager = GameManager.Instance;
        if (manager.StartGame())
        {
            Close();
            manager.CheckCacheADOnStart();
        }
    }

    /// <summary>Selects the option of the current language; with none of the three the dropdown stays as it is.</summary>
    private void SelectCurrentLanguage()
    {
        if (m_language is null)
        {
            return;
        }

        var current = CoreUtils.SystemLanguage;
        var entry = LanguageMap.FirstOrDefault(e => e.Value == current);
        if (entry.Key is null)
        {
            return;
        }

        for (var i = 0; i < m_language.options.Count; i++)
        {
            if (m_language.options[i] == entry.Key)
            {
                m_language.Value = i;
            }
        }
    }

    private Image? MapPoint(string name) => GetTrans(m_miniMapTran, name)?.SceneObject.GetComponent<Image>();

    private void SetToggleSprite(string button, string path) =>
        GetTrans(button)?.SceneObject.GetComponent<Image>()?.SetSprite(path, true);

    private void OnClick(string button, Action action)
    {
        if (GetTrans(button)?.SceneObject.GetComponent<Button>() is { } b)
        {
            b.onClick.AddListener(action);
        }
    }

    /// <summary>Names the level Play starts beside the map, whose points stand for many levels each.</summary>
    public void ShowNextLevel()
    {
        if (GetTrans("txtMapLevel")?.SceneObject.GetComponent<Text>() is { } text)
        {
            text.text = TextUtility.GetTextAndFormat(TextIds.MapLevel, GameDataManager.Instance.CurRecordLevel + 1);
        }
    }
}
