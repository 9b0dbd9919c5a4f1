using System.Collections.Immutable;
using Core;
using Engine;

namespace Game;

/// <summary>
/// The energy display of the menu, the in-level display and the lose window: the energy as a number and a bar,
/// the refill step ("+5") and, below the maximum, the time to the next refill.
/// </summary>
public sealed class UIWidgetVit : UIWidgetController
{
    [NonSerialized] private Image? m_progress;
    [NonSerialized] private TextExt? m_txtCountdown;
    [NonSerialized] private SceneObject? m_txtBg;
    [NonSerialized] private bool m_listening;
    [NonSerialized] private Action? m_onVitChange;
    [NonSerialized] private int m_shownSeconds = -1;

    // "mm:ss" of each second of a refill period, made once with the widget: the countdown ticks through a
    // new second in every second of a level, which then builds no text.
    private static readonly ImmutableArray<string> s_countdownTexts = [.. CountdownTexts()];

    /// <summary>Only while its window is open: the refill countdown runs, energy changes are heard.</summary>
    public bool IsListening => m_listening;

    public override void OnAttach()
    {
        base.OnAttach();
        m_txtCountdown ??= GetTrans("countDown")?.SceneObject.GetComponent<TextExt>();
        m_progress = GetTrans("vitProgress")?.SceneObject.GetComponent<Image>();
        if (m_txtCountdown is not null)
        {
            m_txtCountdown.text = string.Empty;
        }
    }

    public override void OnOpenWindow()
    {
        base.OnOpenWindow();
        if (!m_listening)
        {
            m_onVitChange ??= OnVitChange;
            EventDispatcher.AddEventListener(EventID.EVENT_VIT_CHANGE, m_onVitChange);
            m_listening = true;
        }

        m_shownSeconds = -1;
        Refresh();
    }

    public override void OnRefreshWindow()
    {
        base.OnRefreshWindow();
        Refresh();
    }

    public override void OnCloseWindow()
    {
        base.OnCloseWindow();
        StopListening();
    }

    public override void OnDestroyWindow()
    {
        base.OnDestroyWindow();
        StopListening();
    }

    public void OnVitChange() => Refresh();

    public void Refresh()
    {
        var data = GameDataManager.Instance;
        var vit = data.Vit;
        SetText(GetTrans("txtVit"), vit.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetText(GetTrans("txtAdd"), "+" + Config.VIT_ADD_PER_DURATION.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (m_progress is not null)
        {
            m_progress.fillAmount = vit / (float)data.MAX_VIT;
        }
    }

    protected override void OnUpdate()
    {
        if (!m_listening)
        {
            return;
        }

        m_txtBg ??= GetTrans("txtBg")?.SceneObject;
        var data = GameDataManager.Instance;
        if (data.Vit >= data.MAX_VIT)
        {
            if (m_txtBg is { ActiveSelf: true })
            {
                m_txtBg.SetActive(false);
            }

            return;
        }

        if (m_txtBg is { ActiveSelf: false })
        {
            m_txtBg.SetActive(true);
        }

        var seconds = data.VitCountdownSeconds;
        if (m_txtCountdown is not null && seconds != m_shownSeconds)
        {
            m_shownSeconds = seconds;
            m_txtCountdown.text = CountdownText(seconds);
        }
    }

    private static string CountdownText(int seconds)
    {
        if (seconds >= s_countdownTexts.Length)
        {
            return GameDataManager.Second2MMSS(seconds);
        }

        return s_countdownTexts[seconds];
    }

    private static string[] CountdownTexts()
    {
        var texts = new string[Config.VIT_ADD_DURATION + 1];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = GameDataManager.Second2MMSS(i);
        }

        return texts;
    }

    private void StopListening()
    {
        if (m_listening && m_onVitChange is not null)
        {
            EventDispatcher.RemoveEventListener(EventID.EVENT_VIT_CHANGE, m_onVitChange);
        }

        m_listening = false;
    }
}
