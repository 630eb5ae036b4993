using System.Collections;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// A platform of the run: rises into place when laid, then places its trap, magnet and coins; when it meets
/// the clean-up volume behind the character it asks for the next platform and switches itself off, which
/// returns it to the pool.
/// </summary>
public sealed class PlatformController : Behaviour
{
    public const float MovingUpTime = 0.5f;
    public const float BounceTime = 0.1f;
    public const float BounceDepth = 0.5f;
    public const string RespawnTag = "Respawn";

    private PlatformType platformType;
    private PlatformSize platformSize;
    private MeshRenderer? meshRender;
    private int previousObstacleDir;
    private bool isMovingUp;

    private MovingUpRoutine? movingUpRoutine;
    private CreateItemsRoutine? createItemsRoutine;

    public PlatformType PlatformType => platformType;

    public PlatformSize PlatformSize => platformSize;

    public MeshRenderer? MeshRender => meshRender;

    /// <summary>Where this platform's trap stands: 0 none, 1 at the front edge (+z), −1 at the rear edge.</summary>
    public int ObstacleDirection { get; private set; }

    internal int PreviousObstacleDir => previousObstacleDir;

    internal bool IsMovingUp => isMovingUp;

    internal void Configure(PlatformType platformType, PlatformSize platformSize, MeshRenderer meshRender)
    {
        this.platformType = platformType;
        this.platformSize = platformSize;
        this.meshRender = meshRender;
    }

    /// <summary>Size of the world-space box around the platform's visual.</summary>
    public Vector3 GetSize() => meshRender is null ? Vector3.Zero : meshRender.Bounds.Size;

    /// <summary>Takes the previous platform's trap side (if one is given) and starts the rise at once.</summary>
    public void MoveUp(PlatformController? previousPlatformControl)
    {
        if (previousPlatformControl is not null)
        {
            previousObstacleDir = previousPlatformControl.ObstacleDirection;
        }

        RunRoutine(CRMovingUp());
    }

    public void CreateItems(bool isCreateObstacle, bool isCreateMagnet, int coinNumber) =>
        RunRoutine(CRCreateItems(isCreateObstacle, isCreateMagnet, coinNumber));

    protected override void OnCloned(Component source, CloneMap map)
    {
        // Made with each copy the pool makes, so a platform's first rise and items allocate nothing after the
        // copy itself; a copy must never share its source's bodies either, whose owner is the source.
        movingUpRoutine = new MovingUpRoutine(this);
        createItemsRoutine = new CreateItemsRoutine(this);
    }

    /// <summary>Rises from where the platform stands to y = 0 in half a second, easing in.</summary>
    public IEnumerator CRMovingUp()
    {
        if (movingUpRoutine is null || movingUpRoutine.IsInUse)
        {
            movingUpRoutine = new MovingUpRoutine(this);
        }

        return movingUpRoutine.Start();
    }

    /// <summary>Once the rise has ended: the trap, then the magnet, then one coin per frame.</summary>
    public IEnumerator CRCreateItems(bool isCreateObstacle, bool isCreateMagnet, int coinNumber)
    {
        if (createItemsRoutine is null || createItemsRoutine.IsInUse)
        {
            createItemsRoutine = new CreateItemsRoutine(this);
        }

        return createItemsRoutine.Start(isCreateObstacle, isCreateMagnet, coinNumber);
    }

    /// <summary>Dips by half a unit and springs back, 0.1 seconds each way.</summary>
    public void Bounce() => StartRoutine(CRBounce());

    /// <summary>Item positions before and behind the centre together: 4 for SMALL up to 12 for HUGE.</summary>
    public int GetPosCount() => platformSize is >= PlatformSize.SMALL and <= PlatformSize.HUGE ? (2 * (int)platformSize) + 4 : 0;

    protected override void OnDisable()
    {
        // Switching the object off ends its routines; their bodies are free for the next use.
        if (!SceneObject.ActiveInHierarchy)
        {
            movingUpRoutine?.Release();
            createItemsRoutine?.Release();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(RespawnTag))
        {
            return;
        }

        // Off first, then the next platform: the clean-up volume's own contact may already have switched this
        // platform off, so the pool can hand this very copy out for the next one, and switching off afterwards
        // would take the new platform away again.
        previousObstacleDir = 0;
        SceneObject.SetActive(false);
        IngameManager.Instance?.CreateNextPlatform();
    }

