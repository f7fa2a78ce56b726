namespace Brimlock.Game;

/// <summary>
/// The burglar's life bar, on the burglar's own object. Police blows and police bullets damage it. Unlike an
/// opponent's bar it dies once: <see cref="dead"/> latches, and <see cref="playerDead"/> fires a single time.
/// Once the level is won (<see cref="levelWon"/>) nothing hurts him any more.
/// </summary>
public class ChangeLifePlayer : LifeBar
{
    public bool dead;
    public EventHook playerDead = new();
    bool _won;

    protected override bool TakesBlows => !_won;

    // A won level stays won: an officer still swinging at him, or a bullet already on its way when he reached
    // the car, the safe opened or the clock ran out, must not bring up the game-over window over the finish.
    public void levelWon() => _won = true;

    protected override void Die()
    {
        if (dead) return;
        beam.SetActive(false);
        stars.SetActive(true);
        playerDead.Invoke();
        dead = true;
    }
}
