/*
 * Records a short run of input frames from one InputState, plays them into a fresh one and
 * compares what both read as, frame by frame. The Frames table supplies the writes and Reading
 * turns a state into text, so a mismatch shows as two differing strings. On both sides the
 * starting state is handled first, by Begin or Prime, and each frame then opens with BeginFrame
 * before its input is written.
 */
namespace Brimlock.Tests.Replays;

/// <summary>What a frame's input reads as after recording and playing back equals what it read as when recorded.</summary>
public class InputRecordingTests
{
    // Each row is one frame's writes, on top of what earlier frames left (devices and scripts leave values standing).
    static readonly (float Dt, Action<InputState> Write)[] Frames =
    {
        (1f / 60f, s => { s.SetKey(Key.Right, true); s.SetAxis("Horizontal", 0.25f); }),
        (17f / 1024f, s => { s.SetButton("Jump", true); s.SetButton("Jump", false); s.PointerPosition = new Vec2(640, 360); }),
        (0.0163f, s => { s.SetMouseButton(MouseButton.Primary, true); s.PointerPosition = new Vec2(641.5f, 359.25f); }),
        (0.0163f, s => { s.TouchCount = 2; s.SetTouchPoint(0, new Vec2(10, 20)); s.SetTouchPoint(1, new Vec2(30, 40)); s.ScreenSize = new Vec2(1920, 1080); }),
        (0f, s => { s.SetKey(Key.Right, false); s.SetKey(Key.Equal, true); s.SetButton("Run", true); s.SetAxis("Vertical", -1f); s.TouchCount = 0; }),
        (0.1f, s => { s.SetButton("Run", false); s.SetMouseButton(MouseButton.Primary, false); s.SetAxis("Horizontal", 0f); s.SetPadButton(PadButton.Start, true); s.HasFocus = false; }),
        (1f / 60f, s => { s.SetPadButton(PadButton.Start, false); s.SetPadButton(PadButton.A, true); s.HasFocus = true; }),
    };

    /// <summary>
    /// Covers held states as well as press and release edges, since a playback could get one right
    /// and the other wrong. The R format writes floats so that they round-trip, which makes even a
    /// tiny change in dt or an axis show up.
    /// </summary>
    static string Reading(InputState s, float dt) =>
        $"{dt:R} R{s.IsKeyHeld(Key.Right)}{s.WentDown(Key.Right)}{s.WentUp(Key.Right)} ={s.IsKeyHeld(Key.Equal)}{s.WentDown(Key.Equal)} " +
        $"pad{s.IsPadHeld(PadButton.Start)}{s.PadWentDown(PadButton.A)} focus{s.HasFocus}{s.LostFocus} " +
        $"jump{s.GetButton("Jump")}{s.GetButtonDown("Jump")} run{s.GetButton("Run")}{s.GetButtonUp("Run")} " +
        $"h{s.GetAxis("Horizontal"):R} v{s.GetAxis("Vertical"):R} m{s.IsMouseHeld(MouseButton.Primary)}{s.MouseWentDown(MouseButton.Primary)} " +
        $"p{s.PointerPosition} t{s.TouchCount}:{s.GetTouchPoint(0)}{s.GetTouchPoint(1)} {s.ScreenSize}";

    [Fact]
    public void Every_frame_reads_the_same_when_played_back_including_a_key_held_since_before_the_recording()
    {
        var live = new InputState();
        live.SetKey(Key.Space, true); // held on the frame before: no press in the first recorded frame
        var recorder = new InputRecorder();
        // Begin has to see Space already held, so it comes after SetKey and before the first
        // BeginFrame.
        recorder.Begin(live);
        var expected = new List<string>();
        foreach (var (dt, write) in Frames)
        {
            live.BeginFrame();
            write(live);
            // Capture runs after the row's writes, so it sees the finished frame, including a Jump
            // set and cleared within it.
            recorder.Capture(live, dt);
            // Space is added here because Reading leaves it out; it must not read as pressed in
            // any frame.
            expected.Add(Reading(live, dt) + $" space{live.WentDown(Key.Space)}");
        }

        var replayed = new InputState();
        var playback = new InputPlayback(recorder.Frames(), recorder.FrameCount);
        // Gives the fresh state what was held before the recording, so Space doesn't count as a
        // new press in the first frame.
        playback.Prime(replayed);
        var actual = new List<string>();
        for (int frames = 0; !playback.Done; frames++)
        {
            // Makes a playback that never gets done fail instead of looping forever. One pass too
            // many still gets by here, but the list comparison then finds the extra entry.
            Assert.True(frames <= recorder.FrameCount, "the playback runs past the recording");
            replayed.BeginFrame();
            // Next writes the frame's input and returns its recorded dt, so the frame time is
            // compared too.
            float dt = playback.Next(replayed);
            actual.Add(Reading(replayed, dt) + $" space{replayed.WentDown(Key.Space)}");
        }
        Assert.Equal(expected, actual);
    }
}
