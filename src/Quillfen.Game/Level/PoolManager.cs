/*
 * Keeps a growing list each for coins, magnets, traps and platforms so that their copies can be
 * reused. A request scans its list for a fitting copy that is not active in the scene; failing
 * that, it clones the configured template and adds the clone to the list. Nothing marks a returned
 * copy as taken: it counts as free until it is active, so a caller must activate it before the
 * next request or may get the same one twice. Configure has to run before the first request, since
 * a missing template throws. Awake and OnDestroy maintain the static instance.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// Hands out the run's coins, magnets, traps and platforms. A copy is free again as soon as its object is
/// switched off by whoever is done with it; a new copy of the template is made only when no free one exists.
/// </summary>
public sealed class PoolManager : Behaviour
{
    private ItemController? coinControlPrefab;
    private ItemController? magnetControlPrefab;
    private ObstacleController[] obstacleControlPrefabs = [];
    private PlatformData[] platformDatas = [];
    private readonly List<ItemController> listCoinControl = [];
    private readonly List<ItemController> listMagnetControl = [];
    private readonly List<ObstacleController> listObstacleControl = [];
    private readonly List<PlatformController> listPlatformControl = [];

    private static PoolManager? instance;

    /// <summary>The live instance; one left by a destroyed object or an ended engine counts as none.</summary>
    public static PoolManager? Instance => instance is { IsAlive: true } ? instance : null;

    public IReadOnlyList<ItemController> ListCoinControl => listCoinControl;

    public IReadOnlyList<ItemController> ListMagnetControl => listMagnetControl;

    public IReadOnlyList<ObstacleController> ListObstacleControl => listObstacleControl;

    public IReadOnlyList<PlatformController> ListPlatformControl => listPlatformControl;

    public IReadOnlyList<PlatformData> PlatformDatas => platformDatas;

    public ItemController? CoinControlPrefab => coinControlPrefab;

    public ItemController? MagnetControlPrefab => magnetControlPrefab;

    public IReadOnlyList<ObstacleController> ObstacleControlPrefabs => obstacleControlPrefabs;

    /// <summary>Sets the designer data; the scene builder calls it right after adding the component.</summary>
    internal void Configure(
        ItemController coinControlPrefab,
        ItemController magnetControlPrefab,
        ObstacleController[] obstacleControlPrefabs,
        PlatformData[] platformDatas)
    {
        this.coinControlPrefab = coinControlPrefab;
        this.magnetControlPrefab = magnetControlPrefab;
        this.obstacleControlPrefabs = obstacleControlPrefabs;
        this.platformDatas = platformDatas;
    }

    public ItemController GetCoinControl() => GetItem(listCoinControl, coinControlPrefab, "coinControlPrefab");

    public ItemController GetMagnetControl() => GetItem(listMagnetControl, magnetControlPrefab, "magnetControlPrefab");

    public ObstacleController GetObstacleControl()
    {
        // The kind is drawn before the search, so the free copies at hand do not sway the odds:
        // with only other kinds free, a new copy of the drawn kind is still made.
        var type = GetRandomObstacleType();
        for (var i = 0; i < listObstacleControl.Count; i++)
        {
            var trap = listObstacleControl[i];
            if (!trap.SceneObject.ActiveInHierarchy && trap.ObstacleType == type)
            {
                return trap;
            }
        }

        var template = FindObstacleTemplate(type)
            ?? throw new InvalidOperationException($"PoolManager '{SceneObject.Name}': obstacleControlPrefabs has no template of type {type}.");
        var copy = Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        listObstacleControl.Add(copy);
        return copy;
    }

    public PlatformController GetPlatformControl(PlatformType platformType, PlatformSize platformSize)
    {
        for (var i = 0; i < listPlatformControl.Count; i++)
        {
            var platform = listPlatformControl[i];
            // A copy whose own type or size differs from the request is not matched here, so each
            // template must carry the type of the PlatformData entry that lists it; otherwise such
            // requests keep adding copies.
            if (!platform.SceneObject.ActiveInHierarchy && platform.PlatformType == platformType && platform.PlatformSize == platformSize)
            {
                return platform;
            }
        }

        var template = FindPlatformTemplate(platformType, platformSize)
            ?? throw new InvalidOperationException(
                $"PoolManager '{SceneObject.Name}': platformDatas has no platform template of {platformType} {platformSize}.");
        var copy = Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // The clone is handed over inactive, as a reused one is, so callers treat both alike and
        // switch the platform on themselves.
        copy.SceneObject.SetActive(false);
        listPlatformControl.Add(copy);
        return copy;
    }

    /// <summary>A new copy every call: a level asks for its finish platform once.</summary>
    public FinishedPlatformController GetFinishedPlatformControl(PlatformType platformType)
    {
        var template = FindData(platformType)?.FinishedPlatformController
            ?? throw new InvalidOperationException(
                $"PoolManager '{SceneObject.Name}': platformDatas has no finishedPlatformController for {platformType}.");
        // The copy joins no list, so the pool never hands it out again.
        var copy = Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        copy.SceneObject.SetActive(false);
        return copy;
    }

    /// <summary>
    /// Unlike the template requests this does not throw: null means either no entry for the
    /// environment or an entry without a sky.
    /// </summary>
    public Material? GetSkyboxMaterial(PlatformType platformType) => FindData(platformType)?.SkyboxMaterial;

    /// <summary>Each trap kind with the same chance: k drawn from [1, kinds + 1) picks the k-th kind.</summary>
    public ObstacleType GetRandomObstacleType() => TrapTemplates.At(Engine.Random.Range(1, TrapTemplates.Count + 1) - 1).Type;

    internal PlatformController? FindPlatformTemplate(PlatformType platformType, PlatformSize platformSize)
    {
        var data = FindData(platformType);
        if (data is null)
        {
            return null;
        }

        var templates = data.PlatformControllers;
        for (var i = 0; i < templates.Length; i++)
        {
            // Only the size is compared, as the entry already fixes the environment. Empty slots
            // are skipped, and the first of two templates with the same size wins.
            if (templates[i] is { } template && template.PlatformSize == platformSize)
            {
                return template;
            }
        }

        return null;
    }

    internal ObstacleController? FindObstacleTemplate(ObstacleType type)
    {
        for (var i = 0; i < obstacleControlPrefabs.Length; i++)
        {
            if (obstacleControlPrefabs[i] is { } template && template.ObstacleType == type)
            {
                return template;
            }
        }

        return null;
    }

    internal PlatformData? FindData(PlatformType platformType)
    {
        for (var i = 0; i < platformDatas.Length; i++)
        {
            // The first entry of a type wins and later duplicates are not reached; null entries
            // are skipped.
            if (platformDatas[i] is { } data && data.PlatformType == platformType)
            {
                return data;
            }
        }

        return null;
    }

    protected override void Awake()
    {
        // An older live manager gives way to this one, and its whole scene object is destroyed,
        // not just the component. Reading through Instance means a dead leftover is ignored.
        if (Instance is { } older && older != this)
        {
            older.Engine.Destroy(older.SceneObject);
        }

        instance = this;
    }

    protected override void OnDestroy()
    {
        // Only the manager that the field names may clear it: an older one whose OnDestroy runs
        // after the newer one's Awake must not wipe the new reference.
        if (instance == this)
        {
            instance = null;
        }
    }

    internal static void ResetStatics() => instance = null;

    /// <summary>
    /// Shared by coins and magnets; the field argument only names the missing template in the
    /// exception.
    /// </summary>
    private ItemController GetItem(List<ItemController> list, ItemController? template, string field)
    {
        // The earliest free entry wins: with entries 0 and 1 active and 2 and 3 free, entry 2 is
        // returned and the list keeps its length.
        for (var i = 0; i < list.Count; i++)
        {
            if (!list[i].SceneObject.ActiveInHierarchy)
            {
                return list[i];
            }
        }

        if (template is null)
        {
            throw new InvalidOperationException($"PoolManager '{SceneObject.Name}': {field} is not set.");
        }

        var copy = Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        copy.SceneObject.SetActive(false);
        list.Add(copy);
        return copy;
    }
}
