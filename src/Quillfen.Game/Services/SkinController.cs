/*
 * Keeps one skin's data and colours, with its ownership in the preference store under skinName.
 * SetUp supplies the data, Awake then records a free skin as owned and paints the renderers, and
 * Unlock records a purchase and repaints. Ownership is read from the store each time, so a
 * template and SkinManager's live copy of it agree. RotateThisSkin and ResetRotation start
 * routines that both write Transform.EulerAngles.
 */
using System.Collections;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// One skin on its template: its ownership in the preference store, its locked or unlocked colour, the
/// purchase, and the small motions the carousel needs.
/// </summary>
public sealed class SkinController : Behaviour
{
    private string skinName = string.Empty;
    private int skinPrice;
    private Color lockedColor = Color.Black;
    private Color unlockedColor = Color.White;
    private Transform? leftTrailTrans;
    private Transform? rightTrailTrans;
    private MeshFilter[] meshFilters = [];
    private MeshRenderer[] meshRenders = [];

    public string SkinName => skinName;

    public int SkinPrice => skinPrice;

    public Color LockedColor => lockedColor;

    public Color UnlockedColor => unlockedColor;

    public int SequenceNumber { get; set; }

    /// <summary>
    /// A name with no stored value counts as locked; skins with the same name would share
    /// ownership.
    /// </summary>
    public bool IsUnlocked => Engine.Store.GetInt(skinName, 0) == 1;

    public Material? Material => meshRenders[0].SharedMaterial;

    public Vector3 LeftTrailPos => leftTrailTrans!.LocalPosition;

    public Vector3 RightTrailPos => rightTrailTrans!.LocalPosition;

    public int MeshFilterCount => meshFilters.Length;

    public int MeshRenderCount => meshRenders.Length;

    public void SetSequenceNumber(int number) => SequenceNumber = number;

    public MeshFilter GetMeshFilter(int index) => meshFilters[index];

    public MeshRenderer GetMeshRender(int index) => meshRenders[index];

    /// <summary>
    /// Checks neither the balance nor present ownership, so the caller must do so first; a second
    /// call would take the price again.
    /// </summary>
    public void Unlock()
    {
        Engine.Store.SetInt(skinName, 1);
        Engine.Store.Save();
        var services = ServicesManager.Require();
        services.SoundManager.PlayOneSound(services.SoundManager.Unlock);
        services.CoinManager.RemoveTotalCoins(skinPrice);
        for (var i = 0; i < meshRenders.Length; i++)
        {
            meshRenders[i].Material.Color = unlockedColor;
        }
    }

    /// <summary>
    /// Does not stop a spin already running: two at speed 50 would turn the skin 100 degrees per
    /// second.
    /// </summary>
    public void RotateThisSkin(float speed) => StartRoutine(CRRotatingSkin(speed));

    public void ResetRotation(float speed)
    {
        // The spin never ends by itself and would keep adding to the angle during the reset.
        StopAllRoutines();
        StartRoutine(CRResetRotation(speed));
    }

    public void MoveByVector(Vector3 dir) => Transform.Position += dir;

    public void SetLocalScale(Vector3 scale) => Transform.LocalScale = scale;

    internal void SetUp(
        string name,
        int price,
        Color locked,
        Color unlocked,
        Transform leftTrail,
        Transform rightTrail,
        MeshFilter[] filters,
        MeshRenderer[] renderers)
    {
        skinName = name;
        skinPrice = price;
        lockedColor = locked;
        unlockedColor = unlocked;
        leftTrailTrans = leftTrail;
        rightTrailTrans = rightTrail;
        meshFilters = filters;
        meshRenders = renderers;
    }

    protected override void Awake()
    {
        var store = Engine.Store;
        // Comes before the colour is chosen, so a free skin is painted as unlocked even on its
        // first run.
        if (skinPrice == 0)
        {
            store.SetInt(skinName, 1);
            store.Save();
        }

        var color = store.GetInt(skinName, 0) == 1 ? unlockedColor : lockedColor;
        for (var i = 0; i < meshRenders.Length; i++)
        {
            meshRenders[i].Material.Color = color;
        }
    }

    private IEnumerator CRRotatingSkin(float speed)
    {
        while (true)
        {
            var angles = Transform.EulerAngles;
            angles.Y += speed * Engine.Clock.DeltaTime;
            Transform.EulerAngles = angles;
            yield return Wait.NextFrame;
        }
    }

    // The angles are blended as plain numbers, not along the shortest arc: a skin at 350 degrees turns
    // back through 350 degrees.
    private IEnumerator CRResetRotation(float speed)
    {
        var start = Transform.EulerAngles;
        var end = Vector3.Zero;
        var elapsed = 0f;
        // Only the Y angle sets the time: 350 degrees at speed 180 take about 1.94 seconds. A Y of
        // 0 gives no time and the loop is skipped; speed must be above zero.
        var duration = MathF.Abs(0f - start.Y) / speed;
        while (elapsed < duration)
        {
            elapsed += Engine.Clock.DeltaTime;
            // Elapsed can pass duration on the last frame; the cap makes that step land exactly on
            // zero.
            Transform.EulerAngles = start + ((end - start) * MathF.Min(1f, elapsed / duration));
            yield return Wait.NextFrame;
        }
    }
}
