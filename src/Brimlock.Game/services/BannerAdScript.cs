namespace Brimlock.Game;

/// <summary>The banner advertising service on the global manager (first declaration; the advertising completes it).</summary>
public class BannerAdScript : ScriptComponent { }

/// <summary>The advertising kit's rewarded-video button on the global manager (first declaration).</summary>
public class RewardedVideoButton : ScriptComponent { }
