namespace Brimlock.Game;

/// <summary>A place on the global manager kept for the advertising; it holds nothing and does nothing (the banner and the rewarded video are their own components).</summary>
public class Global_ADS : ScriptComponent { }
