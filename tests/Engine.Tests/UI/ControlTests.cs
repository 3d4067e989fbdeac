/*
 * Drives the UI controls through UiFixture and checks their values, their text and the handlers
 * they call. Input such as Type, Press, Wheel and TouchMove takes effect when Step runs a frame,
 * while setting a property from code reports at once. The lists filled by handlers keep the order
 * of calls, so comparing them shows missing, doubled and misplaced events. Tests run a Step after
 * building and before the first click.
 */
using System.Numerics;

namespace Hauntlings.Engine.Tests.UI;

public class ControlTests
{
    [Fact]
    public void Setting_a_toggle_from_code_runs_its_handler_once_per_real_change()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var heard = new List<bool>();
        var toggle = UiBuilder.Toggle(canvas, "Shake", UiRect.Centered(0, 0, 300, 50), isOn: true, heard.Add);
        Assert.Empty(heard);                    // building does not run the handler

        toggle.isOn = false;
        // Already false, so this second set must not report.
        toggle.isOn = false;
        toggle.isOn = true;
        // Changes the value without a call, which is why heard holds two entries after four sets.
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal(new[] { false, true }, heard);
        Assert.False(toggle.isOn);

        // Toggles in a hidden panel still report, as a settings screen loading stored values expects.
        toggle.GameObject.SetActive(false);
        // The silent set left the toggle off, so this is a real change and adds the third entry.
        toggle.isOn = true;
        Assert.Equal(new[] { false, true, true }, heard);
        toggle.GameObject.SetActive(true);
        f.Step();
        f.Click(toggle.rectTransform);
        Assert.Equal(new[] { false, true, true, false }, heard);
        // The click turned the toggle off, so its mark must be hidden as well.
        Assert.False(toggle.graphic!.shownByOwner);
    }

    [Fact]
    public void A_toggle_group_keeps_one_choice()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var group = UiBuilder.Rect(canvas, "sort", UiRect.Fill).GameObject.AddComponent<ToggleGroup>();
        var heard = new List<string>();
        var newest = UiBuilder.Toggle(canvas, "Newest", UiRect.Centered(0, 100, 300, 50), true);
        var popular = UiBuilder.Toggle(canvas, "Popular", UiRect.Centered(0, 0, 300, 50));
        // Both toggles join the group before the listeners are added, so nothing from the setup
        // gets into heard.
        newest.group = group;
        popular.group = group;
        newest.onValueChanged.AddListener(on => heard.Add("newest " + on));
        popular.onValueChanged.AddListener(on => heard.Add("popular " + on));

        // Choosing one switches the other off first, so handlers hear "newest False" before
        // "popular True".
        popular.isOn = true;
        Assert.False(newest.isOn);
        popular.isOn = false;                   // the only choice cannot be switched off
        Assert.True(popular.isOn);
        Assert.Equal(new[] { "newest False", "popular True" }, heard);
    }

    [Fact]
    public void Setting_a_slider_from_code_runs_its_handler_with_the_clamped_value()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var heard = new List<float>();
        var slider = UiBuilder.Slider(canvas, UiRect.Centered(0, 0, 600, 40), 1, 10, 5, heard.Add);
        Assert.Empty(heard);

        slider.value = 7.25f;
        slider.value = 7.25f;
        // Above the maximum of 10, so the handler gets 10 and not 40.
        slider.value = 40;
        slider.minValue = 0;                    // still in range: nothing to report
        slider.maxValue = 8;                    // clamps the value, which reports
        // The value is 8 by now, already whole, so this reports nothing; the next set rounds 3.6
        // to 4.
        slider.wholeNumbers = true;
        slider.value = 3.6f;
        slider.SetValueWithoutNotify(2);
        Assert.Equal(new[] { 7.25f, 10f, 8f, 4f }, heard);
        Assert.Equal(2f, slider.value);
        // The range is now 0 to 8, so a value of 2 lies a quarter of the way along.
        Assert.Equal(0.25f, slider.normalizedValue);

        // The fill and handle follow the value.
        f.Step();
        Assert.Equal(0.25f, slider.fillRect!.anchorMax.X);
        Assert.Equal(0.25f, slider.handleRect!.anchorMin.X);

        // Clicking on the track jumps there; arrows step while it has the focus.
        var track = slider.handleRect.parentRect!.screenRect;
        // Three quarters of the track on a range of 0 to 8 gives 6.
        f.Click(new Vector2(track.x + track.width * 0.75f, track.center.Y));
        Assert.Equal(6f, slider.value);
        // Arrow keys reach the selected control, and with whole numbers one press takes 6 to 5.
        f.Ui.SetSelected(slider);
        f.Input.Press(UiKey.Left);
        f.Step();
        Assert.Equal(5f, slider.value);
        Assert.Equal(new[] { 7.25f, 10f, 8f, 4f, 6f, 5f }, heard);
    }

    [Fact]
    public void Password_fields_show_stars_and_keep_the_real_text()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var field = UiBuilder.InputField(canvas, UiRect.Centered(0, 0, 400, 60), "Password", InputContentType.Password);
        f.Step();
        f.Click(field.rectTransform);
        f.Input.Type("s3cret");
        f.Step();
        Assert.Equal("s3cret", field.text);
        // The component on screen holds one star per character, so code that needs the password
        // must read field.text.
        Assert.Equal("******", field.textComponent!.text);
        Assert.False(field.placeholder!.shownByOwner);

        // Select all and copy: a password never reaches the clipboard.
        f.Input.ClipboardText = "untouched";
        f.Input.Ctrl = true;
        f.Input.Press(UiKey.A);
        f.Input.Press(UiKey.C);
        f.Step();
        Assert.Equal("untouched", f.Input.ClipboardText);
    }

    /// <summary>
    /// A limit of 0 means none. Whole number fields drop letters and any minus sign that is not in
    /// front, so "-1a2-3" becomes "-123", and a limit of 2 cuts that to "-1".
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 0, "Ghost 12", "Ghost 12")]
    [InlineData(InputContentType.Standard, 5, "Ghost 12", "Ghost")]
    [InlineData(InputContentType.IntegerNumber, 0, "-1a2-3", "-123")]
    [InlineData(InputContentType.IntegerNumber, 2, "-1a2-3", "-1")]
    [InlineData(InputContentType.IntegerNumber, 0, "x5", "5")]
    public void Typed_pasted_and_set_text_obeys_the_limit_and_content(InputContentType type, int limit, string input, string expected)
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var typed = UiBuilder.InputField(canvas, UiRect.Centered(0, 200, 400, 60), "", type, limit);
        var pasted = UiBuilder.InputField(canvas, UiRect.Centered(0, 0, 400, 60), "", type, limit);
        var set = UiBuilder.InputField(canvas, UiRect.Centered(0, -200, 400, 60), "", type, limit);
        f.Step();

        // The three fields take the same input by three routes, so a rule kept on one alone would
        // show. Typing and pasting go to the focused field, hence the click before each.
        f.Click(typed.rectTransform);
        f.Input.Type(input);
        f.Step();
        f.Click(pasted.rectTransform);
        f.Input.ClipboardText = input;
        f.Input.Ctrl = true;
        f.Input.Press(UiKey.V);
        f.Step();
        // Ctrl stays down until it is cleared.
        f.Input.Ctrl = false;
        // Setting from code needs neither focus nor a frame, yet the limit and the content rule
        // still apply.
        set.text = input;

        Assert.Equal(expected, typed.text);
        Assert.Equal(expected, pasted.text);
        Assert.Equal(expected, set.text);
    }

    [Fact]
    public void Editing_keys_change_the_text_and_Enter_Escape_end_the_edit()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var field = UiBuilder.InputField(canvas, UiRect.Centered(0, 0, 400, 60), "Name");
        var changes = new List<string>();
        var ended = new List<string>();
        var submitted = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ended.Add);
        field.onSubmit.AddListener(submitted.Add);
        f.Step();

        f.Click(field.rectTransform);
        // Characters are applied one by one and before the keys of the same frame: B, Bo, Boo,
        // then Backspace gives Bo and Home moves the caret to the front.
        f.Input.Type("Boo");
        f.Input.Press(UiKey.Backspace);
        f.Input.Press(UiKey.Home);
        f.Step();
        // The caret is at the front, so X gives "XBo". Enter then ends the edit and submits in the
        // same frame.
        f.Input.Type("X");
        f.Input.Press(UiKey.Enter);
        f.Step();
        Assert.Equal("XBo", field.text);
        Assert.Equal(new[] { "B", "Bo", "Boo", "Bo", "XBo" }, changes);
        Assert.Equal(new[] { "XBo" }, ended);
        Assert.Equal(new[] { "XBo" }, submitted);
        Assert.False(field.isFocused);

        // Escape puts back the text from before the edit; it ends the edit but does not submit.
        f.Input.Press(UiKey.Enter);
        f.Step();
        Assert.True(field.isFocused);
        f.Input.Type("zz");
        f.Input.Press(UiKey.Escape);
        f.Step();
        Assert.Equal("XBo", field.text);
        // Escape also reports an end of edit, with the text already put back, so a handler cannot
        // take onEndEdit as a sign that something changed.
        Assert.Equal(new[] { "XBo", "XBo" }, ended);
        Assert.Single(submitted);
        Assert.False(f.Ui.IsEditingText);

        // A handler that rewrites the text (a page number that must be a number) wins.
        field.onValueChanged.AddListener(t => { if (t.Length == 0 || t[0] is < '1' or > '9') field.text = "1"; });
        field.text = "";
        Assert.Equal("1", field.text);
    }

    [Fact]
    public void A_held_Backspace_repeats_after_a_delay()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var field = UiBuilder.InputField(canvas, UiRect.Centered(0, 0, 400, 60));
        field.text = new string('a', 40);
        f.Step();
        f.Click(field.rectTransform);
        f.Input.Hold(UiKey.Backspace);
        // The press itself deletes one character at once; the delay applies to the repeats.
        f.Step();
        Assert.Equal(39, field.text.Length);
        f.Step(20);                             // a third of a second: still waiting
        Assert.Equal(39, field.text.Length);
        f.Step(30);
        f.Input.Release(UiKey.Backspace);
        f.Step(10);
        // Leaves the repeat rate open: between 9 and 38 further deletions are accepted, but the
        // field must not be emptied.
        Assert.InRange(field.text.Length, 1, 30);
    }

    [Fact]
    public void Clicking_elsewhere_ends_the_edit_and_a_hidden_field_stops_editing()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var field = UiBuilder.InputField(canvas, UiRect.Centered(0, 0, 400, 60));
        var ended = 0;
        field.onEndEdit.AddListener(_ => ended++);
        f.Step();
        f.Click(field.rectTransform);
        Assert.True(f.Ui.IsEditingText);
        // A point in the corner, well away from the centred field. It ends the edit and also
        // clears the selection.
        f.Click(new Vector2(10, 10));
        Assert.False(field.isFocused);
        Assert.Null(f.Ui.selected);

        f.Click(field.rectTransform);
        field.GameObject.SetActive(false);
        // Hiding a field in the middle of an edit still has to report the end, which makes the
        // second count. The check comes after a frame has run.
        f.Step();
        Assert.False(field.isFocused);
        Assert.Equal(2, ended);
        Assert.Null(f.Ui.selected);
    }

    [Fact]
    public void A_scroll_list_of_template_rows_stops_at_both_ends()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        // Without spacing or padding the content is as high as its rows, 50 each, which keeps the
        // sums below simple.
        var list = UiBuilder.ScrollList(canvas, UiRect.Centered(0, 0, 600, 300), spacing: 0, padding: new RectOffset());
        var template = f.Engine.Resources.CreateTemplate("UI/Row");
        template.AddComponent<RectTransform>().sizeDelta = new Vector2(0, 50);
        UiBuilder.Text(template.GetComponent<RectTransform>()!, "row", UiRect.Fill);
        var content = list.content!;

        f.Engine.Instantiate(template, content.Transform);
        f.Step();
        // The wheel acts on what lies under the mouse, so the pointer is put over the list first
        // and stays there for the later turns.
        f.Input.MoveMouse(960, 540);
        f.Input.Wheel(-5);
        f.Step();
        Assert.Equal(0f, content.anchoredPosition.Y);         // shorter than the view: stays at the top
        // The normalized position runs from 1 at the top to 0 at the bottom, against the direction
        // of anchoredPosition.Y.
        Assert.Equal(1f, list.verticalNormalizedPosition);

        // With the first row this makes 20 rows of 50, so 1000 in all.
        for (int i = 0; i < 19; i++) f.Engine.Instantiate(template, content.Transform);
        f.Step();
        Assert.Equal(1000f, content.sizeDelta.Y);
        // Turns far past the end to show that the position is clamped.
        f.Input.Wheel(-100);
        f.Step();
        Assert.Equal(700f, content.anchoredPosition.Y);       // 1000 of rows in a 300 view
        Assert.Equal(0f, list.verticalNormalizedPosition);
        f.Input.Wheel(1);
        f.Step();
        Assert.Equal(700f - list.scrollSensitivity, content.anchoredPosition.Y);
        // Dragging down brings back the earlier rows. The 60 frames leave time for any movement
        // after the release before the position is read.
        f.Drag(new Vector2(960, 400), new Vector2(960, 1000));
        f.Step(60);
        Assert.Equal(0f, content.anchoredPosition.Y);

        // Rows removed from a list scrolled to the end pull it back into range.
        list.verticalNormalizedPosition = 0;
        Assert.Equal(700f, content.anchoredPosition.Y);
        // Goes from the last child to the first because each removal shifts the ones after it. Ten
        // rows remain, 500 high, so the furthest scroll in a view of 300 is 200.
        for (int i = content.Transform.ChildCount - 1; i >= 10; i--) f.Engine.DestroyImmediate(content.Transform.GetChild(i).GameObject);
        f.Step();
        Assert.Equal(200f, content.anchoredPosition.Y);
        var rows = content.Transform.Children.Select(c => c.GameObject.GetComponent<RectTransform>()!).ToList();
        // Screen Y grows downwards, so the lower edge of the first row must meet the upper edge of
        // the second.
        Assert.Equal(rows[0].screenRect.yMax, rows[1].screenRect.yMin, 3);
    }

    /// <summary>
    /// OnPress is an instance method, so the count shows which object's component a copied button
    /// really calls.
    /// </summary>
    sealed class Row : Behaviour
    {
        public int Pressed;
        public void OnPress() => Pressed++;
    }

    [Fact]
    public void Copied_rows_call_their_own_components_and_not_the_template()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var template = f.Engine.Resources.CreateTemplate("UI/Kick");
        template.AddComponent<RectTransform>().sizeDelta = new Vector2(400, 60);
        var row = template.AddComponent<Row>();
        // The handler is bound to the template's own Row. Instantiating has to point it at the Row
        // of the copy, or each press would count on the template.
        var kick = UiBuilder.Button(template.GetComponent<RectTransform>()!, "Kick", UiRect.Fill, row.OnPress);
        int shared = 0;
        // This handler belongs to no component of the template, so the copy keeps calling the same
        // one.
        kick.onClick.AddListener(() => shared++);

        var copy = f.Engine.Instantiate(template, canvas.Transform);
        var copyRow = copy.GetComponent<Row>()!;
        var copyButton = copy.GetComponentInChildren<Button>()!;
        // Added after copying: one click on the copy runs the shared handler and this one, 1 + 10
        // = 11.
        copyButton.onClick.AddListener(() => shared += 10);
        f.Step();
        f.Click(copyButton.rectTransform);

        Assert.Equal(1, copyRow.Pressed);
        Assert.Equal(0, row.Pressed);
        Assert.Equal(11, shared);
        Assert.Equal(2, kick.onClick.ListenerCount);   // the copy's new handler did not reach the template
    }
}

