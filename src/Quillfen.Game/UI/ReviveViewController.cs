/*
 * Runs the timed offer shown over the in-game view. OnShow hands the entrance motion to
 * ViewManager and starts CRReviveCountDown, which steps the number once a second, starts a button
 * pulse at each step and ends in GameOver. The countdown shares the ring fields with Update, which
 * drains the ring smoothly between steps. OnDisable returns the text and buttons to their hidden
 * poses, which the next OnShow animates from. Configure has to supply the widgets before OnShow
 * for them to appear.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The revive offer: a countdown of the seconds left, a button that pays for a second chance with a
/// rewarded video and pulses with each second, and a button that declines. When the countdown runs out
/// the run ends.
/// </summary>
public sealed class ReviveViewController : Behaviour
{
    public const float CountdownDelay = 1f;
    public const float ReviveBtnHiddenX = 550f;
    public const float CloseBtnHiddenX = -550f;
    public const float PulseScale = 1.1f;

    private UiRect? reviveBtnTrans;
    private UiRect? closeBtnTrans;
    private Text? reviveCounTxt;
    private Image? countdownRing;

    /// <summary>
    /// Seconds the whole ring stands for; Update divides by it only when it is above zero.
    /// </summary>
    private float ringTotal;
    /// <summary>
    /// Seconds left at the start of the current step; -1 keeps Update off the ring before the first
    /// step and after the last.
    /// </summary>
    private float ringRemaining = -1f;
    private float ringElapsed;

    public UiRect? ReviveBtnTrans => reviveBtnTrans;

    public UiRect? CloseBtnTrans => closeBtnTrans;

    public Text? ReviveCounTxt => reviveCounTxt;

    /// <summary>The ring round the number, drained as the seconds run out; decoration only.</summary>
    public Image? CountdownRing => countdownRing;

    internal void Configure(UiRect reviveBtnTrans, UiRect closeBtnTrans, Text reviveCounTxt, Image? countdownRing = null)
    {
        this.reviveBtnTrans = reviveBtnTrans;
        this.closeBtnTrans = closeBtnTrans;
        this.reviveCounTxt = reviveCounTxt;
        this.countdownRing = countdownRing;
    }

    /// <summary>Registers the offer over the in-game view; neither key answers it (its countdown does).</summary>
    internal RegisteredView Register(ViewManager views, RegisteredView ingame) =>
        views.Register(new RegisteredView(this) { Parent = ingame, Focus = () => reviveBtnTrans });

    public void OnShow()
    {
        var views = ViewManager.Require();
        if (views is not null)
        {
            if (CountTextRect is { } textRect)
            {
                views.ScaleRect(textRect, Vector2.Zero, Vector2.One, 0.5f);
            }

            if (reviveBtnTrans is not null)
            {
                // The slide starts wherever the button is now, so it depends on OnDisable having
                // parked it off to the side; only X changes.
                var position = reviveBtnTrans.AnchoredPosition;
                views.MoveRect(reviveBtnTrans, position, new Vector2(0f, position.Y), 0.5f);
            }

            if (closeBtnTrans is not null)
            {
                var position = closeBtnTrans.AnchoredPosition;
                views.MoveRect(closeBtnTrans, position, new Vector2(0f, position.Y), 1f);
            }
        }

        RunRoutine(CRReviveCountDown(CountdownDelay));
    }

    /// <summary>
    /// A wait time of 5 shows 5, 4, 3, 2, 1 for a second each, so GameOver comes about delay + 5
    /// seconds after the start. With no manager or a zero time, the text stays empty and GameOver
    /// follows the delay.
    /// </summary>
    public IEnumerator CRReviveCountDown(float delay)
    {
        var manager = IngameManager.Instance;
        var t = manager?.ReviveWaitTime ?? 0f;
        ringTotal = t;
        ringRemaining = -1f;
        SetRing(1f);

        // The number the countdown starts from shows while it waits for its first step, so an offer never
        // opens with what the last one ended on (a "1" that reads as one second left).
        if (reviveCounTxt is not null)
        {
            reviveCounTxt.Value = t > 0f ? FormatSeconds(t) : string.Empty;
        }

        yield return Wait.Seconds(delay);
        while (t > 0f)
        {
            // A hidden offer must not go on counting towards GameOver.
            if (!SceneObject.ActiveInHierarchy)
            {
                yield break;
            }

            if (reviveCounTxt is not null)
            {
                reviveCounTxt.Value = FormatSeconds(t);
            }

            // Set before t drops, so the ring drains from the number on display: with 5 in total,
            // the first step runs from 5/5 to 4/5.
            ringRemaining = t;
            ringElapsed = 0f;
            t -= 1f;
            // Growing and shrinking take about 0.2 seconds each, so a pulse is normally over
            // before the next step starts another.
            RunRoutine(CRScaleReviveButton(0.2f));
            yield return Wait.Seconds(1f);
        }

        ringRemaining = -1f;
        SetRing(0f);
        IngameManager.Instance?.GameOver();
    }

    public IEnumerator CRScaleReviveButton(float scaleTime)
    {
        if (reviveBtnTrans is null)
        {
            yield break;
        }

        var start = Vector2.One;
        var end = new Vector2(PulseScale, PulseScale);
        var t = 0f;
        while (t < scaleTime)
        {
            t += Engine.Clock.DeltaTime;
            // Time is added before the blend, so the last step can pass scaleTime; the clamp makes
            // it land exactly on the end scale.
            reviveBtnTrans.LocalScale = new Vector3(Vector2.Lerp(start, end, MathUtil.Clamp01(t / scaleTime)), 0f);
            yield return Wait.NextFrame;
        }

        t = 0f;
        while (t < scaleTime)
        {
            t += Engine.Clock.DeltaTime;
            reviveBtnTrans.LocalScale = new Vector3(Vector2.Lerp(end, start, MathUtil.Clamp01(t / scaleTime)), 0f);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// Only requests the video and closes the offer; neither a revive nor GameOver is triggered
    /// here.
    /// </summary>
    public void ReviveBtn()
    {
        ViewManager.Instance?.PlayClickButtonSound();
        if (ServicesManager.HasLiveInstance)
        {
            ServicesManager.Require().AdManager.ShowRewardedVideoAd();
        }

        SceneObject.SetActive(false);
    }

    public void CloseReviveViewBtn()
    {
        ViewManager.Instance?.PlayClickButtonSound();
        IngameManager.Instance?.GameOver();
        SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (ringRemaining > 0f && ringTotal > 0f)
        {
            ringElapsed += Engine.Clock.DeltaTime;
            // Elapsed time is capped at one second so that a late step cannot drain the next
            // second's share.
            SetRing((ringRemaining - MathF.Min(ringElapsed, 1f)) / ringTotal);
        }
    }

    protected override void OnDisable()
    {
        ringRemaining = -1f;
        if (CountTextRect is { } textRect)
        {
            textRect.LocalScale = Vector3.Zero;
        }

        if (reviveBtnTrans is not null)
        {
            reviveBtnTrans.AnchoredPosition = new Vector2(ReviveBtnHiddenX, reviveBtnTrans.AnchoredPosition.Y);
        }

        if (closeBtnTrans is not null)
        {
            closeBtnTrans.AnchoredPosition = new Vector2(CloseBtnHiddenX, closeBtnTrans.AnchoredPosition.Y);
        }
    }

    private UiRect? CountTextRect => reviveCounTxt?.GetComponent<UiRect>();

    /// <summary>
    /// Whole seconds print without decimals; a fraction uses the culture's separator, so 2.5 may
    /// read "2,5".
    /// </summary>
    private static string FormatSeconds(float seconds) => seconds.ToString(CultureInfo.CurrentCulture);

    private void SetRing(float fill)
    {
        if (countdownRing is not null)
        {
            countdownRing.FillAmount = fill;
        }
    }
}
