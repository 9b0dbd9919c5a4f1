using System.Globalization;
using Core;
using Engine;

namespace Game;

/// <summary>
/// The menu's settings a desktop player looks for, beside the sound and language: the sound volume (a
/// choice of steps; the mute button still silences it) and full screen on or off, as F11 does. Both are
/// kept in the preferences of the data folder. Full screen shows only where the platform has a window to
/// switch.
/// </summary>
public sealed class MenuSettings : Component
{
    /// <summary>The volumes offered, loudest first.</summary>
    public static readonly IReadOnlyList<int> VolumeSteps = [100, 75, 50, 25, 10];

    public Dropdown? volume;

    public Button? fullScreen;

    public Text? fullScreenLabel;

    [NonSerialized] private bool? m_shownFullScreen;
    [NonSerialized] private Action? m_onLanguage;

    protected override void OnStart()
    {
        if (volume is not null)
        {
            volume.options.Clear();
            volume.options.AddRange(VolumeSteps.Select(static v => v.ToString(CultureInfo.InvariantCulture) + "%"));
            volume.SetValueWithoutNotify(NearestStep(AudioManager.Instance?.Volume ?? 1f));
            volume.RefreshShownValue();
            volume.onValueChanged.AddListener(OnVolumeChosen);
        }

        var platform = Runtime.Platform;
        if (fullScreen is not null)
        {
            fullScreen.SceneObject.SetActive(platform.FullScreenSwitch is not null);
            fullScreen.onClick.AddListener(OnFullScreenClicked);
        }

        m_onLanguage = () => m_shownFullScreen = null;
        EventDispatcher.AddEventListener(EventID.EVENT_LANGUAGE_CHANGE, m_onLanguage);
    }

    protected override void OnDestroyed()
    {
        if (m_onLanguage is not null)
        {
            EventDispatcher.RemoveEventListener(EventID.EVENT_LANGUAGE_CHANGE, m_onLanguage);
        }
    }

    /// <summary>The label says what a press does, and follows F11 too.</summary>
    protected override void OnUpdate()
    {
        var on = Runtime.Platform.FullScreenState?.Invoke() == true;
        if (fullScreenLabel is not null && m_shownFullScreen != on)
        {
            m_shownFullScreen = on;
            fullScreenLabel.text = TextUtility.GetText(on ? TextIds.ExitFullScreen : TextIds.FullScreen);
        }
    }

    /// <summary>The step nearest to <paramref name="level"/> (0 to 1).</summary>
    public static int NearestStep(float level)
    {
        var best = 0;
        for (var i = 1; i < VolumeSteps.Count; i++)
        {
            if (MathF.Abs((VolumeSteps[i] / 100f) - level) < MathF.Abs((VolumeSteps[best] / 100f) - level))
            {
                best = i;
            }
        }

        return best;
    }

    private void OnVolumeChosen(int index)
    {
        if (AudioManager.Instance is { } audio && index >= 0 && index < VolumeSteps.Count)
        {
            audio.Volume = VolumeSteps[index] / 100f;
        }
    }

    private void OnFullScreenClicked() => Runtime.Platform.FullScreenSwitch?.Invoke();
}
