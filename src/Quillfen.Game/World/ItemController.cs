using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// A coin or a magnet standing on a platform: it spins, and the character collects it by overlapping it.
/// While the magnet mode is on, a coin ahead of the character within 20 units flies to it.
/// </summary>
public sealed class ItemController : Behaviour
{
    public const float AttractionRadius = 20f;
    public const float AttractionSpeed = 50f;
    public const int CoinsPerCoin = 1;

    private float minRotatingSpeed = 150f;
    private float maxRotatingSpeed = 350f;
    private MeshRenderer? meshRender;
    private ItemType itemType;
    private float rotatingSpeed;

    private MagnetWaitRoutine? magnetWaitRoutine;

    public ItemType ItemType => itemType;

    public MeshRenderer? MeshRender => meshRender;

    public float RotatingSpeed => rotatingSpeed;

    public float MinRotatingSpeed => minRotatingSpeed;

    public float MaxRotatingSpeed => maxRotatingSpeed;

    /// <summary>The coin has been caught by the magnet and is flying to the character.</summary>
    internal bool IsAttracted => magnetWaitRoutine is { IsInUse: true, IsCaught: true };

    internal void Configure(ItemType itemType, MeshRenderer meshRender, float minRotatingSpeed = 150f, float maxRotatingSpeed = 350f)
    {
        this.itemType = itemType;
        this.meshRender = meshRender;
        this.minRotatingSpeed = minRotatingSpeed;
        this.maxRotatingSpeed = maxRotatingSpeed;
    }

    // Made with each copy the pool makes, so placing a new coin allocates nothing after the copy itself; a
    // copy must never share its source's body either, whose owner is the source.
    protected override void OnCloned(Component source, CloneMap map) => magnetWaitRoutine = new MagnetWaitRoutine(this);

    /// <summary>Each time the pool places the item: a new spin speed, and a coin starts watching for the magnet.</summary>
    public void OnSetup()
    {
        rotatingSpeed = Engine.Random.Range(minRotatingSpeed, maxRotatingSpeed);
        if (itemType == ItemType.COIN)
        {
            CRWaitForMagnetMode();
        }
    }

    public void OnHitPlayer()
    {
        if (itemType == ItemType.COIN)
        {
            LiveServices.PlayOneSound(static s => s.CollectCoin);
            LiveServices.Manager?.CoinManager.AddCollectedCoins(CoinsPerCoin);
            var height = meshRender is null ? 0f : meshRender.Bounds.Size.Y;
            EffectManager.Instance?.CreateCoinCollectEffect(Transform.Position + (Vector3.UnitY * (0.5f * height)));
        }
        else
        {
            PlayerController.Instance?.EnableMagnetMode();
            LiveServices.PlayOneSound(static s => s.CollectMagnet);
        }

        DeactivateObject();
    }

    /// <summary>Takes the item out of play: it becomes a root object and is switched off, free for its pool.</summary>
    public void DeactivateObject()
    {
        Transform.SetParent(null);
        SceneObject.SetActive(false);
    }

    public void CRWaitForMagnetMode()
    {
        if (magnetWaitRoutine is null || magnetWaitRoutine.IsInUse)
        {
            magnetWaitRoutine = new MagnetWaitRoutine(this);
        }

        RunRoutine(magnetWaitRoutine.Start());
    }

    protected override void Update()
    {
        var angles = Transform.EulerAngles;
        Transform.EulerAngles = angles + new Vector3(0f, rotatingSpeed * Engine.Clock.DeltaTime, 0f);
    }

    protected override void OnDisable()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            magnetWaitRoutine?.Release();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(PlatformController.RespawnTag))
        {
            SceneObject.SetActive(false);
        }
    }

    private sealed class MagnetWaitRoutine(ItemController owner) : ReusableRoutine
    {
        public bool IsCaught { get; private set; }

        public MagnetWaitRoutine Start()
        {
            Begin();
            IsCaught = false;
            return this;
        }

        protected override bool Step()
        {
            if (State == 0)
            {
                State = 1;
                return WaitFor(null);
            }

            var player = PlayerController.Instance;
            if (player is null)
            {
                return WaitFor(null);
            }

            var coin = owner.Transform;
            var target = player.Transform.Position;
            if (State == 1)
            {
                var position = coin.Position;
                if (!player.IsOnMagnetMode || position.Z <= target.Z || Vector3.Distance(position, target) > AttractionRadius)
                {
                    return WaitFor(null);
                }

                IsCaught = true;
                coin.SetParent(null);
                State = 2;
            }

            var offset = target - coin.Position;
            if (offset.LengthSquared() > 0f)
            {
                coin.Position += Vector3.Normalize(offset) * (AttractionSpeed * owner.Engine.Clock.DeltaTime);
            }

            return WaitFor(null);
        }
    }
}
