using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The character: runs forward along +z on its own, and a horizontal swipe (or an arrow key) sends it on an
/// arc to the neighbouring lane while its body turns one full roll. The arc is counted in frames, one point
/// per frame. Sensing, deaths, landings and the magnet mode are in the other part of this class.
/// </summary>
public sealed partial class PlayerController : Behaviour
{
    public const float LaneStep = 6f;
    public const float InputDepth = 10f;
    public const float SpeedRampTime = 1f;

    private static PlayerController? instance;

    private PlayerState playerState = PlayerState.Player_Prepare;
    private float swipeThreshold = 1.5f;
    private int jumpingHeight = 10;
    private float magnetModetime = 10f;
    private Color burnedColor = new(0.5f, 0.5f, 0.5f, 1f);
    private MeshFilter? meshFilter;
    private MeshRenderer? meshRenderer;
    private RigidBody? rigid;
    private SceneObject? magnet;
    private SceneObject? iceCube;
    private ParticleSystem? iceDust;
    private ParticleSystem? smokeParticle;
    private ParticleSystem? cubeExplode;
    private LayerMask obstacleLayer;
    private LayerMask platformLayer;
    private LayerMask itemLayer;
    private LayerMask finishLayer;
    private Color originalColor = Color.White;
    private Vector3 savedLastPos;
    private float movingSpeed;
    private float firstInputX;
    private int jumpingPoints;
    private bool isFlipping;

    private readonly List<Vector3> path = new(64);
    private SwitchLaneRoutine? switchLaneRoutine;
    private SpeedRampRoutine? speedRampRoutine;

    /// <summary>Raised with the new state on every real change. Nothing in the game listens; it is there for others.</summary>
    public static event Action<PlayerState> PlayerStateChanged = NoStateChange;

    public static PlayerController? Instance => instance is { IsAlive: true } ? instance : null;

    public PlayerState PlayerState => playerState;

    public bool IsOnMagnetMode { get; private set; }

    public float MovingSpeed => movingSpeed;

    public int JumpingPoints => jumpingPoints;

    public bool IsFlipping => isFlipping;

    public Vector3 SavedLastPos => savedLastPos;

    public float SwipeThreshold => swipeThreshold;

    public int JumpingHeight => jumpingHeight;

    public float MagnetModetime => magnetModetime;

    public Color BurnedColor => burnedColor;

    public Color OriginalColor => originalColor;

    public MeshFilter? MeshFilter => meshFilter;

    public MeshRenderer? MeshRenderer => meshRenderer;

    public RigidBody? Rigid => rigid;

    public SceneObject? Magnet => magnet;

    public SceneObject? IceCube => iceCube;

    public ParticleSystem? IceDust => iceDust;

    public ParticleSystem? SmokeParticle => smokeParticle;

    public ParticleSystem? CubeExplode => cubeExplode;

    public float FirstInputX => firstInputX;

    /// <summary>Sets the designer data; the scene builder calls it right after adding the component.</summary>
    internal void Configure(PlayerParts parts, PlayerLayers layers, float swipeThreshold = 1.5f, int jumpingHeight = 10, float magnetModetime = 10f)
    {
        meshFilter = parts.MeshFilter;
        meshRenderer = parts.MeshRenderer;
        rigid = parts.Rigid;
        magnet = parts.Magnet;
        iceCube = parts.IceCube;
        iceDust = parts.IceDust;
        smokeParticle = parts.SmokeParticle;
        cubeExplode = parts.CubeExplode;
        burnedColor = parts.BurnedColor;
        obstacleLayer = layers.Obstacle;
        platformLayer = layers.Platform;
        itemLayer = layers.Item;
        finishLayer = layers.Finish;
        this.swipeThreshold = swipeThreshold;
        this.jumpingHeight = jumpingHeight;
        this.magnetModetime = magnetModetime;
    }

    internal static void ResetStatics()
    {
        PlayerStateChanged = NoStateChange;
        instance = null;
    }

    /// <summary>Stores the level's forward speed and the number of points on a lane-switch arc.</summary>
    public void SetParamteters(int movingSpeed, int jumpingPoints)
    {
        this.movingSpeed = movingSpeed;
        this.jumpingPoints = jumpingPoints;
    }

