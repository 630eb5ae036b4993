namespace Quillfen.Game;

/// <summary>What a level run did, as its replay records it to be done again at the same step.</summary>
public enum ReplayFactKind
{
    /// <summary>The character landed; the value is the platforms passed so far.</summary>
    Landing = 1,

    /// <summary>A coin was collected; the value is the coins collected in this level so far.</summary>
    Coins = 2,

    /// <summary>The character died; the value is the platforms passed.</summary>
    Died = 3,

    /// <summary>The level was completed; the value is the platforms passed.</summary>
    Completed = 4,

    /// <summary>The run went on after a death; the value is the platforms passed.</summary>
    Revived = 5,

    /// <summary>
    /// The level asked whether a rewarded video was ready; the value is 0 for none, else 1 + the
    /// <see cref="RewardedAdType"/> that had one. A replay gives the same answer from its recording.
    /// </summary>
    RewardedVideoAnswer = 6,
}
