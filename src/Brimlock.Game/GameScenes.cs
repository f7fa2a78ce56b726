namespace Brimlock.Game;

/// <summary>The game's scene list, by number, read from the content folder.</summary>
public static class GameScenes
{
    /// <summary>The component types content files may use: the core's and the game's.</summary>
    public static ComponentRegistry Registry => ComponentRegistry.For(typeof(GameScenes).Assembly);

    /// <summary>The content of a folder, read with the game's components.</summary>
    public static ContentSet Content(string contentDir) => new(new DirectoryContent(contentDir), Registry);

    /// <summary>Builds the scene list the program runs from content/scenes.json; throws <see cref="SceneFileException"/> when it is missing or broken.</summary>
    public static SceneList Create(string contentDir)
    {
        if (!Directory.Exists(contentDir))
            throw new SceneFileException(new[]
            {
                new SceneFileError(Path.Combine(contentDir, ContentSet.SceneListFile), 1, 1, "$",
                    $"the content folder '{contentDir}' does not exist; run from the source tree or pass --content DIR", Array.Empty<string>()),
            });
        var list = Content(contentDir).LoadSceneList();
        // The desktop demo is built in code; it shows what the host draws and plays.
        list.Add(DemoScene.Number, new CodeScene("desktop demo", DemoScene.Build));
        return list;
    }
}
