namespace Brimlock.Game;

/// <summary>The game-over window's Watch button: replays the last seconds before the burglar was caught.</summary>
public class watchReplay : ScriptComponent
{
    public void watchLastSeconds() => World.Replays.WatchLastSeconds();
}
