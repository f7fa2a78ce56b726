namespace Brimlock.Game;

/// <summary>
/// The survival level's officer spawner: it draws a wave (a wait of 2 to 5 s, then up to four officers, one
/// every 2 s, each from its own start point), sends it, and draws the next one, until the burglar dies or the
/// level ends. Then it freezes every officer it created.
/// </summary>
public class createEnemy : ScriptComponent
{
    /// <summary>Officer types: 0 is the most common, 2 the rarest, and a wave holds at most one of type 2.</summary>
    const int CommonType = 0, ArmedType = 1, HeavyType = 2;

    public List<SceneObject> startPos = new();
    public List<Template> prefabEnemy = new();
    public bool levelDoneBool;
    public bool playerDeadBool;
    /// <summary>The start points of the current wave, in wave order.</summary>
    public List<int> posID = new();
    /// <summary>The officers created so far that may still stand in the level, in creation order.</summary>
    public List<SceneObject> createdEnemy = new();

    public override void OnFirstFrame() => setNextTime();

    void setNextTime()
    {
        int setTime = World.Random.Range(2, 6);
        int enemyCount = World.Random.Range(0, 5);
        // Every officer of a wave needs a start point of its own; with fewer points than officers the search
        // for a free one would never end, so a wave is never larger than the number of points.
        if (enemyCount > startPos.Count) enemyCount = startPos.Count;
        posID.Clear();
        var enemyID = new int[enemyCount];
        bool heavyDrawn = false;
        for (int i = 0; i < enemyCount; i++)
        {
            getPosition();
            enemyID[i] = OfficerType(World.Random.Range(0, 100), ref heavyDrawn);
        }
        if (!levelDoneBool && !playerDeadBool) StartRoutine(createNextEnemy(setTime, enemyCount, posID, enemyID));
    }

    /// <summary>
    /// The type of a wave's next officer from its draw of 0 to 99: under 50 common, under 80 armed, else heavy,
    /// but a wave has one heavy officer at most and a second heavy draw brings an armed one.
    /// </summary>
    internal static int OfficerType(int draw, ref bool heavyDrawn)
    {
        if (draw < 50) return CommonType;
        if (draw < 80 || heavyDrawn) return ArmedType;
        heavyDrawn = true;
        return HeavyType;
    }

    void getPosition()
    {
        int index;
        do index = SpawnPoint.Draw(World.Random, startPos.Count);
        while (posID.Contains(index));
        posID.Add(index);
    }

    IEnumerator<Wait?> createNextEnemy(float setTime, int enemyCount, List<int> posID, int[] enemyID)
    {
        yield return Wait.Seconds(setTime);
        for (int i = 0; i < enemyCount; i++)
        {
            if (!levelDoneBool && !playerDeadBool)
            {
                var officer = World.Instantiate(prefabEnemy[enemyID[i]], startPos[posID[i]].Position);
                // Officers removed since the last one came are forgotten here, so the list holds no more than
                // the officers that can still be frozen, however long the level runs.
                createdEnemy.RemoveAll(static o => !o.Alive());
                createdEnemy.Add(officer);
            }
            yield return Wait.Seconds(2f);
        }
        setNextTime();
    }

    public void playerDead()
    {
        playerDeadBool = true;
        foreach (var officer in createdEnemy)
            if (officer.Alive()) officer.GetComponent<MovePoliceOfficer>()!.playerDead();
    }

    public void levelDone()
    {
        levelDoneBool = true;
        foreach (var officer in createdEnemy)
            if (officer.Alive()) officer.GetComponent<MovePoliceOfficer>()!.levelOver();
    }
}