    private IEnumerator CRBounce()
    {
        var startY = Transform.Position.Y;
        var endY = startY - BounceDepth;
        var t = 0f;
        while (t < BounceTime)
        {
            t += Engine.Clock.DeltaTime;
            SetY(MathUtil.Lerp(startY, endY, EasyType.MatchedLerpType(LerpType.EaseOutQuad, t / BounceTime)));
            yield return null;
        }

        t = 0f;
        while (t < BounceTime)
        {
            t += Engine.Clock.DeltaTime;
            SetY(MathUtil.Lerp(endY, startY, EasyType.MatchedLerpType(LerpType.EaseOutQuad, t / BounceTime)));
            yield return null;
        }
    }

    private void SetY(float y)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, y, p.Z);
    }

    private sealed class MovingUpRoutine(PlatformController owner) : ReusableRoutine
    {
        private Vector3 start;
        private Vector3 end;
        private float t;

        public MovingUpRoutine Start()
        {
            Begin();
            return this;
        }

        protected override bool Step()
        {
            if (State == 0)
            {
                owner.isMovingUp = true;
                t = 0f;
                start = owner.Transform.Position;
                end = new Vector3(start.X, 0f, start.Z);
                State = 1;
            }

            if (t < MovingUpTime)
            {
                t += owner.Engine.Clock.DeltaTime;
                owner.Transform.Position = MathUtil.Lerp(start, end, EasyType.MatchedLerpType(LerpType.EaseInQuad, t / MovingUpTime));
                return WaitFor(null);
            }

            owner.isMovingUp = false;
            return false;
        }
    }

    private sealed class CreateItemsRoutine(PlatformController owner) : ReusableRoutine
    {
        // Enough for a HUGE platform: the centre plus six steps each way.
        private readonly List<Vector3> positions = new(16);
        private bool isCreateObstacle;
        private bool isCreateMagnet;
        private int coinNumber;
        private int placed;

        public CreateItemsRoutine Start(bool isCreateObstacle, bool isCreateMagnet, int coinNumber)
        {
            Begin();
            this.isCreateObstacle = isCreateObstacle;
            this.isCreateMagnet = isCreateMagnet;
            this.coinNumber = coinNumber;
            return this;
        }

        protected override bool Step()
        {
            switch (State)
            {
                case 0:
                    State = 1;
                    return WaitFor(null);
                case 1:
                    if (owner.isMovingUp)
                    {
                        return WaitFor(null);
                    }

                    PlaceTrapAndPositions();
                    placed = 0;
                    State = 2;
                    goto case 2;
                case 2:
                    if (placed >= coinNumber || placed >= positions.Count)
                    {
                        return false;
                    }

                    if (IngameManager.Instance is not { } manager)
                    {
                        return false;
                    }

                    manager.CreateCoin(positions[placed]);
                    placed++;
                    return WaitFor(null);
                default:
                    return false;
            }
        }

        private void PlaceTrapAndPositions()
        {
            var position = owner.Transform.Position;
            var length = owner.GetSize().Z;
            positions.Clear();
            if (IngameManager.Instance is not { } manager)
            {
                return;
            }

            if (isCreateObstacle)
            {
                Vector3 edge;
                Vector3 direction;
                if (owner.previousObstacleDir == 1 || owner.Engine.Random.Value > 0.5f)
                {
                    edge = position + (Vector3.UnitZ * (0.5f * length));
                    direction = -Vector3.UnitZ;
                    owner.ObstacleDirection = 1;
                }
                else
                {
                    edge = position - (Vector3.UnitZ * (0.5f * length));
                    direction = Vector3.UnitZ;
                    owner.ObstacleDirection = -1;
                }

                var trap = manager.CreateObstacle(edge);
                var trapLength = trap.GetSize().Z;
                trap.Transform.Position = edge + (direction * ((0.5f * trapLength) + 0.25f)) + (Vector3.UnitY * 0.01f);
            }
            else
            {
                owner.ObstacleDirection = 0;
            }

            if (isCreateMagnet)
            {
                manager.CreateMagnet(position);
            }
            else
            {
                positions.Add(position);
            }

            var steps = owner.GetPosCount() / 2;
            for (var b = 1; b <= steps; b++)
            {
                positions.Add(position + (Vector3.UnitZ * (2f * b)));
                positions.Add(position - (Vector3.UnitZ * (2f * b)));
            }
        }
    }
}
