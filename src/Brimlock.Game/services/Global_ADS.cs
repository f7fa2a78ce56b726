namespace Brimlock.Game;

/// <summary>A place on the global manager kept for a service that does nothing yet.</summary>
public class Global_ADS : ScriptComponent { }
