/*
 * Checks how device events become named input values, running scripted events through an InputRig
 * and reading the result from its InputSystem. One theory plays a single frame per row and
 * compares the raw axis value and the full set of held names. Another follows a press and its
 * release across five frames, and the last test measures how fast smoothed axes glide, including
 * while the game is paused. Events only show after a rig.Frame() call, so each check follows the
 * order apply, step, read.
 */
namespace Hauntlings.Engine.Tests.Input;

public class InputMappingTests
{
    // Device events of one frame → the raw value of one named input, and exactly which named
    // inputs read as held (so a key wired to two actions shows up too).
    [Theory]
    [InlineData("key D", "Horizontal", 1f, "Horizontal")]
    [InlineData("key A", "Horizontal", -1f, "Horizontal")]
    [InlineData("key RightArrow", "Horizontal", 1f, "Horizontal")]
    [InlineData("key LeftArrow", "Horizontal", -1f, "Horizontal")]
    [InlineData("key A; key D", "Horizontal", 0f, "Horizontal")]
    [InlineData("key W", "Vertical", 1f, "Vertical")]
    [InlineData("key S", "Vertical", -1f, "Vertical")]
    [InlineData("key UpArrow", "Vertical", 1f, "Vertical")]
    [InlineData("key DownArrow", "Vertical", -1f, "Vertical")]
    [InlineData("stick LeftX 1", "Horizontal", 1f, "Horizontal")]
    [InlineData("stick LeftY -1", "Vertical", -1f, "Vertical")]
    [InlineData("stick LeftX 0.4", "Horizontal", 0.2593f, "")]
    [InlineData("stick LeftX 0.1", "Horizontal", 0f, "")]
    [InlineData("key Space", "Jump", 1f, "Jump")]
    [InlineData("pad South", "Jump", 1f, "Jump")]
    [InlineData("key Mouse0", "Fire1", 1f, "Fire1")]
    [InlineData("stick RightTrigger 1", "Fire1", 1f, "Fire1,RightTrigger")]
    [InlineData("stick RightTrigger 0.3", "RightTrigger", 0.2632f, "")]
    [InlineData("key Mouse1", "Fire2", 1f, "Fire2")]
    [InlineData("key E", "Use", 1f, "Use")]
    [InlineData("pad West", "Use", 1f, "Use")]
    [InlineData("key C", "CameraThird", 1f, "CameraThird")]
    [InlineData("pad North", "CameraThird", 1f, "CameraThird")]
    [InlineData("stick LeftTrigger 1", "LeftTrigger", 1f, "LeftTrigger")]
    [InlineData("pad LeftTriggerButton", "LeftTrigger", 1f, "LeftTrigger")]
    [InlineData("pad DPadRight", "DPadHorizontal", 1f, "DPadHorizontal")]
    [InlineData("pad DPadLeft", "DPadHorizontal", -1f, "DPadHorizontal")]
    [InlineData("pad DPadUp", "DPadVertical", 1f, "DPadVertical")]
    [InlineData("pad DPadDown", "DPadVertical", -1f, "DPadVertical")]
    [InlineData("key LeftShift", "Sprint", 1f, "Sprint")]
    [InlineData("key RightShift", "Sprint", 1f, "Sprint")]
    [InlineData("pad LeftStick", "Sprint", 1f, "Sprint")]
    [InlineData("key Escape", "Cancel", 1f, "Cancel")]
    [InlineData("pad Start", "Cancel", 1f, "Cancel")]
    [InlineData("key Enter", "Submit", 1f, "Submit")]
    [InlineData("key KeypadEnter", "Submit", 1f, "Submit")]
    [InlineData("key Q", "Horizontal", 0f, "")]
    // Look: 0.1 per pixel with the cursor locked, nothing while it is free; the right stick turns
    // at 40 units a second (2/3 in a 1/60 s frame); moving the mouse down looks down.
    [InlineData("lock; mouse 20 0", "Mouse X", 2f, "")]
    [InlineData("lock; mouse 0 10", "Mouse Y", -1f, "")]
    [InlineData("mouse 20 0", "Mouse X", 0f, "")]
    [InlineData("stick RightX 1", "Mouse X", 0.6667f, "")]
    [InlineData("stick RightY 1", "Mouse Y", 0.6667f, "")]
    [InlineData("wheel 2", "Mouse ScrollWheel", 0.2f, "")]
    // In the background nothing is heard.
    [InlineData("unfocus; key D", "Horizontal", 0f, "")]
    [InlineData("unfocus; lock; mouse 20 0", "Mouse X", 0f, "")]
    [InlineData("unfocus; pad South", "Jump", 0f, "")]
    public void Device_events_map_to_named_inputs(string events, string name, float raw, string held)
    {
        // A new rig for each row means no key, lock or focus state leaks from one row into the
        // next.
        using var rig = new InputRig();
        rig.Apply(events);
        rig.Frame();

        // Three decimals are enough to pin down the partly pushed rows: 0.2593 equals (0.4 - 0.19)
        // / (1 - 0.19), and 0.2632 equals (0.3 - 0.05) / (1 - 0.05), so sticks and triggers are
        // expected to rescale differently.
        Assert.Equal(raw, rig.Input.GetAxisRaw(name), 3);
        // An empty held string must become an empty array, hence RemoveEmptyEntries. Both sides
        // are sorted, so the order of AxisNames does not matter.
        var expected = held.Split(',', StringSplitOptions.RemoveEmptyEntries).Order().ToArray();
        // Asking about all the names, not just the one in the row, catches unwanted extras. "stick
        // RightTrigger 1" must give exactly Fire1 and RightTrigger, while the 0.3 push gives a
        // value yet holds nothing.
        var actual = rig.Input.AxisNames.Where(rig.Input.GetButton).Order().ToArray();
        Assert.Equal(expected, actual);
    }

