namespace Brimlock.Game;

/// <summary>
/// Screenshot sharing, on the global manager: at the end of the frame it captures the whole screen into the
/// cache folder and hands the picture, the subject and the share text to the device's share sheet, addressed to
/// WhatsApp when it is installed. It counts every share started, on the device, whatever the player then picks.
/// </summary>
public class GlobalShare : ScriptComponent
{
    public const string CounterKey = "shareCounter";
    public const string FileName = "shared img.png";
    public const string Subject = "Brimlock";
    public const string TargetApp = "com.whatsapp";

    /// <summary>The text of every share.</summary>
    public string url = "";
    /// <summary>Shares started on this device; only ever grows.</summary>
    public int shareCounter;

    public override void OnFirstFrame() => shareCounter = World.Progress.GetInt(CounterKey, 0);

    public void startShare() => StartRoutine(TakeScreenshotAndShare());

    IEnumerator<Wait?> TakeScreenshotAndShare()
    {
        // The frame, overlays included, must be drawn before it is captured.
        yield return Wait.EndOfFrame;
        var share = World.Share;
        // The name is fixed and the folder is the device's own: nothing from outside goes into the path.
        var path = Path.Combine(share.TemporaryCachePath, FileName);
        World.Device.CaptureScreen(path);

        bool installed = share.IsAppInstalled(TargetApp);
        var log = Log;
        var request = new ShareRequest(share).AddFile(path).SetSubject(Subject).SetText(url);
        if (installed) request.AddTarget(TargetApp);
        // The sheet answers later and may outlive this component; its answer only goes to the log.
        request.SetCallback((result, app) => log.Info("Share result: " + result + ", selected app: " + app));
        request.Share();

        shareCounter++;
        World.Progress.SetInt(CounterKey, shareCounter);
        log.Info("Share result counter: " + shareCounter);
    }
}
