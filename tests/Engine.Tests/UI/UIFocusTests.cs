/*
 * Drives keyboard focus over a small window of buttons and checks which control holds it after
 * each key. The constructor builds the window, registers the names of the main controls and steps
 * once, so each test starts from a settled screen. Tests then set the focus or press a key, step
 * the host, and read Focused, Controls and the list of clicks. The clicks are recorded by the
 * listener that AddButton attaches, in the order they happen.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.UI;

public sealed class UIFocusTests
{
    private readonly HeadlessHost _host = new(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 });
    private readonly Canvas _canvas;
    private readonly UIFocus _focus;
    private readonly Dictionary<string, Button> _buttons = [];
    private readonly List<string> _clicked = [];

    /// <summary>Four buttons in two rows, the main one below them a little left of the middle, over a backdrop that takes presses.</summary>
    public UIFocusTests()
    {
        var root = _host.Scene.CreateObject("WindowRoot");
        root.AddComponent<UIRect>();
        _canvas = root.AddComponent<Canvas>();
        // Anchors at opposite corners with a zero size stretch the backdrop over the whole canvas.
        // It is Selectable too, yet the tests expect it to be missing from Controls.
        var backdrop = Element("mask", _canvas.Transform, Vector2.Zero, Vector2.Zero);
        backdrop.anchorMin = Vector2.Zero;
        backdrop.anchorMax = Vector2.One;
        backdrop.SceneObject.AddComponent<Selectable>();
        // Positions are offsets with y up: A and B form the upper row, C and D the middle one, and
        // Play lies below at x = -100, nearer to C's column than to D's.
        foreach (var (name, x, y) in new[] { ("A", -300f, 600f), ("B", 300f, 600f), ("C", -300f, 0f), ("D", 300f, 0f), ("Play", -100f, -600f) })
        {
            AddButton(name, _canvas.Transform, new Vector2(x, y));
        }

        _focus = UIFocus.For(_host.Runtime);
        // Only Play exists at first; btnOK is added by the prompt test, and there it takes the
        // focus while Play is covered.
        _focus.MainControls.AddRange(["btnOK", "Play"]);
        _host.Step();
    }

    /// <summary>
    /// Up from Play reaches C, which is 200 units off to the side, and not D, which is 400 off.
    /// With nothing on the asked side, as above A or below Play, the focus stays put. Tab follows
    /// the reading order and wraps from Play to A.
    /// </summary>
    [Theory]
    [InlineData("Play", Key.Up, "C")]
    [InlineData("C", Key.Right, "D")]
    [InlineData("D", Key.Up, "B")]
    [InlineData("B", Key.Left, "A")]
    [InlineData("A", Key.Down, "C")]
    [InlineData("A", Key.Up, "A")]
    [InlineData("Play", Key.Down, "Play")]
    [InlineData("D", Key.Tab, "Play")]
    [InlineData("Play", Key.Tab, "A")]
    public void Keys_MoveTheFocusToTheNearestControlOnThatSide_OrAlongTheReadingOrder(string from, Key key, string to)
    {
        // The starting state is part of the check: the main control has the focus without any key,
        // and Controls is in reading order, row by row from the top.
        Assert.Equal("Play", _focus.Focused?.Name);
        Assert.Equal(["A", "B", "C", "D", "Play"], _focus.Controls.Select(c => c.Name));
        _focus.Focus(_buttons[from].SceneObject);
        _host.PressKey(key);
        _host.Step();
        Assert.Equal(to, _focus.Focused?.Name);
    }

    [Fact]
    public void ShiftTab_StepsBack_AndEnterPressesTheFocusedControlOnce()
    {
        _focus.Focus(_buttons["A"].SceneObject);
        // Shift is held by hand through the input and released only after the step, so it is still
        // down in the frame that handles Tab. Stepping back from A, the first control, wraps to
        // Play.
        _host.Runtime.Input.PressKey(Key.Shift);
        _host.PressKey(Key.Tab);
        _host.Step();
        _host.Runtime.Input.ReleaseKey(Key.Shift);
        Assert.Equal("Play", _focus.Focused?.Name);

        _host.PressKey(Key.Enter);
        _host.Step(2);
        _host.PressKey(Key.Space);
        _host.Step(2);
        // One entry comes from Enter and one from Space. The extra frame after each key would
        // reveal a press that fires twice.
        Assert.Equal(["Play", "Play"], _clicked);
    }

    [Fact]
    public void AWindowOnTop_TakesTheFocus_AndWhenItClosesTheFocusGoesBackToTheMainControl()
    {
        _focus.Focus(_buttons["D"].SceneObject);
        var prompt = Element("Prompt", _canvas.Transform, Vector2.Zero, Vector2.Zero);
        prompt.anchorMin = Vector2.Zero;
        prompt.anchorMax = Vector2.One;
        prompt.SceneObject.AddComponent<Image>();
        var ok = AddButton("btnOK", prompt.Transform, new Vector2(300f, 0f));
        // The prompt closes itself from its own button's click, so the focused control vanishes
        // while Enter is being handled.
        ok.onClick.AddListener(() => prompt.SceneObject.SetActive(false));
        _host.Step();

        // The buttons below are under the prompt's backdrop: only its own is reached.
        Assert.Equal(["btnOK"], _focus.Controls.Select(c => c.Name));
        Assert.Equal("btnOK", _focus.Focused?.Name);
        // Left points towards buttons that lie under the prompt, so a focus that stays shows they
        // cannot be reached by arrows either.
        _host.PressKey(Key.Left);
        _host.Step();
        Assert.Equal("btnOK", _focus.Focused?.Name);

        _host.PressKey(Key.Enter);
        _host.Step(2);
        Assert.Equal(["btnOK"], _clicked);
        // The focus was on D before the prompt opened, but it returns to the main control and not
        // to D.
        Assert.Equal("Play", _focus.Focused?.Name);
    }

    /// <summary>
    /// A screen without a main control (a level in play) leaves its keys to the game until a focus key asks
    /// for its controls; the back key (taken, so the game does not see it) or a press gives them back.
    /// </summary>
    [Fact]
    public void WithoutAMainControl_AFocusKeyTakesTheFocus_AndTheBackKeyOrAPressGivesItBack()
    {
        var probe = _canvas.SceneObject.AddComponent<EscapeProbe>();
        // A button that is not interactable drops out of Controls, which leaves the screen without
        // a main control and so without focus.
        _buttons["Play"].interactable = false;
        _host.Step();
        Assert.Null(_focus.Focused);
        Assert.DoesNotContain("Play", _focus.Controls.Select(c => c.Name));
        _host.PressKey(Key.Enter);
        _host.Step(2);
        Assert.Empty(_clicked);

        // From no focus, Tab and Down enter at the first control, while Shift and Tab enter at the
        // last, which is D because Play is disabled. Each round ends with Escape, so the next one
        // starts without focus again.
        foreach (var (key, shift, to) in new[] { (Key.Tab, false, "A"), (Key.Tab, true, "D"), (Key.Down, false, "A") })
        {
            if (shift)
            {
                _host.Runtime.Input.PressKey(Key.Shift);
            }

            _host.PressKey(key);
            _host.Step();
            _host.Runtime.Input.ReleaseKey(Key.Shift);
            Assert.Equal(to, _focus.Focused?.Name);
            _host.PressKey(Key.Escape);
            _host.Step();
            Assert.Null(_focus.Focused);
        }

        // The three Escapes above each released a focus and were hidden from the probe. The fourth
        // finds nothing focused and therefore reaches it.
        Assert.Equal(0, probe.Seen);
        _host.PressKey(Key.Escape);
        _host.Step();
        Assert.Equal(1, probe.Seen);

        // A press of the pointer drops the focus too (and the press goes on where it lands).
        _host.PressKey(Key.Tab);
        _host.Step();
        _host.Press(UIFocus.ScreenRect(_buttons["D"].SceneObject).Center);
        _host.Step(2);
        Assert.Null(_focus.Focused);
        Assert.Equal(["D"], _clicked);
    }

    [Fact]
    public void ADropdown_OpensOnTheChosenOption_ArrowsGoThroughTheList_AndEnterChoosesAndComesBack()
    {
        var rect = Element("Language", _canvas.Transform, new Vector2(300f, 100f), new Vector2(0f, 300f));
        rect.SceneObject.AddComponent<Image>();
        var dropdown = rect.SceneObject.AddComponent<Dropdown>();
        dropdown.options.AddRange(["one", "two", "three"]);
        dropdown.itemHeight = 100f;
        // Option 1 is chosen beforehand so that opening on the chosen option can be told apart
        // from opening on the first.
        dropdown.SetValueWithoutNotify(1);
        _host.Step();
        _focus.Focus(rect.SceneObject);

        _host.PressKey(Key.Enter);
        _host.Step(2);
        Assert.True(dropdown.IsExpanded);
        Assert.Equal(dropdown.Items[1].SceneObject, _focus.Focused);
        _host.PressKey(Key.Down);
        _host.Step();
        Assert.Equal(dropdown.Items[2].SceneObject, _focus.Focused);
        _host.PressKey(Key.Space);
        _host.Step(2);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal(rect.SceneObject, _focus.Focused);

        // Open again, the back key closes the list without a choice and is taken; the focus comes back.
        var probe = _canvas.SceneObject.AddComponent<EscapeProbe>();
        _host.PressKey(Key.Enter);
        _host.Step(2);
        Assert.True(dropdown.IsExpanded);
        _host.PressKey(Key.Escape);
        _host.Step(2);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal(rect.SceneObject, _focus.Focused);
        // The probe joined only after the first choice, so it covers just this Escape, the one
        // that closes the list.
        Assert.Equal(0, probe.Seen);
    }

    /// <summary>
    /// Both the focus tests and the click checks go by name: the button is stored under it, and
    /// each click appends it to the list.
    /// </summary>
    private Button AddButton(string name, Transform parent, Vector2 at)
    {
        var rect = Element(name, parent, new Vector2(200f, 120f), at);
        rect.SceneObject.AddComponent<Image>();
        var button = rect.SceneObject.AddComponent<Button>();
        button.onClick.AddListener(() => _clicked.Add(name));
        _buttons[name] = button;
        return button;
    }

    private UIRect Element(string name, Transform parent, Vector2 size, Vector2 at)
    {
        var obj = _host.Scene.CreateObject(name, parent);
        var rect = obj.AddComponent<UIRect>();
        rect.size = size;
        rect.AnchoredPosition = at;
        return rect;
    }

    /// <summary>Counts the frames in which the game would have seen the back key.</summary>
    private sealed class EscapeProbe : Component
    {
        public int Seen { get; private set; }

        /// <summary>
        /// Reads the key as game code would, so a key that the focus has taken does not raise the
        /// count.
        /// </summary>
        protected override void OnUpdate()
        {
            if (Runtime.Input.GetKeyDown(Key.Escape))
            {
                Seen++;
            }
        }
    }
}