    // Press, hold, release, idle: what Down, held and Up say in each of the four frames.
    [Theory]
    [InlineData("key Space", "button Jump")]
    [InlineData("pad South", "button Jump")]
    [InlineData("virtual Jump", "button Jump")]
    [InlineData("stick RightTrigger 1", "button RightTrigger")]
    [InlineData("key Space", "key Space")]
    [InlineData("key Mouse0", "mouse 0")]
    public void Down_and_up_last_exactly_one_frame(string press, string reading)
    {
        using var rig = new InputRig();
        // The first word picks the family of methods to ask, the second is the button name,
        // KeyCode or mouse button number.
        var w = reading.Split(' ');
        // Packs the three answers for the current frame into one short word, so a whole press can
        // be compared as a single string.
        string Read()
        {
            var i = rig.Input;
            (bool down, bool on, bool up) = w[0] switch
            {
                "button" => (i.GetButtonDown(w[1]), i.GetButton(w[1]), i.GetButtonUp(w[1])),
                "key" => (i.GetKeyDown(Enum.Parse<KeyCode>(w[1])), i.GetKey(Enum.Parse<KeyCode>(w[1])), i.GetKeyUp(Enum.Parse<KeyCode>(w[1]))),
                _ => (i.GetMouseButtonDown(int.Parse(w[1])), i.GetMouseButton(int.Parse(w[1])), i.GetMouseButtonUp(int.Parse(w[1]))),
            };
            // The letters are joined first and the pattern then tests the joined text: down and
            // held give "DH", and three times false gives an empty text that turns into "-".
            return (down ? "D" : "") + (on ? "H" : "") + (up ? "U" : "") is { Length: > 0 } s ? s : "-";
        }

        var seen = new List<string>();
        // A reading before any press proves that the input starts idle.
        rig.Frame(); seen.Add(Read());
        rig.Apply(press);
        rig.Frame(); seen.Add(Read());
        rig.Frame(); seen.Add(Read());
        // The same script text works for releasing because Apply strips the leading word; for a
        // stick it sets the axis to 0 and ignores the old value.
        rig.Apply("release " + press);
        rig.Frame(); seen.Add(Read());
        rig.Frame(); seen.Add(Read());

        // Down shares its frame with held, whereas Up comes in the first frame that is no longer
        // held, so "DH" and a lone "U" are both part of the rule.
        Assert.Equal("- DH H U -", string.Join(' ', seen));
    }

    /// <summary>
    /// The smoothed GetAxis value is compared with GetAxisRaw, which jumps at once. The sections
    /// build on each other, since each starts from the axis position the previous one left behind.
    /// </summary>
    [Fact]
    public void Walking_keys_glide_to_full_and_back_in_real_time()
    {
        using var rig = new InputRig();
        var input = rig.Input;
        // Steps frame by frame until the axis equals the target and returns the number of frames.
        // After 100 frames it returns -1, which lies outside the ranges used below and so fails
        // the caller.
        int FramesUntil(float target, string axis = "Horizontal")
        {
            for (int f = 1; f <= 100; f++)
            {
                float before = input.GetAxis(axis);
                rig.Frame();
                float now = input.GetAxis(axis);
                // The distance to the target may stay equal but must not grow, which rules out
                // overshooting and swinging back.
                Assert.True(MathF.Abs(now - target) <= MathF.Abs(before - target), $"frame {f} moved away from {target}: {before} → {now}");
                // Exact comparison is intended: the glide has to land on the target, not merely
                // come close to it.
                if (now == target) return f;
            }
            return -1;
        }

        rig.Apply("key D");
        rig.Frame();
        Assert.Equal(0.05f, input.GetAxis("Horizontal"), 4); // 3 units a second
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));
        // One frame has already covered 0.05, so the remaining 0.95 takes about 19 frames; the
        // range allows one frame of float rounding either way.
        Assert.InRange(FramesUntil(1f), 18, 20);

        rig.Apply("release key D");
        // The whole way from 1 to 0 at 0.05 a frame is about 20 frames.
        Assert.InRange(FramesUntil(0f), 19, 21);
        Assert.Equal(0f, input.GetAxisRaw("Horizontal"));

        // Turning round starts from zero rather than gliding back through it.
        rig.Apply("key D");
        // Thirty frames are more than the 20 needed, so the axis stands at 1 before the turn.
        rig.Frame(30);
        rig.Apply("release key D; key A");
        rig.Frame();
        // Gliding back from 1 would read 0.95 here; starting from zero gives -0.05 after one
        // frame.
        Assert.Equal(-0.05f, input.GetAxis("Horizontal"), 4);

        // A paused game (time scale 0) still moves through its menus.
        rig.Apply("release key A");
        rig.Frame(30);
        // The rig goes on passing 1/60 s frames, so only the scaled game time stands still and the
        // glide must take its usual 20 frames or so.
        rig.Engine.Time.timeScale = 0f;
        rig.Apply("key W");
        Assert.InRange(FramesUntil(1f, "Vertical"), 18, 20);
    }
}
