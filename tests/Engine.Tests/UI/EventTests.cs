/*
 * Checks who receives pointer, touch and keyboard input, and in which order. Tests place controls
 * at known screen positions, feed scripted input through the fixture and step it, then read
 * counters, the selected control or the calls noted by a recording component. Canvases fill a 1920
 * x 1080 screen, so a control centred at 0,0 lies around pixel 960,540, and positive y offsets put
 * it higher up. Input set on the fixture takes effect at the next step, so a press and its release
 * are separated by one when both matter.
 */
using System.Numerics;

namespace Hauntlings.Engine.Tests.UI;

public class EventTests
{
    /// <summary>
    /// Notes the handler calls it receives in order, together with the id of the pointer behind the
    /// last one noted, so a test can compare a whole sequence at once.
    /// </summary>
    sealed class Recorder : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Calls = new();
        public int LastPointer;
        void Add(string s, PointerEventData e) { Calls.Add(s); LastPointer = e.pointerId; }
        public void OnPointerDown(PointerEventData e) => Add("down", e);
        public void OnPointerUp(PointerEventData e) => Add("up", e);
        public void OnPointerClick(PointerEventData e) => Add("click", e);
        public void OnPointerEnter(PointerEventData e) => Add("enter", e);
        public void OnPointerExit(PointerEventData e) => Add("exit", e);
        public void OnBeginDrag(PointerEventData e) => Add("begin", e);
        /// <summary>
        /// A run of drag events is noted once, because their number depends on how many frames the
        /// drag lasts. On an empty list LastOrDefault gives null, so a first drag is still noted.
        /// </summary>
        public void OnDrag(PointerEventData e) { if (Calls.LastOrDefault() != "drag") Add("drag", e); }
        public void OnEndDrag(PointerEventData e) => Add("end", e);
    }

    [Fact]
    public void The_topmost_control_gets_the_click_and_hidden_ones_get_nothing()
    {
        using var f = new UiFixture();
        var back = f.Canvas(0);
        var front = f.Canvas(5);
        int under = 0, over = 0, top = 0;
        // Under covers x from 760 to 1160, Over from 860 to 1260 and Front from 910 to 1010. That
        // makes 960 a hit on all three and 1110 a hit on the first two only.
        var a = UiBuilder.Button(back, "Under", UiRect.Centered(0, 0, 400, 200), () => under++);
        var b = UiBuilder.Button(back, "Over", UiRect.Centered(100, 0, 400, 200), () => over++);
        var c = UiBuilder.Button(front, "Front", UiRect.Centered(0, 0, 100, 100), () => top++);
        // Steps once before any click so that the new controls have been laid out.
        f.Step();

        var overlap = new Vector2(960, 540);          // all three
        var onlyTwo = new Vector2(960 + 150, 540);    // a and b
        f.Click(overlap);
        f.Click(onlyTwo);
        // Front takes the shared point because its canvas has the higher order. Over takes the
        // other one because it comes later than Under on the same canvas.
        Assert.Equal((0, 1, 1), (under, over, top));

        // Hidden: the next one down takes the pointer.
        b.GameObject.SetActive(false);
        c.enabled = false;                            // a disabled button still blocks, but does not click
        f.Click(overlap);
        f.Click(onlyTwo);
        // The shared point adds nothing, as the disabled Front still blocks it; the other point
        // now reaches Under.
        Assert.Equal((1, 1, 1), (under, over, top));

        front.GameObject.SetActive(false);
        f.Click(overlap);
        Assert.Equal((2, 1, 1), (under, over, top));

        // A button that is not interactable ignores the click but still counts as being under the
        // pointer.
        a.interactable = false;
        f.Click(overlap);
        Assert.Equal(2, under);
        Assert.True(f.Ui.IsPointerOverUi());
        // This corner lies outside every control, so the pointer is over the UI no longer.
        f.Input.MoveMouse(5, 5);
        f.Step();
        Assert.False(f.Ui.IsPointerOverUi());
    }

    [Fact]
    public void Pointer_events_carry_the_pointer_id_and_bubble_to_the_handler_above_the_hit()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var panel = UiBuilder.Panel(canvas, UiRect.Centered(0, 0, 400, 400));
        var rec = panel.GameObject.AddComponent<Recorder>();
        var child = UiBuilder.Image(panel, UiRect.Centered(0, 0, 100, 100));

        f.Input.TouchDown(3, new Vector2(960, 540));  // lands on the child image; the panel listens
        // A step between touch and lift lets the press be seen in a frame of its own.
        f.Step();
        f.Input.TouchUp(3);
        f.Step();
        // Lifting a finger also ends with an exit, since a touch has no position to hover at
        // afterwards.
        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, rec.Calls);
        Assert.Equal(3, rec.LastPointer);

        // Moving between the child and the panel stays "inside" the panel.
        rec.Calls.Clear();
        f.Input.MoveMouse(960, 540);
        f.Step();
        // 1110 is outside the child, which ends at 1010, but inside the panel, which ends at 1160.
        f.Input.MoveMouse(960 + 150, 540);
        f.Step();
        f.Input.MoveMouse(10, 10);
        f.Step();
        // One pair for the whole journey: crossing from the child to its parent must not produce
        // an exit and a second enter.
        Assert.Equal(new[] { "enter", "exit" }, rec.Calls);
        Assert.True(child.IsAlive);
    }

    [Fact]
    public void Dragging_a_list_cancels_the_press_on_the_button_under_the_finger()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        // Twenty rows of 50 make 1000 units of content in a view of 300, so there is plenty to
        // scroll. Zero spacing and padding leave no gaps between rows for a press to fall into.
        var list = UiBuilder.ScrollList(canvas, UiRect.Centered(0, 0, 600, 300), spacing: 0, padding: new RectOffset());
        int clicks = 0;
        for (int i = 0; i < 20; i++) UiBuilder.Button(list.content!, "Row " + i, UiRect.Centered(0, 0, 0, 50), () => clicks++);
        // Sits on the list's own object, above the rows, so it hears the drag only when a row's
        // button does not consume it.
        var dragger = list.GameObject.AddComponent<Recorder>();
        f.Step();

        var start = new Vector2(960, 540);
        // Screen y grows downwards, so -120 moves the finger up. The content's anchored y grows
        // upwards and therefore increases by at least 120.
        f.Drag(start, start + new Vector2(0, -120));
        Assert.Equal(0, clicks);
        // Enter, exit, press and release are filtered out, as this check is only about the drag
        // sequence.
        Assert.Equal(new[] { "begin", "drag", "end" }, dragger.Calls.Where(c => c is "begin" or "drag" or "end"));
        // The content followed the finger up (and a flick glides on a little).
        Assert.InRange(list.content!.anchoredPosition.Y, 120, 400);

        // A short press without moving is a click on the row.
        f.Click(start);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_run()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        int after = 0;
        var button = UiBuilder.Button(canvas, "Play", UiRect.Centered(0, 0, 200, 80));
        // Added first, so the second listener only runs if the exception is caught for each
        // listener separately.
        button.onClick.AddListener(() => throw new InvalidOperationException("broken menu action"));
        button.onClick.AddListener(() => after++);
        f.Step();
        f.Click(button.rectTransform);
        // Invoking the event directly must contain the exception just as a real click does;
        // otherwise it would escape here and end the test.
        button.onClick.Invoke();
        Assert.Equal(2, after);
        Assert.Equal(2, f.Errors.Count);
        Assert.Contains("broken menu action", f.Errors[0].Message);
        // The log names the button's object, which tells a maintainer which control the broken
        // action belongs to.
        Assert.Contains("'Play'", f.Errors[0].Message);
    }

    [Fact]
    public void The_arrow_keys_move_on_out_of_a_text_field_instead_of_staying_in_it()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        // The three controls stand in a column, 200 units apart, so Down has one obvious target
        // from each of the upper two.
        var above = UiBuilder.Button(canvas, "Above", UiRect.Centered(0, 200, 200, 80));
        var search = UiBuilder.InputField(canvas, UiRect.Centered(0, 0, 400, 60), "Search");
        var below = UiBuilder.Button(canvas, "Below", UiRect.Centered(0, -200, 200, 80));
        f.Step();
        f.Ui.SetSelected(above);
        f.Input.Press(UiKey.Down);
        f.Step();
        Assert.Same(search, f.Ui.selected);
        f.Input.Type("ab");
        f.Input.Press(UiKey.Left);
        f.Step();
        Assert.Same(search, f.Ui.selected);    // left and right still move the caret
        // Up and Down have no use in a single line of text, so they leave the field, which keeps
        // what was typed and stops editing.
        f.Input.Press(UiKey.Down);
        f.Step();
        Assert.Same(below, f.Ui.selected);
        Assert.Equal("ab", search.text);
        Assert.False(search.isFocused);
    }

    [Fact]
    public void Tab_moves_focus_over_the_reachable_controls_and_Enter_presses_the_focused_button()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        int played = 0, quit = 0, behind = 0;
        var name = UiBuilder.InputField(canvas, UiRect.Centered(0, 200, 400, 60), "Nickname");
        var play = UiBuilder.Button(canvas, "Play", UiRect.Centered(0, 0, 200, 80), () => played++);
        var quitButton = UiBuilder.Button(canvas, "Quit", UiRect.Centered(0, -200, 200, 80), () => quit++);
        f.Step();

        // Nothing is selected yet, so Tab picks the first control. It also starts editing there,
        // which lets the typing below arrive without a click.
        f.Input.Press(UiKey.Tab);
        f.Step();
        Assert.Same(name, f.Ui.selected);
        Assert.True(name.isFocused);
        f.Input.Type("Ghost");
        f.Input.Press(UiKey.Tab);
        f.Step();
        Assert.Equal("Ghost", name.text);
        Assert.Same(play, f.Ui.selected);
        // The focus can be seen: the focused dark button lights up, the others keep their colour.
        Assert.True(play.TargetTint().r > 1.2f * quitButton.TargetTint().r, $"focused {play.TargetTint()} against {quitButton.TargetTint()}");
        f.Input.Press(UiKey.Enter);
        f.Step();
        Assert.Equal(1, played);
        // Arrow keys move by position, here to the button lower down, while Tab steps through the
        // controls in order.
        f.Input.Press(UiKey.Down);
        f.Step();
        Assert.Same(quitButton, f.Ui.selected);
        f.Input.Shift = true;
        f.Input.Press(UiKey.Tab);
        f.Step();
        // Shift is a held state, not a single press, so it must be released or the later Tabs
        // would go backwards too.
        f.Input.Shift = false;
        Assert.Same(play, f.Ui.selected);

        // A modal panel over everything: Tab only reaches what the pointer could reach.
        var modal = UiBuilder.Panel(canvas, UiRect.Fill, new Color(0, 0, 0, 0.5f), "Modal");
        var ok = UiBuilder.Button(modal, "OK", UiRect.Centered(0, -400, 200, 80), () => behind++);
        f.Step();
        f.Input.Press(UiKey.Tab);
        f.Step();
        Assert.Same(ok, f.Ui.selected);
        // OK is the only control left within reach, so Tab wraps round to it instead of escaping
        // behind the panel.
        f.Input.Press(UiKey.Tab);
        f.Step();
        Assert.Same(ok, f.Ui.selected);

        // A button pressed with the mouse does not take Space or Enter afterwards (the jump key).
        modal.GameObject.SetActive(false);
        // Counts as the second press of Play; the Space after it must leave the count at 2.
        f.Click(play.rectTransform);
        Assert.Equal(2, played);
        f.Input.Press(UiKey.Space);
        f.Step();
        Assert.Equal(2, played);
        Assert.Equal(0, quit);
    }
}
