/*
 * Carries one platform's plan as plain values: each property is written through its own setter
 * method, which stores the value without a range check. Until a setter runs, its property reads
 * the type's default, here RANDOM, SMALL or 0.
 */
namespace Quillfen.Game;

/// <summary>One planned platform of a level.</summary>
public sealed class PlatformCreateData
{
    public PlatformCreationType PlatformCreationType { get; private set; }

    public PlatformSize PlatformSize { get; private set; }

    public float ObstacleFrequency { get; private set; }

    public float MagnetFrequency { get; private set; }

    public int CoinNumber { get; private set; }

    public void SetPlatformCreationType(PlatformCreationType value) => PlatformCreationType = value;

    public void SetPlatformSize(PlatformSize value) => PlatformSize = value;

    public void SetObstacleFrequency(float value) => ObstacleFrequency = value;

    public void SetMagnetFrequency(float value) => MagnetFrequency = value;

    public void SetCoinNumber(int value) => CoinNumber = value;
}
