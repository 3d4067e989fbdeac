/*
 * Checks what the UI draws by reading the draw commands that a headless drawer collects, so no
 * window or graphics device is needed. A test builds controls on a fixture, steps it, then
 * compares colours, rectangles, texture coordinates and clip areas. Commands come back in drawing
 * order, which is why indexes and list positions matter in the assertions. Expected rectangles are
 * in screen pixels with y growing downwards, while offsets given to the builder have y growing
 * upwards. A change to a control only shows in the commands after another step.
 */
using System.Numerics;

namespace Hauntlings.Engine.Tests.UI;

public class DrawingTests
{
    const string SystemFont = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>
    /// Steps once and copies the commands, so a list kept from one frame does not depend on what
    /// later steps do to the drawer's own list.
    /// </summary>
    static List<DrawCommand> Frame(UiFixture f)
    {
        f.Step();
        return f.Ui.headlessDrawer!.Commands.ToList();
    }

    [Fact]
    public void Canvases_draw_in_sort_order_and_trees_in_hierarchy_order_without_hidden_objects()
    {
        using var f = new UiFixture();
        // The canvas with the higher order is created first, so creation order alone would give
        // the wrong sequence.
        var top = f.Canvas(3);
        var bottom = f.Canvas(1);
        UiBuilder.Panel(top, UiRect.Centered(0, 0, 10, 10), Color.yellow);
        var panel = UiBuilder.Panel(bottom, UiRect.Centered(0, 0, 400, 400), Color.red);
        UiBuilder.Image(panel, UiRect.Centered(0, 0, 100, 100), null, Color.green);
        UiBuilder.Image(panel, UiRect.Centered(0, 0, 100, 100), null, Color.blue).GameObject.SetActive(false);
        // Switches off only the component, where the blue image above has its whole object
        // deactivated; both ways of hiding must leave no command.
        var off = UiBuilder.Image(bottom, UiRect.Centered(0, 0, 100, 100), null, Color.black);
        off.enabled = false;

        var colors = Frame(f).Select(c => c.Color).ToList();
        // Order 1 comes before order 3, and inside the lower canvas the red panel comes before its
        // green child, so the child is painted over its parent.
        Assert.Equal(new[] { Color.red, Color.green, Color.yellow }, colors);
    }

    [Fact]
    public void Filled_images_draw_only_their_share()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var bar = UiBuilder.Image(canvas, UiRect.At(TextAnchor.UpperLeft, 0, 0, 400, 20), null, Color.white);
        bar.type = ImageType.Filled;
        // A quarter of 400 is 100, so the bar keeps its left edge at 0 and shrinks to 100 wide.
        bar.fillAmount = 0.25f;
        var r = Assert.Single(Frame(f)).Rect;
        Assert.Equal(new Rect(0, 0, 100, 20), r);

        // Origin 1 fills from the right-hand end: the 100 wide strip starts at 400 - 100 = 300.
        bar.fillOrigin = 1;
        Assert.Equal(new Rect(300, 0, 100, 20), Assert.Single(Frame(f)).Rect);

