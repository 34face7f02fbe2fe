using System.Globalization;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Promo;

/// <summary>The share button: writes a screenshot of the finished frame and hands it with the share text to the system's share.</summary>
public sealed class ShareChanged : Behaviour
{
    public bool isProcessing;
    /// <summary>The share text (configuration): a link to the store page, a line break, hashtags.</summary>
    public string shareText = "";

    public void Clicked()
    {
        if (isProcessing) return;
        StartRoutine(ShareScreenshot());
    }

    public IEnumerator<Wait> ShareScreenshot()
    {
        isProcessing = true;
        Log.Info("shareCall");
        yield return Wait.EndOfFrame;

        var platform = Runtime.Platform;
        if (string.IsNullOrEmpty(platform.DataFolder))
        {
            Log.Error("share: no data folder, the screenshot cannot be written");
            isProcessing = false;
            yield break;
        }
        string name = platform.LocalTime().ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture) + ".png";
        string path = System.IO.Path.Combine(platform.DataFolder, name);
        platform.Capture.Capture(path);
        // The capture is written from the next finished frame; share once it is there.
        yield return Wait.NextFrame;
        yield return Wait.EndOfFrame;
        platform.Share.Share(shareText, path);
        isProcessing = false;
    }

    protected override void OnDeactivated() => isProcessing = false;
}
