namespace Brimlock.Game;

/// <summary>The tags the game's code looks for; scene files write the same texts.</summary>
public static class Tags
{
    public const string Player = "Player";
    /// <summary>An opponent's own body (an officer, a grandma).</summary>
    public const string Enemy = "Enemy";
    /// <summary>An opponent's life-bar object, whose collider the bat and bullets touch.</summary>
    public const string Life = "Life";
    /// <summary>A glass case the bat breaks.</summary>
    public const string Glass = "Glas";
    public const string Bullet = "bullet";
    public const string Treasure = "Treasure";
    public const string GlobalManager = "GlobalManager";
    public const string SceneConnection = "sceneConnection";
    public const string LocalSound = "localSound";
    /// <summary>The sound every dropped heart of the survival level plays.</summary>
    public const string ExtraLife = "extraLive";
}

/// <summary>The layers the game's code casts rays against; scene files give objects the same numbers.</summary>
public static class GameLayers
{
    /// <summary>The burglar's layer.</summary>
    public const int Player = 6;
    /// <summary>Walls, doors, gates and whatever else hides him from a gunman or blocks his light.</summary>
    public const int Walls = 7;
}