public class JoystickTests
{
    /// <summary>
    /// A stick whose background appears where the pointer goes down and is hidden again when it is
    /// let go.
    /// </summary>
    sealed class Floating : Joystick
    {
        public override void OnPointerDown(PointerEventData e)
        {
            // The background is moved and shown before the base class handles the press, so the
            // press falls on its centre and the stick starts at zero.
            background!.anchoredPosition = ScreenPointToAnchoredPosition(background, e.position);
            background.GameObject.SetActive(true);
            base.OnPointerDown(e);
        }

        public override void OnPointerUp(PointerEventData e)
        {
            background!.GameObject.SetActive(false);
            base.OnPointerUp(e);
        }
    }

    [Fact]
    public void A_floating_stick_appears_under_the_finger_and_reads_the_drag()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var area = UiBuilder.Panel(canvas, UiRect.At(TextAnchor.LowerLeft, 0, 0, 800, 600), Color.clear, "Move Area");
        var stick = area.GameObject.AddComponent<Floating>();
        var bg = UiBuilder.Image(area, UiRect.At(TextAnchor.LowerLeft, 0, 0, 200, 200), null, Color.gray, "Background");
        // Once shown, the background lies under the finger; as a raycast target it could take the
        // pointer from the area that carries the stick.
        bg.raycastTarget = false;
        // With the pivot in the middle, setting anchoredPosition places the centre of the
        // background and not a corner.
        bg.rectTransform.pivot = new Vector2(0.5f, 0.5f);   // centred on the finger
        var knob = UiBuilder.Image(bg, UiRect.Centered(0, 0, 80, 80), null, Color.white, "Handle");
        stick.background = bg.rectTransform;
        stick.handle = knob.rectTransform;
        bg.GameObject.SetActive(false);
        f.Step();

        var press = new Vector2(300, 800);      // window point inside the area
        f.Input.TouchDown(0, press);
        f.Step();
        Assert.True(bg.GameObject.activeSelf);
        Assert.Equal(Vector2.Zero, stick.Direction);
        // The background is 200 wide, so its radius is 100 and a move of 50 reads as 0.5.
        f.Input.TouchMove(0, press + new Vector2(50, 0));       // half the radius to the right
        f.Step();
        Assert.Equal(0.5f, stick.Horizontal, 3);
        Assert.Equal(0f, stick.Vertical, 3);
        Assert.Equal(press, bg.rectTransform.screenRect.center);
        // Window Y grows downwards while the stick counts up as positive, so -500 reads as +1, and
        // the knob stops 100 from the centre.
        f.Input.TouchMove(0, press + new Vector2(0, -500));     // far up: clamped to the rim
        f.Step();
        Assert.Equal(1f, stick.Vertical, 3);
        Assert.Equal(new Vector2(0, 100), knob.rectTransform.anchoredPosition);
        f.Input.TouchUp(0);
        f.Step();
        // Letting go must reset the direction as well as hide the stick, or a reader would go on
        // seeing the last drag.
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(bg.GameObject.activeSelf);
    }
}
