namespace Brimlock.Game;

/// <summary>Screenshot sharing on the global manager (first declaration; the sharing service completes it).</summary>
public class GlobalShare : ScriptComponent { }
