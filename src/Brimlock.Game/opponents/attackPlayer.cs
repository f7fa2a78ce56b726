namespace Brimlock.Game;

/// <summary>
/// A marker that scenes may put on an opponent's attack volume. It holds nothing and does nothing on its first
/// frame or in any frame, so it takes no handler calls at all.
/// </summary>
public class attackPlayer : ScriptComponent
{
}
