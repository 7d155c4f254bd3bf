/*
 * Feeds pointer, wheel, key and text input to a headless engine and checks which view receives it.
 * Helpers build buttons, scroll lists and text fields around the canvas origin, and each button
 * adds its name to a shared click list when clicked. Input calls only queue, so a test must step a
 * frame before it looks at the result; TapCanvas is used where the whole press and release is
 * wanted at once. Views are hit by their extent around their centre, so a 100-unit button at the
 * origin reaches 50 units each way.
 */
using System.Numerics;
using Vemko.Engine.Input;
using Vemko.Engine.Scenes;
using Vemko.Engine.Views;
using Xunit;

namespace Vemko.Tests.Engine;

public sealed class InputRoutingTests : IDisposable
{
    private readonly EngineHarness _h = new();
    private readonly List<string> _clicks = new();

    private InputRouter Input => _h.Engine.Input;

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The name goes into the click list, so a test reads from it both which button was clicked and
    /// how often.
    /// </summary>
    private Button AddButton(View parent, string name, float x = 0, float y = 0, float width = 100, float height = 100)
    {
        var button = EngineHarness.AddView(parent, name, x, y, width, height).AddComponent(new Button());
        button.AddListener(() => _clicks.Add(name));
        return button;
    }

    /// <summary>
    /// Each row is a setup and the button expected to click. Null means the thing on top takes the
    /// tap and nothing clicks, so it does not fall through to the button below.
    /// </summary>
    public static TheoryData<string, string?> Overlaps => new()
    {
        { "later sibling", "top" },
        { "later scene", "overlay" },
        { "persistent root", "persistent" },
        { "raycast image above", null },
        { "plain image above", "bottom" },
        { "inactive button above", "bottom" },
        { "inactive parent above", "bottom" },
        { "transparent button above", "bottom" },
        { "non-interactable button above", null },
        { "child image of a button", "bottom" },
        { "button inside a button", "inner" },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void A_tap_reaches_the_topmost_interactable_button_under_the_point(string setup, string? clicked)
    {
        // Added first and at the origin, so whatever a setup adds there afterwards lies above it.
        AddButton(_h.Root, "bottom");
        switch (setup)
        {
            case "later sibling": AddButton(_h.Root, "top"); break;
            case "later scene":
                _h.Engine.Scenes.Register("Overlay", s => AddButton(s.Root, "overlay"));
                _h.Engine.Scenes.LoadNow("Overlay", LoadSceneMode.Additive);
                break;
            case "persistent root":
                // The button's parent is handed over, because it is the root of that small tree,
                // outside any scene.
                _h.Engine.Scenes.KeepAcrossScenes(AddButton(new View("holder"), "persistent").View.Parent!);
                break;
            case "raycast image above": EngineHarness.AddView(_h.Root, "veil").AddComponent(new Image { RaycastTarget = true }); break;
            // An image is not a raycast target unless told so; that default is what lets this tap
            // through to the button.
            case "plain image above": EngineHarness.AddView(_h.Root, "decor").AddComponent(new Image()); break;
            case "inactive button above": AddButton(_h.Root, "top").View.SetActive(false); break;
            case "inactive parent above":
                var panel = EngineHarness.AddView(_h.Root, "panel");
                AddButton(panel, "top");
                panel.SetActive(false);
                break;
            case "transparent button above": AddButton(_h.Root, "top").View.Alpha = 0; break;
            case "non-interactable button above": AddButton(_h.Root, "top").Interactable = false; break;
            case "child image of a button":
                // The icon is hit first, and the click then goes up to the button that holds it.
                EngineHarness.AddView(_h.Root.Find("bottom")!, "icon", width: 40, height: 40).AddComponent(new Image { RaycastTarget = true });
                break;
            case "button inside a button": AddButton(_h.Root.Find("bottom")!, "inner", width: 40, height: 40); break;
        }

        _h.Host.TapCanvas(Vector2.Zero);

        Assert.Equal(clicked == null ? Array.Empty<string>() : new[] { clicked }, _clicks);
    }

    /// <summary>
    /// Both 45-unit offsets lie inside the button's 50-unit half size. The last release point is
    /// the centre of the second button, which was never pressed.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(45f, -45f, true)]
    [InlineData(200f, 0f, false)]
    [InlineData(0f, 200f, false)] // over another button: neither clicks
    public void A_button_clicks_only_when_released_over_the_view_it_was_pressed_on(float upX, float upY, bool clicks)
    {
        var button = AddButton(_h.Root, "play");
        AddButton(_h.Root, "other", y: 200);

        Input.PointerDown(Vector2.Zero);
        _h.Step();
        Assert.True(button.Pressed);
        // Leaves the button before coming to the release point, so the case at the origin also
        // proves that wandering off and back still clicks.
        Input.PointerMove(new Vector2(300, 300));
        Input.PointerMove(new Vector2(upX, upY));
        Input.PointerUp(new Vector2(upX, upY));
        _h.Step();

        Assert.False(button.Pressed);
        Assert.Equal(clicks ? new[] { "play" } : Array.Empty<string>(), _clicks);
    }

    /// <summary>
    /// A 400-unit-high viewport over 1200 units of content, with one button in the middle. The
    /// content is the button's parent, so presses on the item can also reach the scroll area.
    /// </summary>
    private (ScrollArea Area, View Content) AddList(string name, float x, float width = 400)
    {
        var list = EngineHarness.AddView(_h.Root, name, x, 0, width, 400);
        var content = EngineHarness.AddView(list, "content", width: width, height: 1200);
        var area = list.AddComponent(new ScrollArea { Content = content });
        AddButton(content, name + " item", width: 200, height: 100);
        return (area, content);
    }

    /// <summary>
    /// A 5-unit drag still counts as a tap. At 30 units the list scrolls by the full 30, including
    /// the part before the threshold was passed.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, true)]
    [InlineData(0f, 30f, 30f, false)]
    [InlineData(0f, -30f, 0f, false)] // already at the start: no movement, still no click
    [InlineData(30f, 0f, 0f, false)]  // sideways on a vertical list
    public void A_drag_past_the_threshold_in_a_scroll_area_scrolls_instead_of_clicking(float dx, float dy, float offsetY, bool clicks)
    {
        var (area, _) = AddList("list", 0);

        Input.PointerDown(Vector2.Zero);
        _h.Step();
        Input.PointerMove(new Vector2(dx, dy));
        _h.Step();
        Assert.Equal(offsetY, area.Offset.Y);
        Input.PointerUp(new Vector2(dx, dy));
        _h.Step();

        Assert.Equal(clicks ? new[] { "list item" } : Array.Empty<string>(), _clicks);
    }

    /// <summary>
    /// The buttons at ±450 lie inside the content, which reaches 600 each way, but outside the
    /// viewport, which reaches 200. Only the viewport's clipping keeps them from being tapped.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 450f, false)]  // above the viewport: scrolled out of sight
    [InlineData(0f, -450f, false)] // below it
    public void Content_outside_a_scroll_area_takes_no_taps(float x, float y, bool clicks)
    {
        var (_, content) = AddList("list", 0);
        AddButton(content, "list above", y: 450);
        AddButton(content, "list below", y: -450);
        EngineHarness.AddView(_h.Root, "title", y: 450, width: 720).AddComponent(new Image()); // drawn, takes no taps

        _h.Host.TapCanvas(new Vector2(x, y));

        Assert.Equal(clicks ? new[] { "list item" } : Array.Empty<string>(), _clicks);
    }

    /// <summary>
    /// One notch is 120 units, and a negative notch scrolls away from the start: -2 gives 240. The
    /// lists cover x from -350 to -50 and from 50 to 350, so each point is over one list or none.
    /// </summary>
    [Theory]
    [InlineData(200f, 0f, -1f, 0f, 120f)]
    [InlineData(-200f, 0f, -2f, 240f, 0f)] // over the left list's item: bubbles to the list
    [InlineData(-200f, 150f, 1f, 0f, 0f)]  // up at the start: stays
    [InlineData(0f, 500f, -1f, 0f, 0f)]    // over nothing
    public void The_wheel_scrolls_the_area_under_the_pointer(float x, float y, float notches, float left, float right)
    {
        var (leftArea, _) = AddList("left", -200, 300);
        var (rightArea, _) = AddList("right", 200, 300);

        Input.Wheel(new Vector2(x, y), notches);
        _h.Step();

        Assert.Equal(left, leftArea.Offset.Y);
        Assert.Equal(right, rightArea.Offset.Y);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Escape_is_down_only_in_the_frame_after_it_was_queued()
    {
        var seen = new List<long>();
        var probe = _h.Root.AddChild("back").AddComponent(new Probe());
        probe.OnTick = _ =>
        {
            if (Input.GetKeyDown(Key.Escape)) seen.Add(_h.Frame);
            if (_h.Frame == 5) Input.KeyPressed(Key.Escape);
        };
        // Frame 1, before any key. The key queued after it is seen in frame 2, and the one the
        // probe queues during frame 5 is seen in frame 6.
        _h.Step();

        Input.KeyPressed(Key.Escape);
        // Queuing alone changes nothing; the key is down only once a frame has begun.
        Assert.False(Input.GetKeyDown(Key.Escape));
        _h.Step(6);

        Assert.Equal(new[] { 2L, 6L }, seen);
    }

    private TextInput AddTextInput(int limit)
    {
        var view = EngineHarness.AddView(_h.Root, "nickname", width: 400, height: 80);
        return view.AddComponent(new TextInput { CharacterLimit = limit });
    }

    /// <summary>
    /// The limit counts what a reader sees as one character, not chars: a thumb with a skin tone or
    /// a flag is four chars, and e with its accent is two. A chunk that crosses the limit is cut,
    /// so "ef" after "abcd" adds only "e". A limit of 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { "abcdefg" }, "abcde")]
    [InlineData(5, new[] { "ab", "cd", "ef" }, "abcde")]
    [InlineData(3, new[] { "👍🏽👍🏽👍🏽👍🏽" }, "👍🏽👍🏽👍🏽")]
    [InlineData(2, new[] { "🇰🇷🇯🇵🇺🇸" }, "🇰🇷🇯🇵")]
    [InlineData(4, new[] { "e\u0301e\u0301e\u0301e\u0301e\u0301" }, "e\u0301e\u0301e\u0301e\u0301")]
    [InlineData(2, new[] { "한국", "어" }, "한국")]
    [InlineData(0, new[] { "a name with no limit at all" }, "a name with no limit at all")]
    public void Typing_into_a_focused_field_keeps_to_its_limit_in_text_elements(int limit, string[] typed, string expected)
    {
        var field = AddTextInput(limit);
        // The field is centred on the origin, so this tap gives it focus; without focus the typed
        // text would be dropped.
        _h.Host.TapCanvas(Vector2.Zero);
        Assert.True(field.Focused);

        foreach (var chunk in typed) { Input.TextTyped(chunk); _h.Step(); }

        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void A_field_takes_text_only_while_focused_and_keys_edit_it_before_the_game_sees_them()
    {
        var field = AddTextInput(10);
        var ended = new List<string>();
        field.EndEdit += ended.Add;

        // Typed with no field focused. It must be gone for good, not kept for the field that gets
        // focus next.
        Input.TextTyped("lost");
        _h.Step();
        Assert.Equal("", field.Text);

        _h.Host.TapCanvas(Vector2.Zero);
        Input.TextTyped("ab👍🏽");
        // Queued in the same frame as the text, so the two must be applied in order. Backspace
        // removes the whole emoji, skin tone included.
        Input.KeyPressed(Key.Backspace);
        _h.Step();
        Assert.Equal("ab", field.Text);

        Input.KeyPressed(Key.Escape);
        _h.Step();
        // The field used up the Escape to end its editing, so the game must not also take it as
        // "back".
        Assert.False(Input.GetKeyDown(Key.Escape));
        Assert.False(field.Focused);
        Assert.Equal(new[] { "ab" }, ended);

        _h.Host.TapCanvas(Vector2.Zero);
        _h.Host.TapCanvas(new Vector2(0, 400)); // a tap elsewhere ends editing too
        Assert.False(field.Focused);
        // The second edit changed nothing, yet leaving the field still raises EndEdit with its
        // text.
        Assert.Equal(new[] { "ab", "ab" }, ended);
    }
}
