/*
 * Checks how InputScript.Parse treats script text. Bad lines must raise a FormatException that
 * names the line, and accepted text must reach an InputState through Apply, one frame number at a
 * time.
 */
namespace Brimlock.Tests.Core;

public class InputScriptTests
{
    // A script line the game cannot act on exactly as written is refused, naming the line.
    [Theory]
    [InlineData("at 10 hold 9999", "unknown key '9999'")]
    [InlineData("at 10 hold -1", "unknown key '-1'")]
    [InlineData("at 10 release 64", "unknown key '64'")]
    [InlineData("at 10 hold Left,Right", "unknown key 'Left,Right'")]
    [InlineData("at 10 hold None", "unknown key 'None'")]
    [InlineData("at 10 hold", "'hold' names no key")]
    [InlineData("at 0 hold Up", "frame number from 1 on")]
    [InlineData("at -4 hold Up", "frame number from 1 on")]
    [InlineData("at 10 button Jump yes", "expected 'on' or 'off', not 'yes'")]
    [InlineData("at 10 mouse left on", "expected 'primary' or 'secondary', not 'left'")]
    [InlineData("at 10 pointer 1 NaN", "'NaN' is not a number")]
    [InlineData("at 10 axis Horizontal 1e99", "'1e99' is not a number")]
    [InlineData("at 10 axis Horizontal", "'axis' is missing an argument")]
    [InlineData("at 10 pointer 1 2 3", "'pointer' takes 2 argument(s), not 3")]
    [InlineData("at 10 jump", "unknown command 'jump'")]
    public void A_bad_line_is_refused_with_its_number(string line, string message)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("# a route\nat 1 hold Up\n" + line + "\n"));
        // The frame-number rows give only the tail of a longer message, so its lead-in is cut
        // here. Messages without that text pass through unchanged.
        Assert.Equal("line 3: " + message, e.Message.Replace("expected 'at FRAME COMMAND ...' with a ", ""));
    }

    [Fact]
    public void Named_keys_in_any_case_tabs_and_crlf_lines_are_read()
    {
        var s = InputScript.Parse("at 2\thold right SPACE\r\nat 3 mouse secondary on\r\n");
        var st = new InputState();
        st.BeginFrame(); s.Apply(2, st);
        Assert.True(st.IsKeyHeld(Key.Right) && st.IsKeyHeld(Key.Space));
        // Space and Right were pressed by the frame 2 line alone; the mouse line takes effect only
        // when frame 3 is applied.
        s.Apply(3, st);
        Assert.True(st.IsMouseHeld(MouseButton.Secondary));
    }
}
