namespace Brimlock.Game;

/// <summary>
/// The survival level's heart spawner: every 10 to 19 seconds it drops a heart at one of its drop points,
/// until the level ends. A point whose heart still lies there gets no second one: the clock stops when the
/// burglar dies, the level never ends, and hearts would pile up behind the game-over window without bound.
/// </summary>
public class createHeart : ScriptComponent
{
    public List<SceneObject> startPos = new();
    [Required] public Template prefabHeart = null!;
    public bool doneBool;
    readonly Dictionary<int, SceneObject> _lying = new();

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
        if (!(_lying.TryGetValue(posID, out var there) && there.Alive()))
            _lying[posID] = World.Instantiate(prefabHeart, startPos[posID].Position);
        setNextTime();
    }

    public void done() => doneBool = true;
}