        var dial = bar;
        // The same image becomes a 100 x 100 square with its top left corner still at 0,0, which
        // puts its centre at x = 50.
        dial.rectTransform.sizeDelta = new Vector2(100, 100);
        dial.fillMethod = FillMethod.Radial360;
        dial.fillOrigin = 2;                    // from the top, clockwise
        dial.fillAmount = 0.5f;
        // Half a turn clockwise from the top covers the right half. The radial fill arrives as a
        // number of rectangles, so the test checks their position and total area instead of an
        // exact list.
        var cells = Frame(f);
        Assert.NotEmpty(cells);
        Assert.All(cells, c => Assert.True(c.Rect.x >= 50 - 0.01f, $"cell {c.Rect} is left of the centre"));
        float area = cells.Sum(c => c.Rect.width * c.Rect.height);
        // Half of 10000 is 5000; the range of 4500 to 5500 leaves room for cells along the edge
        // that only approximate the sweep.
        Assert.InRange(area, 100 * 100 * 0.45f, 100 * 100 * 0.55f);
    }

    [Fact]
    public void Sprites_draw_their_part_of_the_texture_and_keep_proportions()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var atlas = new Texture2D(200, 100);
        // The sprite is the 100 x 50 part at x = 100 of a 200 x 100 texture, which as fractions is
        // 0.5, 0, 0.5, 0.5.
        var image = UiBuilder.Image(canvas, UiRect.At(TextAnchor.UpperLeft, 0, 0, 300, 300), Sprite.Create(atlas, new Rect(100, 0, 100, 50)));
        image.preserveAspect = true;
        var raw = UiBuilder.RawImage(canvas, UiRect.At(TextAnchor.UpperLeft, 400, 0, 64, 64), atlas);
        // A raw image takes its part of the texture directly as fractions, with no sprite in
        // between.
        raw.uvRect = new Rect(0.5f, 0, 0.5f, 1);
        var cmds = Frame(f);
        Assert.Equal(new Rect(0.5f, 0, 0.5f, 0.5f), cmds[0].Uv);
        // The sprite is twice as wide as it is high, so in a 300 x 300 box it becomes 300 x 150,
        // centred with (300 - 150) / 2 = 75 above it.
        Assert.Equal(new Rect(0, 75, 300, 150), cmds[0].Rect);
        Assert.Same(atlas, cmds[1].Texture);
        Assert.Equal(new Rect(0.5f, 0, 0.5f, 1), cmds[1].Uv);
    }

    [Fact]
    public void Outlines_draw_behind_and_list_rows_are_clipped_to_the_viewport()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var mark = UiBuilder.Image(canvas, UiRect.At(TextAnchor.UpperLeft, 10, -10, 50, 50), null, Color.white);
        var outline = mark.GameObject.AddComponent<Outline>();
        outline.effectColor = Color.red;
        outline.effectDistance = new Vector2(3, -3);
        var cmds = Frame(f);
        // Four offset copies in the effect colour come first and the image itself comes last, so
        // it covers the middle of them.
        Assert.Equal(5, cmds.Count);
        Assert.All(cmds.Take(4), c => Assert.Equal(Color.red, c.Color));
        // The image sits at 10,10 on screen. A distance of 3,-3 means right and down, since UI y
        // grows upwards, which gives 13,13.
        Assert.Contains(cmds, c => c.Rect == new Rect(13, 13, 50, 50));
        Assert.Equal(new Rect(10, 10, 50, 50), cmds[4].Rect);
        outline.enabled = false;
        Assert.Single(Frame(f));

        mark.GameObject.SetActive(false);
        var list = UiBuilder.ScrollList(canvas, UiRect.At(TextAnchor.UpperLeft, 0, 0, 300, 200), background: Color.clear);
        for (int i = 0; i < 10; i++) UiBuilder.Panel(list.content!, UiRect.Centered(0, 0, 0, 50), Color.green);
        var rows = Frame(f).Where(c => c.Color == Color.green).ToList();
        // Rows of 50 in a viewport of 200 leave room for four, and a fifth may be partly visible;
        // the remaining rows must give no commands.
        Assert.InRange(rows.Count, 4, 5);
        // Rows carry the viewport as their clip rectangle, so one that sticks out is cut at the
        // list's edge.
        Assert.All(rows, c => Assert.Equal(new Rect(0, 0, 300, 200), c.Clip));
    }

    /// <summary>
    /// A camera at the origin looking along +Z, with 1000 pixels of focal length and 960,540 as the
    /// screen centre. Y is subtracted because screen y grows downwards: the point 0,2,10 lands at
    /// 540 - 200 = 340.
    /// </summary>
    sealed class PinholeCamera : IUiCamera
    {
        public bool WorldToScreen(Vector3 w, out Vector2 screen)
        {
            screen = default;
            // Rejects points behind the camera or almost on it, which also keeps the division by Z
            // away from zero.
            if (w.Z <= 0.01f) return false;
            screen = new Vector2(960 + 1000 * w.X / w.Z, 540 - 1000 * w.Y / w.Z);
            return true;
        }
    }

    [Fact]
    public void Name_tags_sit_over_their_owner_and_shrink_with_distance()
    {
        using var f = new UiFixture();
        var player = f.Engine.CreateObject("Player");
        var tag = UiBuilder.WorldText(player.Transform, "Ghost", new Vector3(0, 2, 0));
        // Asks for pointer hits on purpose, so the pointer check below cannot pass merely because
        // the label opted out.
        tag.raycastTarget = true;
        // Gives the tag's canvas something to draw: without a font the text is measured but yields
        // no command, so the panel is the single command counted below.
        UiBuilder.Panel(tag.Transform.Parent!, UiRect.Fill);
        f.Step();
        Assert.Empty(f.Errors);                 // no camera yet: a warning, nothing drawn

        f.Ui.worldCamera = new PinholeCamera();
        player.Transform.position = new Vector3(0, 0, 10);
        f.Step();
        var near = tag.rectTransform.screenRect;
        player.Transform.position = new Vector3(0, 0, 20);
        f.Step();
        var far = tag.rectTransform.screenRect;
        Assert.Single(f.Ui.headlessDrawer!.Commands);

        // 480 x 80 canvas units at 0.01 m each, 1000 px per metre at 1 m.
        Assert.Equal(480f, near.width, 2);
        // The tag hangs 2 m above its owner: 1000 * 2 / 10 = 200 pixels above the middle at 10 m,
        // and 100 pixels at 20 m.
        Assert.Equal(new Vector2(960, 540 - 200), near.center);
        Assert.Equal(near.width / 2, far.width, 2);
        Assert.Equal(new Vector2(960, 540 - 100), far.center);
        f.Input.MoveMouse(far.center);
        f.Step();
        Assert.False(f.Ui.IsPointerOverUi());   // world canvases never take the pointer

        // Behind the camera the projection returns false, and the tag must vanish instead of being
        // mirrored onto the screen.
        player.Transform.position = new Vector3(0, 0, -5);
        f.Step();
        Assert.Empty(f.Ui.headlessDrawer!.Commands);
    }

    /// <summary>
    /// No world camera is assigned here, so the tag has to find the scene's camera component and
    /// use its field of view and rotation.
    /// </summary>
    [Fact]
    public void Name_tags_follow_the_main_camera_by_default()
    {
        using var f = new UiFixture();
        var cam = f.Engine.CreateObject("Main Camera").AddComponent<Camera>();
        cam.fieldOfView = 60;
        var player = f.Engine.CreateObject("Player");
        player.Transform.position = new Vector3(0, 0, 10);
        var tag = UiBuilder.WorldText(player.Transform, "Ghost", new Vector3(0, 2, 0));
        UiBuilder.Panel(tag.Transform.Parent!, UiRect.Fill);
        f.Step();
        Assert.Single(f.Ui.headlessDrawer!.Commands);
        var at = tag.rectTransform.screenRect.center;
        // 2 m up at 10 m with a 60 degree view: a sixth of the way from the middle to the top.
        Assert.Equal(960f, at.X, 2);
        // Half of 60 degrees has a tangent of 0.577, so at 10 m the upper half of the view is 5.77
        // m high. 2 m is 0.346 of that, or 187 of the 540 pixels, which puts the tag near y = 353.
        Assert.Equal(540f - 540f * 2f / (10f * MathF.Tan(MathF.PI / 6f)), at.Y, 1);

        cam.Transform.eulerAngles = new Vector3(0, 180, 0);   // looking away
        f.Step();
        Assert.Empty(f.Ui.headlessDrawer!.Commands);
    }

    [Fact]
    public void With_a_real_font_text_is_measured_from_its_glyphs_and_drawn_line_by_line()
    {
        // Where this font is not installed the test returns early and counts as passed without
        // checking anything.
        if (!File.Exists(SystemFont)) return;
        using var f = new UiFixture();
        var font = new Font(SystemFont);
        f.Ui.defaultFont = font;
        var draw = f.Ui.headlessDrawer!;
        // Four narrow letters must come out less than half as wide as four wide ones, which an
        // estimate with one fixed width per character could not give.
        Assert.True(draw.MeasureText(font, "iiii", 40).X < draw.MeasureText(font, "WWWW", 40).X / 2);

        var canvas = f.Canvas();
        var label = UiBuilder.Text(canvas, "The hauntlings are coming for you", UiRect.At(TextAnchor.UpperLeft, 0, 0, 300, 400), 40, TextAnchor.UpperCenter);
        var lines = Frame(f).Where(c => c.Kind == DrawKind.Text).ToList();
        Assert.True(lines.Count >= 2);
        // Joining the lines with single spaces restores the label, so wrapping drops only the
        // space at a break and loses no word.
        Assert.Equal(label.text, string.Join(" ", lines.Select(l => l.Text)));
        // The box runs from 0 to 300, so a centred line has its middle at 150 whatever its own
        // width.
        Assert.All(lines, l => Assert.True(l.Rect.width <= 300 && Math.Abs(l.Rect.center.X - 150) < 1));
        Assert.Same(font, lines[0].Font);
    }

    [Fact]
    public void A_focused_field_blinks_its_caret_and_scrolls_long_text_into_view()
    {
        if (!File.Exists(SystemFont)) return;
        using var f = new UiFixture();
        f.Ui.defaultFont = new Font(SystemFont);
        var canvas = f.Canvas();
        var field = UiBuilder.InputField(canvas, UiRect.At(TextAnchor.UpperLeft, 0, 0, 224, 60));
        f.Step();
        f.Click(field.rectTransform);
        // Thirty wide letters do not fit a field 224 units wide, which forces the text to scroll.
        f.Input.Type(new string('m', 30));
        var caretColor = UiBuilder.FieldTextColor;
        var frames = new List<List<DrawCommand>>();
        for (int i = 0; i < 60; i++) frames.Add(Frame(f));
        // The caret is recognised as a filled rectangle in the field's text colour; the loose
        // range allows for where in a blink the 60 frames begin.
        int withCaret = frames.Count(cmds => cmds.Any(c => c.Kind == DrawKind.FillRect && c.Color == caretColor));
        Assert.InRange(withCaret, 20, 40);      // on for half of each blink

        var text = frames[^1].Single(c => c.Kind == DrawKind.Text);
        var area = field.textComponent!.rectTransform.screenRect;
        Assert.True(text.Rect.x < area.x);      // scrolled left so the caret at the end shows
        // The end of the text stays inside the area, with half a pixel to spare for rounding.
        Assert.True(text.Rect.xMax <= area.xMax + 0.5f);
        // Clipping to the text area hides the part that has scrolled out on the left.
        Assert.Equal(area, text.Clip);
    }
}
