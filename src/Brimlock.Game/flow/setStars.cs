namespace Brimlock.Game;

/// <summary>The level select: colours the stars earned under each entry.</summary>
public class setStars : ScriptComponent
{
    /// <summary>The earned-star colour, RGBA (255, 235, 4, 255).</summary>
    public static readonly Color Yellow = Color.FromBytes(255, 235, 4, 255);

    /// <summary>One per level: the children of entry i, in order, are the star images of level i.</summary>
    public SceneObject[] starParentObj = Array.Empty<SceneObject>();
    /// <summary>The progress service's own table (shared, not copied), from the end of the first frame.</summary>
    public int[] stars = Array.Empty<int>();
    public Global_PlayerPrefs? Global_PlayerPrefsScript;

    public override void OnFirstFrame()
    {
        Global_PlayerPrefsScript = Global_Manager.Find(World)!.Global_PlayerPrefsScript;
        StartRoutine(getStars());
    }

    IEnumerator<Wait?> getStars()
    {
        // The progress service may load its table after this first frame; by the end of the frame it has.
        yield return Wait.EndOfFrame;
        stars = Global_PlayerPrefsScript!.stars;
        for (int i = 0; i < stars.Length && i < starParentObj.Length; i++)
        {
            var entry = starParentObj[i].Children;
            for (int k = 0; k < stars[i] && k < entry.Count; k++) entry[k].GetComponent<UiImage>()!.Color = Yellow;
        }
    }
}
