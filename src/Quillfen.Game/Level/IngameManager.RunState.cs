using System.Collections;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// Run state and outcomes: playing, the revive offer, game over and the completed level. Each real change
/// is announced through <see cref="GameStateChanged"/>; each change also steers the level music, and while
/// the run is playing the sky turns one degree every 0.05 seconds.
/// </summary>
public sealed partial class IngameManager
{
    public const string SkyRotationProperty = "_Rotation";
    public const float MusicDelay = 0.5f;
    public const float MusicVolumeUpTime = 2f;
    public const float MusicVolumeDownTime = 1f;
    public const float SkyRotationInterval = 0.05f;

    public void PlayingGame()
    {
        SetState(IngameState.Ingame_Playing);
        if (IsRevived)
        {
            ResumeBackgroundMusic(MusicDelay);
        }
        else
        {
            PlayBackgroundMusic(MusicDelay);
        }

        StartRoutine(CRRotateSkybox());
    }

    public void Revive()
    {
        SetState(IngameState.Ingame_Revive);
        PauseBackgroundMusic(MusicDelay);
    }

    public void GameOver()
    {
        SetState(IngameState.Ingame_GameOver);
        StopBackgroundMusic(0f);
    }

    public void CompletedLevel()
    {
        SetState(IngameState.Ingame_CompletedLevel);
        StopBackgroundMusic(0f);
        LiveServices.PlayOneSound(static s => s.PassedLevel);
        LiveServices.Manager?.ShareManager.CreateScreenshot();
        if (testingLevel == 0)
        {
            // Saved now rather than at the next scene change: the end screen must not show a level that
            // a crash on it would take back. One write a level is cheap, and it leaves the frame thread.
            Engine.Store.SetInt(SAVED_LEVEL_PPK, Math.Clamp(CurrentLevel, 0, MaxSavedLevel - 1) + 1);
            Engine.Store.Save();
        }
    }

    /// <summary>At most one revive per run, and only when a rewarded video can be shown.</summary>
    public void HandlePlayerDied()
    {
        // Asking the networks has side effects (the policy re-picks its network, a network requests a new
        // video), so a run that has had its revive does not ask at all.
        if (IsRevived || !(LiveServices.Manager?.AdManager.IsRewardedVideoAdReady() ?? false))
        {
            GameOver();
        }
        else
        {
            Revive();
        }
    }

    public void SetContinueGame()
    {
        IsRevived = true;
        PlayingGame();
    }

    public void PlayBackgroundMusic(float delay) => StartRoutine(CRPlayBGMusic(delay));

    public void PauseBackgroundMusic(float delay) => StartRoutine(CRPauseBGMusic(delay));

    public void ResumeBackgroundMusic(float delay) => StartRoutine(CRResumeBGMusic(delay));

    public void StopBackgroundMusic(float delay) => StartRoutine(CRStopBGMusic(delay));

    /// <summary>The music of an environment, or none when the sound service or its record is missing.</summary>
    internal static SoundClip? GetBackgroundClip(SoundManager? sound, PlatformType platformType) => sound?.BackgroundOf(platformType);

    private void SetState(IngameState state)
    {
        if (state == gameState)
        {
            return;
        }

        gameState = state;
        GameStateChanged(state);
    }

    private IEnumerator CRPlayBGMusic(float delay)
    {
        yield return Wait.Seconds(delay);
        var sound = LiveServices.Sound;
        if (GetBackgroundClip(sound, PlatformType) is { } clip)
        {
            sound!.PlayMusic(clip, MusicVolumeUpTime);
        }
    }

    private IEnumerator CRPauseBGMusic(float delay)
    {
        yield return Wait.Seconds(delay);
        var sound = LiveServices.Sound;
        if (GetBackgroundClip(sound, PlatformType) is not null)
        {
            sound!.PauseMusic();
        }
    }

    private IEnumerator CRResumeBGMusic(float delay)
    {
        yield return Wait.Seconds(delay);
        var sound = LiveServices.Sound;
        if (GetBackgroundClip(sound, PlatformType) is not null)
        {
            sound!.ResumeMusic();
        }
    }

    private IEnumerator CRStopBGMusic(float delay)
    {
        yield return Wait.Seconds(delay);
        var sound = LiveServices.Sound;
        if (GetBackgroundClip(sound, PlatformType) is not null)
        {
            sound!.StopMusic(MusicVolumeDownTime);
        }
    }

    private IEnumerator CRRotateSkybox()
    {
        var count = 0;
        while (gameState == IngameState.Ingame_Playing)
        {
            count++;
            SceneObject.Scene.Sky?.SetFloat(SkyRotationProperty, count);
            yield return Wait.Seconds(SkyRotationInterval);
            if (count == 360)
            {
                count = 0;
            }
        }
    }
}
