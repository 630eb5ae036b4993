using System.Collections;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The skin carousel of the "Skin" scene: a live copy of every skin in one row along z, dragged sideways by
/// the pointer, grown near the centre, and settled on the nearest skin when released. The skin at the
/// centre spins and is the one the skin screen offers to buy or select.
/// </summary>
public sealed class SkinManager : Behaviour
{
    private float skinSpace = 15f;
    private float maxSkinScale = 1.2f;
    private float snapingSkinTime = 0.3f;
    private float skinRotatingSpeed = 50f;
    private float skinResetRotationSpeed = 180f;
    private float swipeThresholdX = 5f;
    private float scrollSpeedFactor = 0.25f;
    private SceneObject? centerPlatform;
    private SceneObject? forwardPlatform;
    private SceneObject? backPlatform;
    private PlatformTypePickUpData[] platformTypePickUpDatas = [];
    private List<SkinController> listSkinControl = [];
    private SkinController? currentSkinControl;
    private Vector2 firstTouchPos;
    private float firstTouchTime;
    private int currentSkinIndex;
    private bool isSnaping;

    private Transform? skinsParent;
    private float[] glideStart = [];

    public float SkinSpace => skinSpace;

    public float MaxSkinScale => maxSkinScale;

    public float SnapingSkinTime => snapingSkinTime;

    public float SkinRotatingSpeed => skinRotatingSpeed;

    public float SkinResetRotationSpeed => skinResetRotationSpeed;

    public float SwipeThresholdX => swipeThresholdX;

    public float ScrollSpeedFactor => scrollSpeedFactor;

    public SceneObject? CenterPlatform => centerPlatform;

    public SceneObject? ForwardPlatform => forwardPlatform;

    public SceneObject? BackPlatform => backPlatform;

    public IReadOnlyList<SkinController> ListSkinControl => listSkinControl;

    public SkinController? CurrentSkinControl => currentSkinControl;

    public int CurrentSkinIndex => currentSkinIndex;

    public bool IsSnaping => isSnaping;

    /// <summary>Uniform scale of a copy <paramref name="distance"/> units from the centre: grows to maxScale at 0, 1 from half a space on.</summary>
    public static float ScaleAtDistance(float distance, float space, float maxScale)
    {
        var d = MathF.Abs(distance);
        var h = space * 0.5f;
        return d < h ? 1f + ((maxScale - 1f) * (1f - (d / h))) : 1f;
    }

    /// <summary>
    /// The copy nearest to z = 0 and how far the row must move along z to bring it there. Walking in list
    /// order with a strict comparison, a tie goes to the earlier copy (the one at negative z).
    /// </summary>
    public static int FindNearest(IReadOnlyList<SkinController> copies, out float snapDistance)
    {
        var best = 1000f;
        var winner = -1;
        snapDistance = 0f;
        for (var i = 0; i < copies.Count; i++)
        {
            var z = copies[i].Transform.Position.Z;
            if (MathF.Abs(z) < best)
            {
                // best takes −z, not |z|: once a copy at positive z wins, best is negative and no later copy
                // can; the row is sorted by z, so the winner is still the nearest.
                best = -z;
                winner = i;
                snapDistance = -z;
            }
        }

        return winner;
    }

    internal void SetUp(
        SceneObject center,
        SceneObject forward,
        SceneObject back,
        PlatformTypePickUpData[] pickUpDatas,
        Transform copiesParent)
    {
        centerPlatform = center;
        forwardPlatform = forward;
        backPlatform = back;
        platformTypePickUpDatas = pickUpDatas;
        skinsParent = copiesParent;
    }

    internal void SetSettings(float space, float maxScale, float snapTime, float rotatingSpeed, float resetSpeed, float thresholdX, float speedFactor)
    {
        skinSpace = space;
        maxSkinScale = maxScale;
        snapingSkinTime = snapTime;
        skinRotatingSpeed = rotatingSpeed;
        skinResetRotationSpeed = resetSpeed;
        swipeThresholdX = thresholdX;
        scrollSpeedFactor = speedFactor;
    }

    protected override void Start()
    {
        ViewManager.Require().OnLoadingSceneDone(Engine.Scenes.ActiveSceneName);

        var templates = ServicesManager.Require().SkinContainer.SkinInforContainers;
        var count = templates.Length;
        currentSkinIndex = count == 0 ? 0 : Math.Clamp(ServicesManager.Require().SkinContainer.SelectedSkinIndex, 0, count - 1);
        for (var i = 0; i < count; i++)
        {
            var copy = Engine.Instantiate(templates[i], Vector3.Zero, Quaternion.Identity, skinsParent);
            copy.SequenceNumber = i;
            copy.SetLocalScale(Vector3.One);
            copy.Transform.Position = new Vector3(0f, 0f, skinSpace * (i - currentSkinIndex));
            listSkinControl.Add(copy);
        }

        if (count > 0)
        {
            currentSkinControl = listSkinControl[currentSkinIndex];
            currentSkinControl.SetLocalScale(new Vector3(maxSkinScale));
            currentSkinControl.RotateThisSkin(skinRotatingSpeed);
        }

        // The side platforms sit in the platforms' parent, so the scene decides their height.
        if (backPlatform is not null)
        {
            backPlatform.Transform.LocalPosition = new Vector3(0f, 0f, -skinSpace);
        }

        if (forwardPlatform is not null)
        {
            forwardPlatform.Transform.LocalPosition = new Vector3(0f, 0f, skinSpace);
        }

        ApplyEnvironment();
    }

