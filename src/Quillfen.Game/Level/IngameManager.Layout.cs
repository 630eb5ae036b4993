using System.Collections;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// Platform layout: the plan is laid platform after platform, edge to edge along z, one lane to the side of
/// the one before, each 10 units below its predecessor's current height so that it rises into place. When
/// the plan is used up a NORMAL platform and the finish platform close the level in the centre lane.
/// </summary>
public sealed partial class IngameManager
{
    public const float LaneStep = 6f;
    public const float RiseDepth = 10f;
    public const float FirstPlatformInterval = 0.3f;
    public const float ProgressFillingTime = 0.2f;

    /// <summary>Lays the first platforms 0.3 seconds apart, then starts the run.</summary>
    public IEnumerator CreateFirstPlatforms()
    {
        for (var i = 0; i < firstPlatformNumber; i++)
        {
            CreateNextPlatform();
            yield return Wait.Seconds(FirstPlatformInterval);
        }

        PlayingGame();
    }

    /// <summary>Lays the next planned platform, or the closing and finish platforms once the plan is used up.</summary>
    public void CreateNextPlatform()
    {
        if (isDoneCreatingGround)
        {
            return;
        }

        var pool = PoolManager.Instance;
        var prev = previousPlatformControl;
        if (pool is null || prev is null)
        {
            return;
        }

        if (listPlatformCreateData.Count > 0)
        {
            LayPlannedPlatform(pool, prev);
        }
        else
        {
            CloseLevel(pool, prev);
        }
    }

    public Vector3 GetNextPlatformPos_RANDOM_TYPE(float zDistance, Vector3 previousGroundPos)
    {
        var px = MathUtil.RoundToInt(previousGroundPos.X);
        return px switch
        {
            -6 => Step(previousGroundPos, zDistance, 1f),
            0 => Step(previousGroundPos, zDistance, Engine.Random.Value <= 0.5f ? -1f : 1f),
            6 => Step(previousGroundPos, zDistance, -1f),
            _ => previousGroundPos,
        };
    }

    public Vector3 GetNextPlatformPos_SYMMETRY_LEFT_TYPE(float zDistance, Vector3 previousGroundPos) =>
        MathUtil.RoundToInt(previousGroundPos.X) switch
        {
            -6 => Step(previousGroundPos, zDistance, 1f),
            0 or 6 => Step(previousGroundPos, zDistance, -1f),
            _ => previousGroundPos,
        };

    public Vector3 GetNextPlatformPos_SYMMETRY_RIGHT_TYPE(float zDistance, Vector3 previousGroundPos) =>
        MathUtil.RoundToInt(previousGroundPos.X) switch
        {
            -6 or 0 => Step(previousGroundPos, zDistance, 1f),
            6 => Step(previousGroundPos, zDistance, -1f),
            _ => previousGroundPos,
        };

    /// <summary>Sweeps 0, +6, 0, −6 …: out of the centre away from the lane of the platform before the previous one.</summary>
    public Vector3 GetCurrentPlatformPos_WAVE_TYPE(float oldGroundXAxis, float zDistance, Vector3 previousGroundPos)
    {
        switch (MathUtil.RoundToInt(previousGroundPos.X))
        {
            case -6:
                return Step(previousGroundPos, zDistance, 1f);
            case 0:
                if (oldGroundXAxis is 0f or -6f)
                {
                    return Step(previousGroundPos, zDistance, 1f);
                }

                return oldGroundXAxis == 6f ? Step(previousGroundPos, zDistance, -1f) : previousGroundPos;
            case 6:
                return Step(previousGroundPos, zDistance, -1f);
            default:
                return previousGroundPos;
        }
    }

    public void CreateCoin(Vector3 pos)
    {
        if (PoolManager.Instance is not { } pool)
        {
            return;
        }

        PlaceItem(pool.GetCoinControl(), pos);
    }

    public void CreateMagnet(Vector3 pos)
    {
        if (PoolManager.Instance is not { } pool)
        {
            return;
        }

        PlaceItem(pool.GetMagnetControl(), pos);
    }

    /// <summary>Places a trap of a random type just ahead of the position; the platform then moves it to its edge.</summary>
    public ObstacleController CreateObstacle(Vector3 platformPos)
    {
        var trap = (PoolManager.Instance ?? throw new InvalidOperationException("The scene has no PoolManager.")).GetObstacleControl();
        var length = trap.GetSize().Z;
        trap.Transform.Position = platformPos + (Vector3.UnitZ * ((0.5f * length) + 0.2f)) + (Vector3.UnitY * 0.005f);
        trap.SceneObject.SetActive(true);
        return trap;
    }

