/*
 * Checks where rectangles, layout groups and text end up, mostly by comparing screen rectangles
 * with values worked out by hand. Controls are described in canvas units, and a layout pass turns
 * them into pixels using the canvas scale, so a changed size or position must be laid out before
 * it is read. Text is measured with an approximation of fixed character width, which makes line
 * breaks predictable without a font.
 */
using System.Numerics;

namespace Hauntlings.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Compares the four numbers with a small tolerance, because scaling by fractions such as 2/3
    /// leaves rounding errors in floats.
    /// </summary>
    static void Near(Rect expected, Rect actual)
    {
        const float eps = 0.01f;
        Assert.True(MathF.Abs(expected.x - actual.x) < eps && MathF.Abs(expected.y - actual.y) < eps
            && MathF.Abs(expected.width - actual.width) < eps && MathF.Abs(expected.height - actual.height) < eps,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Turns a rectangle in canvas units into pixels: position and size are both multiplied by the
    /// canvas scale.
    /// </summary>
    static Rect Scaled(float k, float x, float y, float w, float h) => new(x * k, y * k, w * k, h * k);

    /// <summary>
    /// The three windows cover scale 1, scale 2/3 with the same proportions, and a square one where
    /// width and height disagree: there the scale is 0.694 and the canvas measures 1440 x 1440
    /// units.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    public void Anchored_rectangles_follow_the_window_size(int width, int height)
    {
        using var f = new UiFixture(width, height);
        var canvas = f.Canvas();
        var corner = UiBuilder.Rect(canvas, "corner", UiRect.At(TextAnchor.LowerRight, -20, 20, 200, 100));
        var frame = UiBuilder.Rect(canvas, "frame", UiRect.Stretch(100, 50, 100, 50));
        var middle = UiBuilder.Rect(frame, "middle", UiRect.Centered(0, 0, 400, 200));
        var inset = UiBuilder.Rect(frame, "inset", UiRect.At(TextAnchor.UpperLeft, 10, -10, 50, 50));
        var zoomed = UiBuilder.Rect(middle, "zoomed", UiRect.Centered(50, 0, 20, 20));
        zoomed.Transform.localScale = new Vector3(2, 2, 1);
        var inner = UiBuilder.Rect(zoomed, "inner", UiRect.Centered(10, 0, 10, 10));
        f.Ui.LayoutNow();

        // Canvas units: the reference resolution blended by width and height (match 0.5).
        float k = MathF.Sqrt(width / 1920f * (height / 1080f));
        float cw = width / k, ch = height / k;
        Assert.Equal(k, canvas.appliedScale, 4);
        // Measured from the lower right corner: the left edge is 20 + 200 in from the right and
        // the top edge 20 + 100 up from the bottom.
        Near(Scaled(k, cw - 220, ch - 120, 200, 100), corner.screenRect);
        Near(Scaled(k, 100, 50, cw - 200, ch - 100), frame.screenRect);
        Near(Scaled(k, cw / 2 - 200, ch / 2 - 100, 400, 200), middle.screenRect);
        // Positions add up through the parents: 100 + 10 across and 50 + 10 down.
        Near(Scaled(k, 110, 60, 50, 50), inset.screenRect);
        // A scaled object is scaled about its pivot, and so is everything under it.
        Near(Scaled(k, cw / 2 + 30, ch / 2 - 20, 40, 40), zoomed.screenRect);
        // The parent's scale of 2 doubles the offset as well as the size. The centre is 50 + 10 *
        // 2 = 70 right of the middle and the size is 20, so the left edge is at 60.
        Near(Scaled(k, cw / 2 + 60, ch / 2 - 10, 20, 20), inner.screenRect);
    }

    [Fact]
    public void Moving_the_transform_moves_the_rectangle_and_sizes_stay_in_canvas_units()
    {
        using var f = new UiFixture(1280, 720);
        var canvas = f.Canvas();
        var chat = UiBuilder.Rect(canvas, "chat", UiRect.Centered(0, 0, 422, 416));
        f.Ui.LayoutNow();
        Assert.Equal(Vector3.Zero, chat.Transform.localPosition);

        chat.sizeDelta = new Vector2(422, 46);
        // Code may move a control through its transform alone; the next layout has to carry that
        // over to the anchored position instead of overwriting it.
        chat.Transform.localPosition = new Vector3(0, -385, 0);
        f.Ui.LayoutNow();
        Assert.Equal(new Vector2(0, -385), chat.anchoredPosition);
        float k = 720f / 1080f;
        // In canvas units the top edge is 540 + 385 - 23 = 902, since -385 is below the middle and
        // half the height is 23. Times 2/3, that is about 601 pixels.
        Near(new Rect((960 - 211) * k, (540 + 385 - 23) * k, 422 * k, 46 * k), chat.screenRect);

        // And the other way round: the anchored position shows in the transform.
        chat.anchoredPosition = new Vector2(10, 0);
        f.Ui.LayoutNow();
        Assert.Equal(new Vector3(10, 0, 0), chat.Transform.localPosition);
    }

    [Fact]
    public void Layout_groups_stack_rows_place_grid_cells_and_size_their_content()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        // The height of 10 is only a starting value that the size fitter replaces.
        var list = UiBuilder.Rect(canvas, "list", UiRect.At(TextAnchor.UpperLeft, 0, 0, 300, 10));
        var v = list.GameObject.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(10, 10, 10, 10);
        v.spacing = 5;
        list.GameObject.AddComponent<ContentSizeFitter>();
        var rows = Enumerable.Range(0, 3).Select(i => UiBuilder.Rect(list, "row" + i, UiRect.Centered(0, 0, 50, 40))).ToArray();
        // Ten times as high as a row, so counting it by mistake would change the list's height at
        // once.
        var hidden = UiBuilder.Rect(list, "hidden", UiRect.Centered(0, 0, 50, 400));
        hidden.GameObject.SetActive(false);

        var grid = UiBuilder.Rect(canvas, "grid", UiRect.At(TextAnchor.UpperLeft, 0, -500, 340, 400));
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 50);
        g.spacing = new Vector2(10, 10);
        // The cells ask to fill their parent, but the grid's cell size must win.
        var cells = Enumerable.Range(0, 7).Select(i => UiBuilder.Rect(grid, "cell" + i, UiRect.Fill)).ToArray();
        f.Ui.LayoutNow();

        // Padding 10 + 10, three rows of 40 and two gaps of 5 make 150.
        Near(new Rect(0, 0, 300, 150), list.screenRect);
        // The rows are widened from 50 to 300 - 20 = 280, and each starts 40 + 5 below the one
        // before.
        for (int i = 0; i < 3; i++) Near(new Rect(10, 10 + i * 45, 280, 40), rows[i].screenRect);
        // Three columns need 3 * 100 + 2 * 10 = 320 of the 340 available, and a fourth would need
        // 430. Cell 4 is therefore second in the second row, at 500 + 60, and cell 6 opens the
        // third row, at 500 + 120.
        Near(new Rect(110, 560, 100, 50), cells[4].screenRect);
        Near(new Rect(0, 620, 100, 50), cells[6].screenRect);
    }

    [Fact]
    public void Text_wraps_to_its_box_and_best_fit_shrinks_it_until_it_fits()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var label = UiBuilder.Text(canvas, "one two three four five six", UiRect.Centered(0, 0, 300, 200), 40, TextAnchor.UpperLeft);
        f.Step();
        // 0.55 x 40 = 22 units a character: "one two three" (13) is 286 wide, one more word is not.
        var lines = f.Ui.headlessDrawer!.Commands.Where(c => c.Kind == DrawKind.Text).ToList();
        Assert.Empty(lines); // no font: measured, not drawn
        // Arranges the label with the approximate measure, so wrapping can be checked although
        // nothing is drawn.
        var (arranged, _, _, _) = label.Arrange((font, s, size) => HeadlessDraw2D.Approximate(s, size), label.text);
        Assert.Equal(new[] { "one two three", "four five six" }, arranged.Select(l => l.Text));

        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 10;
        label.resizeTextMaxSize = 80;
        label.rectTransform.sizeDelta = new Vector2(300, 50);
        f.Ui.LayoutNow();
        // Arranging is done again for its effect on the applied font size, which is read next.
        label.Arrange((font, s, size) => HeadlessDraw2D.Approximate(s, size), label.text);
        float fitted = label.appliedFontSize;
        Assert.InRange(fitted, 10, 39);
        // The fitted size is the largest that fits: one size up no longer does.
        var bigger = TextLayout.Break(label.text, fitted + 1, 300, null, (font, s, size) => HeadlessDraw2D.Approximate(s, size));
        // The first line takes one font size, and each further line adds the size times the line
        // height factor.
        float blockHeight = (fitted + 1) + (bigger.Count - 1) * (fitted + 1) * Text.LineHeightFactor;
        Assert.True(blockHeight > 50 || bigger.Any(l => l.Width > 300));
    }

    [Fact]
    public void A_label_rewritten_in_place_lays_out_its_new_characters_and_readers_keep_what_they_read()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var label = UiBuilder.Text(canvas, "", UiRect.Centered(0, 0, 400, 60), 40, TextAnchor.UpperLeft);
        Func<Font?, string, float, Vector2> measure = (font, s, size) => HeadlessDraw2D.Approximate(s, size);
        label.SetText("00:01.00");
        f.Step();
        // Read before the text is rewritten: this string must keep the old characters even if the
        // label reuses its storage.
        var read = label.text;
        float narrow = label.PreferredWidth(measure);
        label.SetText("00:01.02");
        f.Step();
        Assert.Equal("00:01.00", read);
        Assert.Equal("00:01.02", label.text);
        // Same length as before with one character changed, so a layout cached by length alone
        // would show the old text here.
        Assert.Equal(new[] { "00:01.02" }, label.Arrange(measure, label.text).Lines.Select(l => l.Text));
        // Nine characters instead of eight, measured without a step in between, so the preferred
        // width has to follow the new text straight away.
        label.SetText("100:01.02");
        Assert.True(label.PreferredWidth(measure) > narrow);
        // Plain assignment after SetText must replace the rewritten characters for both reading
        // and layout.
        label.text = "plain";
        Assert.Equal("plain", label.text);
        Assert.Equal(new[] { "plain" }, label.Arrange(measure, label.text).Lines.Select(l => l.Text));
    }

    [Fact]
    public void Hundreds_of_controls_lay_out_and_draw_without_errors()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var list = UiBuilder.ScrollList(canvas, UiRect.Centered(0, 0, 800, 600));
        // 150 rows of 60 make at least 9000 units of content in a list 600 high, so most rows lie
        // outside the viewport.
        for (int i = 0; i < 150; i++)
        {
            var row = UiBuilder.Panel(list.content!, UiRect.Centered(0, 0, 0, 60), null, "row" + i);
            UiBuilder.Button(row, "Join " + i, UiRect.At(TextAnchor.MiddleRight, -10, 0, 160, 50));
        }
        f.Step(3);
        Assert.Empty(f.Errors);
        // Rows outside the viewport are clipped away rather than drawn.
        var fills = f.Ui.headlessDrawer!.Commands.Count(c => c.Kind == DrawKind.FillRect);
        // Around ten rows fit, each with a panel and a button; drawing them all would give some
        // 300 fills.
        Assert.InRange(fills, 10, 60);
    }
}