    protected override void Update()
    {
        var pointer = Engine.Input.Pointer;
        if (pointer.WentDown && !isSnaping)
        {
            firstTouchPos = pointer.Position;
            firstTouchTime = Engine.Clock.Time;
        }
        else if (pointer.IsHeld && !isSnaping)
        {
            Drag(pointer.Position);
        }

        if (pointer.WentUp && !isSnaping)
        {
            Release();
        }
    }

    protected override void OnCloned(Component source, CloneMap map)
    {
        listSkinControl = [];
        glideStart = [];
    }

    private void Drag(Vector2 p)
    {
        var now = Engine.Clock.Time;
        var diff = firstTouchPos.X - p.X;
        if (MathF.Abs(diff) <= swipeThresholdX)
        {
            return;
        }

        // A frame of no time would make the speed infinite and the row's positions not numbers.
        var held = now - firstTouchTime;
        if (held > 0f)
        {
            var direction = diff < 0f ? Vector3.UnitZ : -Vector3.UnitZ;
            var speed = MathF.Abs(diff) / held / 10f;
            MoveRow(direction * speed * scrollSpeedFactor * Engine.Clock.DeltaTime);
        }

        firstTouchPos = p;
        firstTouchTime = now;
    }

    /// <summary>
    /// Brings the next skin to the left (−1) or right (+1) of the one in the middle to the middle, as a swipe
    /// would; returns false at an end of the row or while the row is still snapping.
    /// </summary>
    public bool StepSkin(int side)
    {
        if (isSnaping || side == 0)
        {
            return false;
        }

        // The next skin on the right stands at positive z: a finger moving left brings it in.
        var winner = -1;
        var nearest = float.MaxValue;
        for (var i = 0; i < listSkinControl.Count; i++)
        {
            var ahead = listSkinControl[i].Transform.Position.Z * Math.Sign(side);
            if (ahead > skinSpace * 0.5f && ahead < nearest)
            {
                nearest = ahead;
                winner = i;
            }
        }

        if (winner < 0)
        {
            return false;
        }

        SnapTo(winner, -listSkinControl[winner].Transform.Position.Z);
        return true;
    }

    private void Release()
    {
        var winner = FindNearest(listSkinControl, out var snapDistance);
        SnapTo(winner, snapDistance);
    }

    private void SnapTo(int winner, float snapDistance)
    {
        var sound = ServicesManager.Require().SoundManager;
        sound.PlayOneSound(sound.Tick);
        isSnaping = true;
        if (winner >= 0 && listSkinControl[winner] != currentSkinControl)
        {
            var next = listSkinControl[winner];
            currentSkinControl?.ResetRotation(skinResetRotationSpeed);
            currentSkinControl = next;
            next.RotateThisSkin(skinRotatingSpeed);
            ViewManager.Require().SkinViewController.UpdateUI(next);
        }

        StartRoutine(CRSnapAndRotate(snapDistance));
    }

    private void MoveRow(Vector3 step)
    {
        for (var i = 0; i < listSkinControl.Count; i++)
        {
            var copy = listSkinControl[i];
            copy.MoveByVector(step);
            copy.SetLocalScale(new Vector3(ScaleAtDistance(copy.Transform.Position.Z, skinSpace, maxSkinScale)));
        }
    }

    // Constant speed for snapingSkinTime whatever the distance; the clamp makes the last step land exactly.
    // Each copy is placed at its start plus the distance moved so far rather than nudged by every step, so
    // the steps' rounding does not pile up: the winner ends at exactly 0.
    private IEnumerator CRSnapAndRotate(float snapDistance)
    {
        var total = MathF.Abs(snapDistance);
        var speed = total / snapingSkinTime;
        var sign = total > 0f ? snapDistance / total : 0f;
        var moved = 0f;
        if (glideStart.Length < listSkinControl.Count)
        {
            glideStart = new float[listSkinControl.Count];
        }

        for (var i = 0; i < listSkinControl.Count; i++)
        {
            glideStart[i] = listSkinControl[i].Transform.Position.Z;
        }

        while (MathF.Abs(moved) < total)
        {
            var r = MathF.Abs(total - MathF.Abs(moved));
            var step = Math.Clamp(sign * speed * Engine.Clock.DeltaTime, -r, r);
            moved += step;
            for (var i = 0; i < listSkinControl.Count; i++)
            {
                var copy = listSkinControl[i];
                var p = copy.Transform.Position;
                copy.Transform.Position = new Vector3(p.X, p.Y, glideStart[i] + moved);
                copy.SetLocalScale(new Vector3(ScaleAtDistance(copy.Transform.Position.Z, skinSpace, maxSkinScale)));
            }

            yield return Wait.NextFrame;
        }

        isSnaping = false;
    }

    private void ApplyEnvironment()
    {
        var current = IngameManager.PlatformType;
        for (var i = 0; i < platformTypePickUpDatas.Length; i++)
        {
            var data = platformTypePickUpDatas[i];
            if (data.PlatformType != current)
            {
                continue;
            }

            var small = data.SmallPlatformController;
            var material = small?.GetComponent<MeshRenderer>()?.SharedMaterial;
            var mesh = small?.GetComponent<MeshFilter>()?.SharedMesh;
            Dress(centerPlatform, material, mesh);
            Dress(forwardPlatform, material, mesh);
            Dress(backPlatform, material, mesh);
            SceneObject.Scene.Sky = data.SkyboxMaterial;
            return;
        }
    }

    private static void Dress(SceneObject? platform, Material? material, Mesh? mesh)
    {
        if (platform is null)
        {
            return;
        }

        if (platform.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.SharedMaterial = material;
        }

        if (platform.GetComponent<MeshFilter>() is { } filter)
        {
            filter.SharedMesh = mesh;
        }
    }
}
