namespace Brimlock.Game;

/// <summary>
/// The survival level's heart spawner: every 10 to 19 seconds it drops a heart at one of its drop points,
/// until the level ends.
/// </summary>
public class createHeart : ScriptComponent
{
    public List<SceneObject> startPos = new();
    [Required] public Template prefabHeart = null!;
    public bool doneBool;

    public override void OnFirstFrame() => setNextTime();

    void setNextTime()
    {
        int setTime = World.Random.Range(10, 20);
        int posID = SpawnPoint.Draw(World.Random, startPos.Count);
        if (!doneBool) StartRoutine(createNextHeart(setTime, posID));
    }

    // The heart whose wait has begun still comes after done: only the next one is called off.
    IEnumerator<Wait?> createNextHeart(float setTime, int posID)
    {
        yield return Wait.Seconds(setTime);
        World.Instantiate(prefabHeart, startPos[posID].Position);
        setNextTime();
    }

    public void done() => doneBool = true;
}
