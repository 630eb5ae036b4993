/*
 * Presents a share request in a window panel and lets the player copy its text, copy its picture's
 * path or open the picture's folder. Share fills the labels, starts or reuses a picture read and
 * activates the object; Update later collects the finished read and shows the sprite. The buttons
 * act on the stored Request, which Close clears, while the last picture read is kept for reuse.
 * SetUp must run before the rest, since it links the controls.
 */
using System.ComponentModel;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The share sheet of the desktop game: a panel in the window that shows what would be shared (the
/// picture, the subject and the text) and hands it on the ways a desktop can, by copying the text or the
/// picture's path and by opening the picture's folder. Escape or the close button puts it away.
/// </summary>
public sealed class SharePanel : Behaviour, IShareSheet
{
    public const string NoPictureMessage = "No screenshot yet: play a level first.";
    public const string LoadingMessage = "Loading the picture...";

    private Text subjectTxt = null!;
    private Text shareTxt = null!;
    private Text statusTxt = null!;
    private Text noPictureTxt = null!;
    private Image picture = null!;
    private Button copyTextBtn = null!;
    private Button copyPathBtn = null!;
    private Button openFolderBtn = null!;
    private Button closeBtn = null!;

    /// <summary>
    /// The read under way, or null. Its result holds a sprite, or a null sprite with the problem
    /// text that Update logs.
    /// </summary>
    private Task<(Sprite? Picture, string Problem)>? pictureLoad;
    /// <summary>
    /// Path and write time of the last file a read was started for; together they are the key under
    /// which loadedPicture may be reused.
    /// </summary>
    private string? loadedPath;
    private DateTime loadedStamp;
    private Sprite? loadedPicture;

    /// <summary>What the panel shows now; none while it is closed.</summary>
    public ShareRequest? Request { get; private set; }

    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>The picture shown, once it has been read from its file.</summary>
    public Sprite? Picture => picture.Sprite;

    public string Subject => subjectTxt.Value;

    public string ShareText => shareTxt.Value;

    public string Status => statusTxt.Value;

    public string PictureMessage => noPictureTxt.SceneObject.ActiveSelf ? noPictureTxt.Value : string.Empty;

    public Button CopyTextButton => copyTextBtn;

    public Button CopyPathButton => copyPathBtn;

    public Button OpenFolderButton => openFolderBtn;

    public Button CloseButton => closeBtn;

    /// <summary>The read of the picture under way, for whoever must wait for it.</summary>
    public Task? PictureLoad => pictureLoad;

    public void Share(ShareRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Request = request;
        subjectTxt.Value = request.Subject;
        shareTxt.Value = request.Text;
        statusTxt.Value = string.Empty;
        var hasFile = request.FilePath is not null;
        copyPathBtn.Interactable = hasFile;
        openFolderBtn.Interactable = hasFile;
        // Must come before StartPictureLoad, which on a reuse shows the kept picture at once; run
        // afterwards, this would blank it.
        ShowPicture(null, hasFile ? LoadingMessage : NoPictureMessage);
        if (hasFile)
        {
            StartPictureLoad(request.FilePath!);
        }

        SceneObject.SetActive(true);
    }

    public void CopyTextBtn()
    {
        PlayClick();
        if (Request is not null && TrySetClipboard(Request.Text))
        {
            statusTxt.Value = "Text copied.";
        }
    }

    public void CopyPicturePathBtn()
    {
        PlayClick();
        if (Request?.FilePath is { } path && TrySetClipboard(path))
        {
            statusTxt.Value = "Picture path copied.";
        }
    }

    public void OpenFolderBtn()
    {
        PlayClick();
        // GetFullPath makes a relative path absolute so that a real folder can be taken from it; a
        // root has no parent folder and ends here, as does a request without a file.
        if (Request?.FilePath is not { } path || Path.GetDirectoryName(Path.GetFullPath(path)) is not { } folder)
        {
            return;
        }

        var browser = Engine.Browser;
        var launch = browser.Os switch
        {
            HostOs.Windows => new ProcessLaunch("explorer.exe", [folder], UseShellExecute: false),
            HostOs.MacOS => new ProcessLaunch("open", [folder], UseShellExecute: false),
            _ => new ProcessLaunch("xdg-open", [folder], UseShellExecute: false),
        };
        // A program that cannot be started, such as one not installed, ends as a log line and a
        // status text; exception types outside the filter still propagate.
        try
        {
            browser.Launcher.Start(launch);
            statusTxt.Value = "Opened the picture's folder.";
        }
        catch (Exception e) when (e is Win32Exception or FileNotFoundException or InvalidOperationException or PlatformNotSupportedException)
        {
            Engine.Log.Warning($"cannot open the folder {folder}: {e.Message}");
            statusTxt.Value = "The folder could not be opened.";
        }
    }

    public void CloseBtn()
    {
        PlayClick();
        Close();
    }

    /// <summary>
    /// Plays no click, so Escape closes without that sound; the kept picture stays for the next
    /// Share.
    /// </summary>
    public void Close()
    {
        Request = null;
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// Call once: each call adds the four click handlers again.
    /// </summary>
    internal void SetUp(
        Text subject,
        Text text,
        Text status,
        Text noPicture,
        Image pictureImage,
        Button copyText,
        Button copyPath,
        Button openFolder,
        Button close)
    {
        subjectTxt = subject;
        shareTxt = text;
        statusTxt = status;
        noPictureTxt = noPicture;
        picture = pictureImage;
        copyTextBtn = copyText;
        copyPathBtn = copyPath;
        openFolderBtn = openFolder;
        closeBtn = close;
        copyText.OnClick.AddListener(CopyTextBtn);
        copyPath.OnClick.AddListener(CopyPicturePathBtn);
        openFolder.OnClick.AddListener(OpenFolderBtn);
        close.OnClick.AddListener(CloseBtn);
    }

    protected override void Update()
    {
        if (Engine.Input.Keyboard.WentDown(Key.Escape))
        {
            Close();
            return;
        }

        if (pictureLoad is { IsCompleted: true } done)
        {
            // Cleared first, so one read is handled once; Result cannot block here because the
            // task has completed.
            pictureLoad = null;
            var (loaded, problem) = done.Result;
            if (loaded is null)
            {
                // loadedPicture is still null on this path, so the next Share of the same file
                // reads it again.
                Engine.Log.Warning($"the screenshot {Request?.FilePath} {problem}");
                ShowPicture(null, "The screenshot could not be shown.");
                return;
            }

            loadedPicture = loaded;
            ShowPicture(loaded, string.Empty);
        }
    }

    /// <summary>
    /// Shows the kept sprite at once or starts a read that Update collects. A new read replaces
    /// pictureLoad, so the result of an older one still running is never shown.
    /// </summary>
    private void StartPictureLoad(string path)
    {
        // The file is rewritten by every screenshot; a picture read before is reused only while the file
        // is the same one.
        var stamp = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : default;
        // A file read when stamped 10:00 and rewritten at 10:05 has the same path but fails the
        // stamp comparison, so it is read again.
        if (loadedPicture is not null && loadedPath == path && loadedStamp == stamp)
        {
            pictureLoad = null;
            ShowPicture(loadedPicture, string.Empty);
            return;
        }

        loadedPath = path;
        loadedStamp = stamp;
        // The key above already names the new file, so an old sprite left here would pass for it
        // on the next Share.
        loadedPicture = null;

        // Reading a full-window PNG takes tens of milliseconds; it is done off the frame.
        pictureLoad = Task.Run(() =>
        {
            var sprite = ScreenshotPicture.Load(path, out var problem);
            return (sprite, problem);
        });
    }

    /// <summary>
    /// Exactly one of the picture and the message is active: a null sprite brings up the message,
    /// any other hides it.
    /// </summary>
    private void ShowPicture(Sprite? sprite, string message)
    {
        picture.Sprite = sprite;
        picture.SceneObject.SetActive(sprite is not null);
        noPictureTxt.Value = message;
        noPictureTxt.SceneObject.SetActive(sprite is null);
    }

    /// <summary>
    /// Writes the failure status itself, so callers set a text only on true.
    /// </summary>
    private bool TrySetClipboard(string text)
    {
        try
        {
            Engine.Clipboard.SetText(text);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Engine.Log.Warning($"cannot copy to the clipboard: {e.Message}");
            statusTxt.Value = "The clipboard could not be reached.";
            return false;
        }
    }

    /// <summary>
    /// Require throws without a live ServicesManager, and the button handlers call this first, so
    /// their action would not run then.
    /// </summary>
    private void PlayClick()
    {
        var sound = ServicesManager.Require().SoundManager;
        sound.PlayOneSound(sound.Button);
    }
}
