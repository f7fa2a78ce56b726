namespace Brimlock.Game;

/// <summary>How the spawners pick one of their points.</summary>
static class SpawnPoint
{
    /// <summary>
    /// An index into <paramref name="count"/> points: the integer nearest to a float drawn in [0, count − 1.1],
    /// halves going to the even one. The first point gets a stretch of 0.5 and the last one of 0.4, so the last
    /// point comes up least often.
    /// </summary>
    public static int Draw(GameRandom random, int count) => Index(random.Range(0f, count - 1.1f));

    /// <summary>The integer nearest to <paramref name="r"/>, an exact half going to the even one.</summary>
    public static int Index(float r) => (int)MathF.Round(r, MidpointRounding.ToEven);
}