    /// <summary>The point at t of the quadratic Bezier curve through from, middle and to.</summary>
    public static Vector3 CalculateQuadraticBezierPoint(float t, Vector3 from, Vector3 middle, Vector3 to)
    {
        var u = 1f - t;
        return (u * u * from) + (2f * u * t * middle) + (t * t * to);
    }

    /// <summary>
    /// The lane-switch path from where the character stands: the start point, then the given number of arc
    /// points ending exactly on endPos. The list is reused from switch to switch.
    /// </summary>
    public List<Vector3> GetCalculatedList(Vector3 endPos, int jumpingPoints)
    {
        path.Clear();
        var p0 = Transform.Position;
        var p1 = ((p0 + endPos) * 0.5f) + new Vector3(0f, jumpingHeight, 0f);
        path.Add(p0);
        for (var i = 1; i <= jumpingPoints; i++)
        {
            path.Add(i == jumpingPoints ? endPos : CalculateQuadraticBezierPoint(i / (float)jumpingPoints, p0, p1, endPos));
        }

        return path;
    }

    protected override void Awake()
    {
        if (Instance is { } older && older != this)
        {
            older.Engine.Destroy(older.SceneObject);
        }

        instance = this;

        // The bodies of the character's routines are made with it, so that its first swipe or magnet in a
        // level allocates nothing; a copy gets bodies of its own here rather than sharing its source's.
        switchLaneRoutine = new SwitchLaneRoutine(this);
        speedRampRoutine = new SpeedRampRoutine(this);
        magnetCountdownRoutine = new MagnetCountdownRoutine(this);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnEnable() => IngameManager.GameStateChanged += OnGameStateChanged;

    protected override void OnDisable()
    {
        IngameManager.GameStateChanged -= OnGameStateChanged;
        if (!SceneObject.ActiveInHierarchy)
        {
            switchLaneRoutine?.Release();
            speedRampRoutine?.Release();
            magnetCountdownRoutine?.Release();
        }
    }

    protected override void Start()
    {
        SetState(PlayerState.Player_Prepare);
        DressInSelectedSkin();
        IsOnMagnetMode = false;
        if (meshRenderer is not null)
        {
            originalColor = meshRenderer.Material.Color;
        }

        magnet?.SetActive(false);
        iceCube?.SetActive(false);
        smokeParticle?.SceneObject.SetActive(false);
        iceDust?.SceneObject.SetActive(false);
        cubeExplode?.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (playerState is PlayerState.Player_Living or PlayerState.Player_CompletedLevel)
        {
            Transform.Position += Vector3.UnitZ * (movingSpeed * Engine.Clock.DeltaTime);
        }

        if (playerState != PlayerState.Player_Living)
        {
            return;
        }

        ReadInput();
        if (!isFlipping && !IsPassedAllPlatforms())
        {
            RunChecks();
        }

        DetectAndHandleHitItems();
        DetectAndHandleHitFinishObject();
    }

    private static void NoStateChange(PlayerState state)
    {
    }

    private static bool IsPassedAllPlatforms() => IngameManager.Instance is { } manager && manager.IsPassedAllPlatforms();

    private void OnGameStateChanged(IngameState state)
    {
        if (state == IngameState.Ingame_Playing)
        {
            Player_Living();
        }
    }

    private void SetState(PlayerState state)
    {
        if (state == playerState)
        {
            return;
        }

        playerState = state;
        PlayerStateChanged(state);
    }

    /// <summary>The selected skin's mesh and an own copy of its material, so a burn never greys the skin itself.</summary>
    private void DressInSelectedSkin()
    {
        var skin = LiveServices.Manager?.SkinContainer.SelectedSkin;
        if (skin is null || meshFilter is null || meshRenderer is null)
        {
            return;
        }

        if (skin.MeshFilterCount > 0 && skin.GetMeshFilter(0).SharedMesh is { } mesh)
        {
            meshFilter.SharedMesh = mesh;
        }

        if (skin.MeshRenderCount > 0 && skin.GetMeshRender(0).SharedMaterial is { } material)
        {
            meshRenderer.Material = new Material(material);
        }
    }

    /// <summary>
    /// A press remembers its world x; a release at least <c>swipeThreshold</c> away is a swipe to that side.
    /// The keys and the gamepad (<see cref="Controls.LaneLeft"/>) start the same switch. A press and a release in one frame count as the press.
    /// </summary>
    private void ReadInput()
    {
        var input = Engine.Input;
        var pointer = input.Pointer;
        var camera = Engine.MainCamera;
        if (pointer.WentDown)
        {
            if (camera is not null)
            {
                firstInputX = camera.ScreenToWorldPoint(new Vector3(pointer.Position, InputDepth)).X;
            }
        }
        else if (pointer.WentUp && camera is not null)
        {
            var releaseX = camera.ScreenToWorldPoint(new Vector3(pointer.Position, InputDepth)).X;
            if (MathF.Abs(releaseX - firstInputX) >= swipeThreshold)
            {
                TrySwitch(releaseX < firstInputX ? -1 : 1);
            }
        }

        if (Controls.LaneLeft(input))
        {
            TrySwitch(-1);
        }

        if (Controls.LaneRight(input))
        {
            TrySwitch(1);
        }
    }

    /// <summary>Starts a lane switch to the left (−1) or right (+1) unless one is under way or no lane lies there.</summary>
    private void TrySwitch(int side)
    {
        if (isFlipping)
        {
            return;
        }

        var lane = MathUtil.RoundToInt(Transform.Position.X);
        if (side < 0 && lane >= -5)
        {
            isFlipping = true;
            CRSwitchLane(Transform.Position + new Vector3(-LaneStep, 0f, 0f), Vector3.UnitZ);
        }
        else if (side > 0 && lane <= 5)
        {
            isFlipping = true;
            CRSwitchLane(Transform.Position + new Vector3(LaneStep, 0f, 0f), -Vector3.UnitZ);
        }
    }

    private void CRSwitchLane(Vector3 endPos, Vector3 rotateDirection)
    {
        if (switchLaneRoutine is null || switchLaneRoutine.IsInUse)
        {
            switchLaneRoutine = new SwitchLaneRoutine(this);
        }

        RunRoutine(switchLaneRoutine.Start(endPos, rotateDirection));
    }

    private void CRIncreasingMovingSpeed()
    {
        if (speedRampRoutine is null || speedRampRoutine.IsInUse)
        {
            speedRampRoutine = new SpeedRampRoutine(this);
        }

        RunRoutine(speedRampRoutine.Start());
    }

    /// <summary>One arc point per frame while the body rolls, one frame more, then the landing check.</summary>
    private sealed class SwitchLaneRoutine(PlayerController owner) : ReusableRoutine
    {
        private const int Flying = 0;
        private const int Settling = 1;
        private const int Landing = 2;

        private Vector3 endPos;
        private Vector3 rotateDirection;
        private float stepAngle;
        private int next;
        private List<Vector3>? points;

        public SwitchLaneRoutine Start(Vector3 endPos, Vector3 rotateDirection)
        {
            Begin();
            this.endPos = endPos;
            this.rotateDirection = rotateDirection;
            points = null;
            return this;
        }

        protected override bool Step()
        {
            switch (State)
            {
                case Flying:
                    if (points is null)
                    {
                        points = owner.GetCalculatedList(endPos, owner.jumpingPoints);
                        stepAngle = 360f / points.Count;
                        next = 0;
                    }

                    if (next < points.Count)
                    {
                        var point = points[next++];
                        var transform = owner.Transform;
                        transform.Position = new Vector3(point.X, point.Y, transform.Position.Z);
                        owner.meshRenderer?.Transform.RotateAround(transform.Position, rotateDirection, stepAngle);
                        return WaitFor(null);
                    }

                    State = Settling;
                    return WaitFor(null);
                case Settling:
                    State = Landing;
                    owner.LandingCheck();
                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>From standstill to the level's speed in one second, linearly; the last step lands on the target.</summary>
    private sealed class SpeedRampRoutine(PlayerController owner) : ReusableRoutine
    {
        private float target;
        private float t;

        public SpeedRampRoutine Start()
        {
            Begin();
            return this;
        }

        protected override bool Step()
        {
            if (State == 0)
            {
                target = owner.movingSpeed;
                owner.movingSpeed = 0f;
                t = 0f;
                State = 1;
            }
            else if (t >= SpeedRampTime)
            {
                return false;
            }

            t += owner.Engine.Clock.DeltaTime;
            owner.movingSpeed = target * MathUtil.Clamp01(EasyType.MatchedLerpType(LerpType.Liner, t / SpeedRampTime));
            return WaitFor(null);
        }
    }
}
