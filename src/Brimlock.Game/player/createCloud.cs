namespace Brimlock.Game;

/// <summary>
/// The burglar's dust-cloud emitter. Each call counts; once the count passes a threshold drawn afresh at every
/// call, a cloud is left behind at the emitter with a small sideways jitter.
/// </summary>
public class createCloud : ScriptComponent
{
    [Required] public Template cloudPrefab = null!;
    /// <summary>Calls since the last cloud; kept across pauses in movement.</summary>
    public float activeTime;
    public bool selfUpdate;
    public int minRange;
    /// <summary>Exclusive upper end of the threshold.</summary>
    public int maxRange;

    public override void OnPhysicsStep()
    {
        if (selfUpdate) createClouds();
    }

    public void createClouds()
    {
        activeTime += 1f;
        int threshold = World.Random.Range(minRange, maxRange);
        if (activeTime > threshold)
        {
            activeTime = 0f;
            float dz = World.Random.Range(-0.5f, 0.5f);
            World.Instantiate(cloudPrefab, Owner.Position + new Vec3(0f, 0f, dz));
        }
    }

    public void activateClouds(bool activate) => selfUpdate = activate;
}
