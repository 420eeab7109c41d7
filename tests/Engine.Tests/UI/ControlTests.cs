/*
 * Tests buttons, toggles and input fields by feeding pointer, key and text input into a UiScene
 * and stepping its session. Input is either scripted, with queued entries played as the frames
 * advance, or set directly and held until changed. Controls get a step before their centres are
 * read, so that layout has placed them. The clipboard reader is shared beyond a single scene, so
 * the test that sets it also clears it.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class ControlTests
{
    private static readonly Vector2 Far = new(20, 20);

    /// <summary>
    /// Each row holds a name, a path and the expected clicks. A button is 100 pixels wide on
    /// screen, so an offset of 30 is still on it and one of 200 is well off.
    /// </summary>
    public static TheoryData<string, Vector2[], int> Presses => new()
    {
        // Offsets from the button's centre, one per frame while down; the release is at the last one.
        { "tap", [Vector2.Zero, Vector2.Zero], 1 },
        { "held a while", [Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero], 1 },
        { "slid off and released outside", [Vector2.Zero, new(30, 0), new(200, 0)], 0 },
        { "slid off and back", [Vector2.Zero, new(200, 0), new(5, 0)], 1 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_button_clicks_once_when_pressed_and_released_over_it(string name, Vector2[] path, int clicks)
    {
        using var ui = new UiScene();
        var button = ui.Button(name);
        int count = 0;
        button.OnClick.AddListener(() => count++);
        ui.S.Step();
        var c = UiScene.CenterOf(button.RectTransform);
        // Queues one entry per offset and then the release; stepping path.Length + 3 frames plays
        // them and leaves two frames over.
        foreach (var offset in path) ui.Input.Script(s => s.SetPointer(0, c + offset, true));
        ui.Input.Script(s => s.SetPointer(0, c + path[^1], false));
        ui.S.Step(path.Length + 3);
        Assert.Equal(clicks, count);
    }

    [Fact]
    public void Disabled_buttons_and_buttons_in_a_non_interactable_group_ignore_taps_but_block_them()
    {
        using var ui = new UiScene();
        var a = ui.Button("a", position: new Vector2(0, 300));
        var b = ui.Button("b", position: new Vector2(0, -300));
        int clicks = 0;
        a.OnClick.AddListener(() => clicks++);
        b.OnClick.AddListener(() => clicks++);
        // Two ways to switch a button off: its own flag on a, and a CanvasGroup on b, which only
        // IsInteractable reflects.
        a.Interactable = false;
        b.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        ui.S.Step();
        bool over = false;
        foreach (var button in new[] { a, b })
        {
            ui.Input.ScriptTap(UiScene.CenterOf(button.RectTransform));
            ui.S.Step();
            // Read after the first step of the tap, because the pointer has to count as over the
            // UI even though the button ignores it.
            over |= UiEvents.IsPointerOverUi(0);
            ui.S.Step(2);
        }
        Assert.Equal(0, clicks);
        Assert.True(over);
        Assert.False(b.IsInteractable);
    }

    [Fact]
    public void A_pressed_button_shrinks_and_darkens_then_springs_back()
    {
        using var ui = new UiScene();
        var button = ui.Button("b");
        var image = button.GetComponent<Image>()!;
        ui.S.Step();
        var c = UiScene.CenterOf(button.RectTransform);
        // Set directly instead of scripted, so the finger stays down for all 12 frames and the
        // shrink has time to settle near 0.92.
        ui.Input.SetPointer(0, c, true);
        ui.S.Step(12);
        Assert.True(button.IsPressed);
        Assert.InRange(button.RectTransform.FeedbackScale, 0.91f, 0.93f);
        Assert.True(image.DrawColor(1f).R < 0.85f);
        // The press feedback is drawn only: the rectangle for touches keeps its size.
        Assert.Equal(100f, button.RectTransform.ScreenRect.Width, 3);

        ui.Input.SetPointer(0, c, false);
        // The overshoot lasts only a few frames, so the highest scale is tracked across the
        // release while the final value is checked separately.
        float peak = 0f;
        for (int i = 0; i < 30; i++)
        {
            ui.S.Step();
            peak = MathF.Max(peak, button.RectTransform.FeedbackScale);
        }
        Assert.True(peak > 1f, "springs past its size on the way back");
        Assert.Equal(1f, button.RectTransform.FeedbackScale, 3);
        Assert.Equal(1f, image.DrawColor(1f).R);
    }

    [Fact]
    public void A_toggle_flips_on_each_click_and_shows_its_graphic()
    {
        using var ui = new UiScene();
        var box = ui.Image("box", size: new Vector2(120, 120));
        var toggle = box.GameObject.AddComponent<Toggle>();
        var check = ui.Image("check", box.Transform, size: new Vector2(80, 80));
        toggle.Graphic = check;
        // With no fade, ShowAlpha switches straight between 0 and 1 and can be compared exactly
        // after a few steps.
        toggle.FadeDuration = 0f;
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        ui.S.Step();
        Assert.Equal(0f, check.ShowAlpha);

        var c = UiScene.CenterOf(box.RectTransform);
        ui.Input.ScriptTap(c);
        ui.S.Step(3);
        Assert.True(toggle.IsOn);
        Assert.Equal(1f, check.ShowAlpha);
        ui.Input.ScriptTap(c);
        ui.S.Step(3);
        // Changes the state after the two taps; the list must still hold just their two values.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { true, false }, values);
    }

    [Fact]
    public void An_input_field_takes_typing_backspace_paste_and_its_limit()
    {
        using var ui = new UiScene();
        var box = ui.Image("box", size: new Vector2(600, 100));
        var field = box.GameObject.AddComponent<InputField>();
        var text = ui.Node("text", box.Transform).GameObject.AddComponent<Text>();
        text.RectTransform.Stretch();
        var hint = ui.Node("hint", box.Transform).GameObject.AddComponent<Text>();
        hint.Value = "Your name";
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CharacterLimit = 6;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        ui.S.Step();

        // Typed before the field has focus, so it has to be dropped and the hint stays visible.
        ui.Input.TypeText("ignored");
        ui.S.Step();
        Assert.Equal("", field.Value);
        Assert.Equal(1f, hint.ShowAlpha);

        ui.Input.ScriptTap(UiScene.CenterOf(box.RectTransform));
        ui.S.Step(2);
        Assert.True(field.IsFocused);
        Assert.Same(field, UiEvents.Focused);
        ui.Input.TypeText("Жора");
        ui.S.Step();
        Assert.Equal("Жора", field.Value);
        Assert.Equal("Жора", text.Value);
        Assert.Equal(0f, hint.ShowAlpha);

        ui.Input.ScriptKey(Key.Backspace);
        ui.S.Step(2);
        Assert.Equal("Жор", field.Value);

        // Three characters are there and the limit is 6, so only "ik " fits; the trailing space
        // counts as a character.
        ui.Input.TypeText("ik the 3rd");
        ui.S.Step();
        Assert.Equal("Жорik ", field.Value);

        try
        {
            // The backspace removes that trailing space and leaves five characters, which gives
            // the pasted Z the last free place. The newline must not end up in the value.
            Clipboard.Reader = () => "Z\n";
            ui.Input.ScriptKey(Key.Backspace);
            ui.S.Step(2);
            // Both keys go down in one frame and come up in the next, so the paste shortcut is
            // seen once.
            ui.Input.Script(s => { s.SetKey(Key.LeftControl, true); s.SetKey(Key.V, true); });
            ui.Input.Script(s => { s.SetKey(Key.LeftControl, false); s.SetKey(Key.V, false); });
            ui.S.Step(2);
            Assert.Equal("ЖорikZ", field.Value);
        }
        finally { Clipboard.Reader = null; }

        // The caret shows at the end of the text while focused.
        ui.S.Step();
        // The caret is looked up by name as a child of the text, so renaming it in the field
        // breaks this test.
        var caret = text.Transform.Find("Caret") as RectTransform;
        Assert.NotNull(caret);
        Assert.True(caret!.ScreenRect.X > text.RectTransform.ScreenRect.X);

        // A tap far from the box takes the focus away, which is what fires OnEndEdit, once and
        // with the final text.
        ui.Input.ScriptTap(new Vector2(10, 10));
        ui.S.Step(2);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "ЖорikZ" }, ended);
    }
}
