using Brimlock.Tests.Levels;
using Xunit.Abstractions;

namespace Brimlock.Tests.Rendering;

public class SmoothMotionTests(ITestOutputHelper output)
{
    /// <summary>Level 1 with Right held from the first frame: per frame, the burglar's and the camera's x, game and drawn.</summary>
    static List<(float Game, float Drawn, float CameraGame, float CameraDrawn)> WalkRight(float fps, int frames)
    {
        using var play = new LevelPlay(1, new InputScript().Hold(1, Key.Right));
        play.Host.FrameTime = 1f / fps;
        var camera = play.World.Rendering.MainCamera!.Owner;
        var drawn = play.World.Rendering.Drawn;
        var xs = new List<(float, float, float, float)>();
        play.Host.AfterFrame = _ => xs.Add((play.Burglar.Position.X, drawn.Position(play.Burglar).X, camera.Position.X, drawn.Position(camera).X));
        play.Host.Run(frames);
        return xs;
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(144f)]
    [InlineData(30f)]
    public void Holding_right_the_drawn_burglar_and_camera_advance_evenly_every_frame(float fps)
    {
        // Between 2.2 s and 2.9 s the burglar walks at full speed (a wall stops him after 3 s) and the camera,
        // held for the first 2 s, follows him.
        var xs = WalkRight(fps, (int)(2.9f * fps));
        var walk = xs.Skip((int)(2.2f * fps)).ToList();
        var steps = walk.Zip(walk.Skip(1), (a, b) => (Game: b.Game - a.Game, Drawn: b.Drawn - a.Drawn, Camera: b.CameraDrawn - a.CameraDrawn)).ToList();
        output.WriteLine($"{fps} fps, per frame: game {string.Join(" ", steps.Take(12).Select(s => s.Game.ToString("F3")))}");
        output.WriteLine($"{fps} fps, per frame: drawn {string.Join(" ", steps.Take(12).Select(s => s.Drawn.ToString("F3")))}");
        output.WriteLine($"{fps} fps, per frame: camera drawn {string.Join(" ", steps.Take(12).Select(s => s.Camera.ToString("F3")))}");

        float mean = steps.Average(s => s.Drawn);
        Assert.True(mean > 0.02f, $"the burglar hardly moved ({mean:F3} a frame)");
        Assert.All(steps, s => Assert.InRange(s.Drawn, mean * 0.8f, mean * 1.2f));
        Assert.All(steps, s => Assert.True(s.Camera > 0f, "the drawn camera stood still in a frame"));
        // What the game itself holds still moves in physics steps: unevenly, which is why drawing interpolates.
        Assert.Contains(steps, s => MathF.Abs(s.Game - mean) > mean * 0.3f);
    }

    [Fact]
    public void Reading_the_drawn_poses_changes_nothing_of_the_game()
    {
        string Run(bool read)
        {
            using var play = new LevelPlay(1, new InputScript().Hold(1, Key.Right, Key.Up).Release(90, Key.Up));
            var drawn = play.World.Rendering.Drawn;
            if (read) play.Host.AfterFrame = w => { foreach (var o in w.Objects) drawn.WorldMatrix(o); };
            play.Host.Run(200);
            return StateDigest.Of(play.World);
        }
        Assert.Equal(Run(false), Run(true));
    }
}
