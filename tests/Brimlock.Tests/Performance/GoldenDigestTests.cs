using System.Collections.Concurrent;
using System.Text;
using Brimlock.Tests.Levels;

namespace Brimlock.Tests.Performance;

/// <summary>
/// Engine work that only makes the game faster (trigger pairing, event delivery, navigation, pooling) must not
/// change what happens: every shipped level and the survival level, played with the same wandering input for
/// a few thousand frames, pass through the same states as when the digests were recorded. A content or rules
/// change moves them on purpose; then regenerate the file and say so in the commit:
///     BRIMLOCK_WRITE_GOLDEN=1 dotnet test --filter GoldenDigestTests
/// </summary>
public class GoldenDigestTests
{
    const int Frames = 3000, Every = 600;
    const string RegenerateHint = "if the change is meant to alter play, regenerate with: BRIMLOCK_WRITE_GOLDEN=1 dotnet test --filter GoldenDigestTests";

    static readonly int[] Scenes = Enumerable.Range(1, 21).ToArray();

    /// <summary>
    /// Walks all eight ways in turn, a little over a second each, swinging now and then and running on every
    /// third leg, so he meets walls, officers, doors and pads wherever the level puts them.
    /// </summary>
    static string Wander()
    {
        string[] legs = ["Right", "Right Up", "Up", "Left Up", "Left", "Left Down", "Down", "Right Down"];
        var text = new StringBuilder();
        long frame = 1;
        for (int leg = 0; frame < Frames; leg++)
        {
            string keys = legs[leg * 3 % legs.Length];
            text.Append($"at {frame} hold {keys}\n");
            if (leg % 3 == 2) text.Append($"at {frame} mouse secondary on\nat {frame + 40} mouse secondary off\n");
            text.Append($"at {frame + 30} button Jump on\nat {frame + 31} button Jump off\n");
            frame += 70 + leg % 5 * 7;
            text.Append($"at {frame} release {keys}\n");
        }
        return text.ToString();
    }

    static string Checkpoints(int scene, string input)
    {
        using var play = new LevelPlay(scene, InputScript.Parse(input));
        var line = new StringBuilder($"scene {scene}:");
        for (int f = Every; f <= Frames; f += Every)
        {
            play.Host.Run(Every);
            line.Append(' ').Append(StateDigest.Of(play.World)[..12]);
        }
        return line.ToString();
    }

    static string GoldenFile()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brimlock.slnx")))
                return Path.Combine(dir.FullName, "tests", "Brimlock.Tests", "Performance", "golden-digests.txt");
        throw new InvalidOperationException("the source tree (Brimlock.slnx) is not above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Every_level_and_the_survival_level_pass_through_the_recorded_states()
    {
        string input = Wander();
        var lines = new ConcurrentDictionary<int, string>();
        Parallel.ForEach(Scenes, scene => lines[scene] = Checkpoints(scene, input));
        var actual = Scenes.Select(s => lines[s]).ToArray();

        string path = GoldenFile();
        if (Environment.GetEnvironmentVariable("BRIMLOCK_WRITE_GOLDEN") == "1")
        {
            File.WriteAllText(path, "# state digests every " + Every + " frames of the wandering input; see GoldenDigestTests\n" + string.Join('\n', actual) + "\n");
            return;
        }
        var expected = File.ReadAllLines(path).Where(l => !l.StartsWith('#') && l.Length > 0).ToArray();
        var differ = actual.Where(a => !expected.Contains(a)).ToArray();
        Assert.True(differ.Length == 0,
            "states differ from " + path + " in:\n" + string.Join('\n', differ) + "\n" + RegenerateHint);
    }
}