    /// <summary>Counts a landing and fills the progress bar toward the share of platforms passed.</summary>
    public void IncreaseCurrentPassedPlatform()
    {
        currentPassedPlatform++;
        ViewManager.Instance?.IngameViewController?.PlayingViewControl?.UpdateLevelProgress(GetLevelProgress(), ProgressFillingTime);
    }

    public bool IsPassedAllPlatforms() => totalPlatform == currentPassedPlatform;

    /// <summary>
    /// Passed platforms over planned ones. A level without a plan (no configuration, or no packs) has nothing
    /// left to pass, so it counts as fully done rather than dividing by zero.
    /// </summary>
    public float GetLevelProgress() => totalPlatform == 0 ? 1f : currentPassedPlatform / (float)totalPlatform;

    private static Vector3 Step(Vector3 previousGroundPos, float zDistance, float side) =>
        previousGroundPos + (Vector3.UnitZ * zDistance) + (Vector3.UnitX * (side * LaneStep));

    private static float HalfLength(Vector3 size) => 0.5f * size.Z;

    private static void PlaceItem(ItemController item, Vector3 pos)
    {
        item.Transform.Position = pos;
        item.SceneObject.SetActive(true);
        item.OnSetup();
    }

    private void LayPlannedPlatform(PoolManager pool, PlatformController prev)
    {
        var data = listPlatformCreateData[0];
        var platform = pool.GetPlatformControl(PlatformType, data.PlatformSize);
        var zDistance = HalfLength(prev.GetSize()) + HalfLength(platform.GetSize());
        var prevPos = prev.Transform.Position;
        var position = data.PlatformCreationType switch
        {
            PlatformCreationType.SYMMETRY_LEFT => GetNextPlatformPos_SYMMETRY_LEFT_TYPE(zDistance, prevPos),
            PlatformCreationType.SYMMETRY_RIGHT => GetNextPlatformPos_SYMMETRY_RIGHT_TYPE(zDistance, prevPos),
            PlatformCreationType.WAVE => GetCurrentPlatformPos_WAVE_TYPE(oldPlatformXAxis, zDistance, prevPos),
            _ => GetNextPlatformPos_RANDOM_TYPE(zDistance, prevPos),
        };
        position -= Vector3.UnitY * RiseDepth;
        platform.Transform.Position = position;
        platform.SceneObject.SetActive(true);

        var magnetRoll = Engine.Random.Value;
        var obstacleRoll = Engine.Random.Value;
        platform.MoveUp(prev);

        // The last planned platform in the centre lane leads straight onto the closing platform, so it stays bare.
        if (listPlatformCreateData.Count > 1 || MathUtil.RoundToInt(position.X) != 0)
        {
            platform.RunRoutine(platform.CRCreateItems(
                obstacleRoll <= data.ObstacleFrequency,
                magnetRoll <= data.MagnetFrequency,
                data.CoinNumber));
        }

        oldPlatformXAxis = MathUtil.RoundToInt(prev.Transform.Position.X);
        previousPlatformControl = platform;
        listPlatformCreateData.RemoveAt(0);
    }

    private void CloseLevel(PoolManager pool, PlatformController prev)
    {
        var normal = pool.GetPlatformControl(PlatformType, PlatformSize.NORMAL);
        var zDistance = HalfLength(prev.GetSize()) + HalfLength(normal.GetSize());
        var p = prev.Transform.Position + (Vector3.UnitZ * zDistance);
        normal.Transform.Position = new Vector3(0f, p.Y - RiseDepth, p.Z);
        normal.SceneObject.SetActive(true);
        normal.MoveUp(null);
        previousPlatformControl = normal;

        var finish = pool.GetFinishedPlatformControl(PlatformType);
        zDistance = HalfLength(normal.GetSize()) + HalfLength(finish.GetSize());
        p = normal.Transform.Position + (Vector3.UnitZ * zDistance);
        finish.Transform.Position = new Vector3(0f, p.Y - RiseDepth, p.Z);
        finish.SceneObject.SetActive(true);
        finish.SetNextLevelText(CurrentLevel + 1);
        finish.MoveUp();
        isDoneCreatingGround = true;
    }
}
