namespace Brimlock.Core;

public sealed partial class World
{
    IShareService? _share;
    IAdService? _ads;
    IReplayService? _replays;

    /// <summary>The device's share sheet (recording, headless, unless a host sets its own).</summary>
    public IShareService Share { get => _share ??= new HeadlessShare(); set => _share = value; }
    /// <summary>The device's advertising service (recording, headless, unless a host sets its own).</summary>
    public IAdService Ads { get => _ads ??= new HeadlessAds(Log); set => _ads = value; }
    /// <summary>The program's replays (noting what is asked, headless, unless a host sets its own).</summary>
    public IReplayService Replays { get => _replays ??= new HeadlessReplays(); set => _replays = value; }
}
