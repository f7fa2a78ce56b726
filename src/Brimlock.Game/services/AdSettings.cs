namespace Brimlock.Game;

/// <summary>
/// The build's advertising settings: the game's identifier with the advertising network and whether to ask for
/// test advertisements. The advertising components take them when they are made; scenes cannot change the
/// identifier.
/// </summary>
public static class AdSettings
{
    /// <summary>The advertising network's identifier of this game: seven decimal digits.</summary>
    public const string GameId = "0000000";
    /// <summary>Test advertisements only; a release build with a real identifier turns this off.</summary>
    public const bool TestMode = true;
}
