using Brimlock.Game;

namespace Brimlock.Tests.Puzzles;

/// <summary>The level side of the safe: opening the safe view, adding the safe scene once, and its success.</summary>
public class SafeViewTests
{
    const int SafeScene = 30;
    static readonly Vec3 SafeSpot = new(200, 20, 193);

    readonly World w;
    readonly HeadlessHost host;
    readonly SceneObject cam, light;
    readonly startTresorScene view;
    int builds, levelDone;

    public SafeViewTests()
    {
        var scenes = new SceneList();
        scenes.Add(SafeScene, new CodeScene("safe", _ =>
        {
            builds++;
            var bridge = new SceneObject("bridge");
            bridge.AddComponent<sceneConnection>();
            return new[] { bridge };
        }));
        w = new World(new WorldOptions { Scenes = scenes });
        host = new HeadlessHost(w, 0.02f);
        cam = w.CreateObject("camera");
        cam.Position = new Vec3(0, 20, -7);
        cam.AddComponent<Camera>();
        cam.AddComponent(new followPlayer { playerObj = w.CreateObject("burglar"), tresorPos = SafeSpot });
        light = w.CreateObject("light");
        light.AddComponent<Light>();
        var level = w.CreateObject("level");
        level.Tag = "sceneConnection";
        view = (startTresorScene)level.AddComponent(new startTresorScene { cameraObj = cam, lightObj = light, addSceneID = SafeScene });
        view.levelDone.Add(() => levelDone++);
        host.RunSeconds(2.5f); // past the camera's opening hold
    }

    [Fact]
    public void Each_call_parks_the_camera_and_puts_the_light_out_but_the_safe_scene_is_added_once()
    {
        view.addTresor();
        Assert.Equal(SafeSpot, cam.Position);
        Assert.False(light.ActiveSelf);

        // Again with the light already out: it stays out (switched off, not toggled).
        cam.Position = Vec3.Zero;
        host.Step();
        view.addTresor();
        Assert.Equal(SafeSpot, cam.Position);
        Assert.False(light.ActiveSelf);

        // And once more after something put it on again: out again.
        light.SetActive(true);
        view.addTresor();
        Assert.False(light.ActiveSelf);

        host.RunSeconds(1f);
        Assert.Equal(1, builds);
        Assert.Single(w.LoadedScenes, s => s.Number == SafeScene);
        Assert.NotNull(w.FindObject("level")); // added next to the level, not instead of it
        host.RunSeconds(3f);
        Assert.Equal(SafeSpot, cam.Position); // the camera stays on the safe
    }

    [Fact]
    public void The_safe_scene_hands_its_success_to_the_level_object_tagged_sceneConnection()
    {
        view.addTresor();
        host.Run(3);
        var bridge = w.FindObject("bridge")!.GetComponent<sceneConnection>()!;
        Assert.Same(view, bridge.startTresorSceneScript);

        bridge.levelDone();
        Assert.Equal(1, levelDone);
        view.levelDoneFunc();
        Assert.Equal(2, levelDone);
    }
}
