using System.Numerics;
using Core;
using Engine;

namespace Game;

/// <summary>
/// A pedestrian's speech bubble: a random speech line in the player's language, changed every half minute
/// to two minutes and at once when the language changes. A walking pedestrian's bubble follows it at
/// <see cref="Offset"/>; a standing one's stays where it was placed. Its child "Text" shows the line and its
/// child "Bg", when there is one, is sized to the line.
/// </summary>
public sealed class CharacterDialogue : Component
{
    public const string TextChild = "Text";
    public const string BackgroundChild = "Bg";

    // Room around the line inside the bubble, in world units.
    private const float Margin = 0.12f;

    [NonSerialized] public Avatar? Owner;

    [NonSerialized] private Text? m_text;
    [NonSerialized] private SpriteRenderer? m_background;
    [NonSerialized] private float m_duration;
    [NonSerialized] private Vector3 m_offset = new(0f, 2.1f, 0f);
    [NonSerialized] private Action? m_onLanguageChange;

    /// <summary>Where the bubble sits relative to its owner; setting it moves the bubble at once.</summary>
    public Vector3 Offset
    {
        get => m_offset;
        set
        {
            m_offset = value;
            Follow();
        }
    }

    public string Line => m_text?.text ?? string.Empty;

    /// <summary>Hidden for now: it would overlap another pedestrian's bubble on screen (see <see cref="BubbleSpacing"/>).</summary>
    public bool IsWaiting { get; private set; }

    /// <summary>When it came into view among the bubbles shown; <see cref="long.MaxValue"/> while not shown.</summary>
    internal long Order { get; set; } = long.MaxValue;

    /// <summary>The bubble's width and height in world units: its backdrop, or its line with the margin round it.</summary>
    public Vector2 Size
    {
        get
        {
            if (m_background is { sprite: not null } bg && bg.SceneObject.ActiveSelf && bg.WorldSize is { X: > 0f, Y: > 0f } unit)
            {
                var s = bg.Transform.LocalScale;
                return new Vector2(unit.X * s.X, unit.Y * s.Y);
            }

            if (m_text is null)
            {
                return Vector2.Zero;
            }

            var size = m_text.LaidOutSize;
            var scale = m_text.Transform.LocalScale;
            return new Vector2((size.X * scale.X) + (2f * Margin), (size.Y * scale.Y) + (2f * Margin));
        }
    }

    /// <summary>Hides the backdrop and the line while another bubble is in the way; shows them again after.</summary>
    internal void SetWaiting(bool waiting)
    {
        if (waiting == IsWaiting)
        {
            return;
        }

        IsWaiting = waiting;
        if (m_text is not null)
        {
            m_text.Enabled = !waiting;
        }

        if (m_background is not null)
        {
            m_background.Enabled = !waiting;
        }
    }

    /// <summary>Seconds until the next line.</summary>
    public float Duration => m_duration;

    public void OnLanguageChange() => ShowRandomLine();

    protected override void OnCreate()
    {
        m_text = Transform.Find(TextChild)?.SceneObject.GetComponent<Text>();
        m_background = Transform.Find(BackgroundChild)?.SceneObject.GetComponent<SpriteRenderer>();
        if (m_text is null)
        {
            Log.Warning("A speech bubble has no text child: " + TextChild);
        }

        DrawDuration();
        LayOutLongestLine();
        ShowRandomLine();

        // Heard from the bubble's creation (while its walker waits hidden for its spawn time), so that
        // showing the walker in play adds no listener.
        m_onLanguageChange ??= OnLanguageChange;
        EventDispatcher.AddEventListener(EventID.EVENT_LANGUAGE_CHANGE, m_onLanguageChange);
    }

    protected override void OnStart() => Follow();

    protected override void OnUpdate()
    {
        m_duration -= Clock.DeltaTime;
        if (m_duration <= 0f)
        {
            DrawDuration();
            ShowRandomLine();
        }

        if (Owner is { Walkable: true })
        {
            Follow();
        }
    }

    protected override void OnDestroyed()
    {
        if (m_onLanguageChange is not null)
        {
            EventDispatcher.RemoveEventListener(EventID.EVENT_LANGUAGE_CHANGE, m_onLanguageChange);
        }
    }

    // The text's buffers grow to the longest line once, here, instead of on a line change during play.
    private void LayOutLongestLine()
    {
        if (m_text is null || GameUtility.CharacterText is not { } table)
        {
            return;
        }

        var language = CoreUtils.SystemLanguage;
        var longest = string.Empty;
        foreach (var row in table.ToArray<Core.CharacterText>())
        {
            var line = row.TextFor(language);
            longest = line.Length > longest.Length ? line : longest;
        }

        m_text.text = longest;
        m_text.UpdateMesh();
    }

    private void DrawDuration() =>
        m_duration = AvatarManager.Range(Config.AVATAR_DIAGUAGE_CHANGE_DURQATION_MIN, Config.AVATAR_DIAGUAGE_CHANGE_DURQATION_MAX);

    private void Follow()
    {
        if (Component.Exists(Owner))
        {
            Transform.Position = Owner.Transform.Position + m_offset;
        }
    }

    private void ShowRandomLine()
    {
        if (m_text is null)
        {
            return;
        }

        m_text.text = GameUtility.GetCharacterRandomText();
        FitBackground();
    }

    private void FitBackground()
    {
        if (m_text is null || m_background is null || m_background.sprite is null)
        {
            return;
        }

        m_text.UpdateMesh();
        var unit = m_background.WorldSize;
        var scale = m_text.Transform.LocalScale;
        var size = m_text.LaidOutSize;
        if (unit.X <= 0f || unit.Y <= 0f)
        {
            return;
        }

        m_background.Transform.LocalScale = new Vector3(
            ((size.X * scale.X) + (2f * Margin)) / unit.X,
            ((size.Y * scale.Y) + (2f * Margin)) / unit.Y,
            1f);
        m_background.SceneObject.SetActive(size.X > 0f);
    }
}
