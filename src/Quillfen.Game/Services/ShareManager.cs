using System.Collections;
using System.Text;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// Sharing: a screenshot of the last moment that mattered, the share sheet with that picture and a short
/// text, and the prepared share pages of two social networks, opened in the browser.
/// </summary>
public sealed class ShareManager : Behaviour
{
    public const string ScreenshotFileName = "screenshot.png";

    private string shareText = "Can you beat my score!!!";
    private string shareSubject = "Share With";
    private string appUrl;
    private string titterAddress;
    private string textToDisplay = "Hey Guys! Check out my score: ";
    private string tweetLanguage = "en";
    private string fbAppID;
    private string caption = "Check out My New Score: ";
    private string pictureUrl;
    private string description = "Enjoy Fun, free games! Challenge yourself or share with friends. Fun and easy to use games.";
    private string facebookDialogBase;
    private IShareSheet? shareSheet;
    private Task<bool>? lastScreenshotWrite;

    public ShareManager()
        : this(new ShareSettings())
    {
    }

    public ShareManager(ShareSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        appUrl = settings.AppUrl;
        titterAddress = settings.TwitterComposerAddress;
        fbAppID = settings.FacebookAppId;
        pictureUrl = settings.PictureUrl;
        facebookDialogBase = settings.FacebookDialogBase;
    }

    /// <summary>Full path of the last screenshot; empty until the first one of this run.</summary>
    public string ScreenshotPath { get; set; } = string.Empty;

    public string AppUrl => appUrl;

    public string ShareText => shareText;

    public string ShareSubject => shareSubject;

    /// <summary>The write of the last screenshot, for whoever must know when the file is in place.</summary>
    public Task<bool>? LastScreenshotWrite => lastScreenshotWrite;

    /// <summary>Takes a screenshot at the end of this frame, once it has been drawn.</summary>
    public void CreateScreenshot() => StartRoutine(CRTakeScreenshot());

    /// <summary>Hands the last screenshot, the subject and the text with the store link to the share sheet.</summary>
    public void NativeShare()
    {
        var request = new ShareRequest();
        if (!string.IsNullOrEmpty(ScreenshotPath) && File.Exists(ScreenshotPath))
        {
            request.AddFile(ScreenshotPath, mimeType: null);
        }

        request.SetSubject(shareSubject);
        request.SetText(shareText + " " + AppUrl);
        if (shareSheet is null)
        {
            Engine.Log.Warning("there is no share sheet to share with");
            return;
        }

        shareSheet.Share(request);
    }

    public void TwitterShare() => Engine.Browser.Open(TwitterShareAddress());

    public void FacebookShare() => Engine.Browser.Open(FacebookShareAddress());

    /// <summary>The Twitter composer address with the escaped text and language.</summary>
    public string TwitterShareAddress() =>
        titterAddress + "?text=" + Browser.UrlEscape(textToDisplay) + "&lang=" + Browser.UrlEscape(tweetLanguage);

    /// <summary>
    /// The Facebook feed dialog address. Its values go in as they stand, without escaping: that is how the
    /// dialog has always been addressed, spaces and all.
    /// </summary>
    public string FacebookShareAddress()
    {
        var address = new StringBuilder(facebookDialogBase);
        address.Append(fbAppID).Append("&link=").Append(appUrl);
        if (!string.IsNullOrEmpty(pictureUrl))
        {
            address.Append("&picture=").Append(pictureUrl);
        }

        address.Append("&caption=").Append(caption).Append("&description=").Append(description);
        return address.ToString();
    }

    internal void SetShareSheet(IShareSheet sheet) => shareSheet = sheet;

    internal void SetTexts(string text, string subject, string tweetText, string language, string facebookCaption, string facebookDescription)
    {
        shareText = text;
        shareSubject = subject;
        textToDisplay = tweetText;
        tweetLanguage = language;
        caption = facebookCaption;
        description = facebookDescription;
    }

    internal void SetPictureUrl(string url) => pictureUrl = url;

    private IEnumerator CRTakeScreenshot()
    {
        yield return Wait.EndOfFrame;
        var folder = Engine.DataFolder;
        if (string.IsNullOrEmpty(folder))
        {
            Engine.Log.Warning("there is no data folder to keep the screenshot in");
            yield break;
        }

        ScreenshotPath = Path.Combine(folder, ScreenshotFileName);

        // The pixels are read now, at the end of the drawn frame; the PNG is encoded and written off the
        // main thread, under a temporary name renamed over the old file.
        lastScreenshotWrite = Engine.Capture.CaptureToFile(ScreenshotPath);
    }
}
