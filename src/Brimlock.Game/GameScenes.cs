namespace Brimlock.Game;

/// <summary>The game's scene list, by number.</summary>
public static class GameScenes
{
    /// <summary>Builds the scene list the program runs from the content folder.</summary>
    public static SceneList Create(string contentDir)
    {
        var list = new SceneList();
        list.Add(0, new CodeScene("empty", BuildEmpty));
        list.Add(DemoScene.Number, new CodeScene("desktop demo", DemoScene.Build));
        return list;
    }

    static IReadOnlyList<SceneObject> BuildEmpty(World world)
    {
        var cam = new SceneObject("Main Camera") { LocalPosition = new Vec3(0, 20, -7) };
        cam.LocalEulerAngles = new Vec3(70, 0, 0);
        cam.AddComponent<Camera>();
        var light = new SceneObject("Light") { LocalPosition = new Vec3(0, 10, 0) };
        light.AddComponent(new Light { Kind = LightKind.Directional });
        return new[] { cam, light };
    }
}
