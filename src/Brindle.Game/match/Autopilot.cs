namespace Brindle.Game.Match;

/// <summary>
/// An input source that plays like a fair player: it steers the player's leader toward the
/// nearest food or weaker clan, fires when close, and flees a stronger clan. It drives the same
/// joystick and fire button a person does, so everything downstream (steering, fire, speed) runs
/// exactly as in a played match. Seeded and frame-deterministic.
///
/// The steering takes its heading from where the touch began, so the autopilot first presses the
/// stick at its centre and only then deflects it: from then on the heading equals the
/// deflection's direction (stick x is world x, stick y is world z). If it finds the touch began
/// anywhere else (a person let go mid-drag), it lets go for a frame and presses again.
///
/// Attach it with <see cref="Attach"/>; it survives scene reloads, finds each new scene's stick
/// and button by itself, and lets go of both whenever no match is in play.
/// </summary>
public class Autopilot : Component
{
    /// <summary>Seed of the autopilot's own random stream (only its wandering draws from it).</summary>
    public ulong seed = 1;

    /// <summary>Fire is held while the goal is at most this far (and roughly ahead).</summary>
    public float fireDistance = 2.5f;

    /// <summary>A stronger clan's leader closer than this is fled from.</summary>
    public float fleeDistance = 6f;

    /// <summary>Weaker clans count as this much farther than they are, against food.</summary>
    public float preyDistanceFactor = 1.2f;

    /// <summary>With at least this many children the clan takes on the ground defenders too.</summary>
    public int groundAttackChildren = 4;

    /// <summary>Ground defenders count as this much farther than they are, against food and rival clans.</summary>
    public float groundDistanceFactor = 1.4f;

    /// <summary>Items other than food count as this much farther than they are.</summary>
    public float otherItemDistanceFactor = 1.5f;

    /// <summary>Seconds between scans of the scene for item spots and the fire button.</summary>
    public float rescanInterval = 0.5f;

    /// <summary>Seconds between new wander headings when nothing is worth flying to.</summary>
    public float wanderInterval = 3f;

    /// <summary>Beyond this distance from its spawn point a wandering leader heads home.</summary>
    public float homeRadius = 15f;

    /// <summary>In a demo the autopilot also presses the menu's play button, after this many seconds at the menu; negative: never.</summary>
    public float pressPlayAfter = -1f;

    /// <summary>The ground direction the autopilot wants this frame (zero when idle).</summary>
    public Vector3 wantedDirection;

    /// <summary>Whether it holds the fire button this frame.</summary>
    public bool isFiring;

    /// <summary>What it is doing: "idle", "food", "item", "prey", "flee" or "wander".</summary>
    public string goal = Idle;

    private const string Idle = "idle", Food = "food", Item = "item", Prey = "prey", Flee = "flee", Wander = "wander";

    [NonSerialized] private RandomSource random = new(1);
    [NonSerialized] private Joystick? stick;
    [NonSerialized] private HoldButton? fireButton;
    [NonSerialized] private bool holdingStick;
    [NonSerialized] private readonly List<CollectablesController> spots = new();
    [NonSerialized] private readonly List<PlayerCommonViews> defenders = new();
    [NonSerialized] private float rescanTimer;
    [NonSerialized] private float wanderTimer;
    [NonSerialized] private Vector3 wanderDirection = Vec.Forward;
    [NonSerialized] private float atMenu;

    /// <summary>
    /// Puts an autopilot into <paramref name="world"/> (or returns the one already there). It
    /// outlives scene reloads, so one call serves a run of days.
    /// </summary>
    // The menu's play button, pressed the way a person's click would press it.
    private void PressPlayAtTheMenu()
    {
        if (pressPlayAfter < 0f || GlobalData.isInGamePlay || GlobalData.isGameOver) return;
        atMenu += Time.UnscaledDeltaTime;
        if (atMenu < pressPlayAfter) return;
        atMenu = 0f;
        World.FindObjectOfType<UIButton>()?.Play();
    }

    public static Autopilot Attach(World world, ulong seed = 1)
    {
        Autopilot? existing = world.FindObjectOfType<Autopilot>(true);
        if (existing != null) return existing;
        GameObject go = world.CreateObject("Autopilot");
        go.SetActive(false);
        Autopilot pilot = go.AddComponent<Autopilot>();
        pilot.seed = seed;
        go.DontDestroyOnLoad();
        go.SetActive(true);
        return pilot;
    }

    protected override void Awake() => random = new RandomSource(seed);

    protected override void OnDisable() => LetGo();

    // After the frame's movers: the stick and button it sets are read on the next frame,
    // whatever order the frame's other components run in.
    protected override void LateUpdate()
    {
        rescanTimer -= Time.DeltaTime;
        if (rescanTimer <= 0f)
        {
            rescanTimer = rescanInterval;
            Rescan();
        }

        PlayerView? leader = Controller.self?.playerController?.playerView;
        PlayerCommonViews? hub = leader != null ? HubOf(leader) : null;
        if (!GlobalData.isInGamePlay || GlobalData.isGameOver || GlobalData.isPlayerDead || leader == null || hub == null || hub.isDead)
        {
            LetGo();
            PressPlayAtTheMenu();
            return;
        }
        atMenu = 0f;
        Joystick? joystick = CurrentStick();
        if (joystick == null) return;

        Decide(leader.Transform.Position, hub);
        Steer(joystick);
        if (fireButton != null) fireButton.SetExternalInput(isFiring);
    }

    private void Decide(Vector3 at, PlayerCommonViews hub)
    {
        int mine = hub.childDragonList.Count;
        Vector3 away = Vector3.Zero;
        float nearestEnemy = float.PositiveInfinity;
        float bestCost = float.PositiveInfinity;
        Vector3 bestPoint = default;
        string bestGoal = Idle;

        OpponentController? director = Controller.self?.opponentController;
        if (director != null)
        {
            List<DragonClanInfo> clans = director.activeClanParentList;
            for (int i = 0; i < clans.Count; i++)
            {
                DragonClanInfo clan = clans[i];
                if (clan == null || clan.isThisPlaceHolder || clan.isThisMainPlayerClan) continue;
                PlayerCommonViews? other = clan.thisClanParentCommonView;
                if (other == null || other.isDead || other == hub) continue;
                Vector3 p = other.Transform.Position;
                Vector3 off = Ground(at - p);
                float d = off.Length();
                if (d < nearestEnemy) nearestEnemy = d;
                int theirs = other.childDragonList.Count;
                if (theirs > mine)
                {
                    // Closer threats push harder; two threats add up.
                    if (d < fleeDistance && d > 1e-4f) away += off / d * (fleeDistance - d);
                }
                else if (theirs < mine)
                {
                    float cost = d * preyDistanceFactor;
                    if (cost < bestCost)
                    {
                        bestCost = cost;
                        bestPoint = p;
                        bestGoal = Prey;
                    }
                }
            }
        }

        if (mine >= groundAttackChildren)
        {
            for (int i = 0; i < defenders.Count; i++)
            {
                PlayerCommonViews defender = defenders[i];
                if (defender == null || defender.isDead) continue;
                Vector3 p = defender.Transform.Position;
                float cost = Ground(p - at).Length() * groundDistanceFactor;
                if (cost < bestCost)
                {
                    bestCost = cost;
                    bestPoint = p;
                    bestGoal = Prey;
                }
            }
        }

        for (int i = 0; i < spots.Count; i++)
        {
            CollectablesController spot = spots[i];
            if (spot == null || spot.isAlreadyCollected || !spot.GameObject.ActiveInHierarchy) continue;
            Vector3 p = spot.pointOfInterest != null ? spot.pointOfInterest.Position : spot.Transform.Position;
            bool food = spot.thisType is CollectablesController.CollectableType.egg or CollectablesController.CollectableType.meat;
            float cost = Ground(p - at).Length() * (food ? 1f : otherItemDistanceFactor);
            if (cost < bestCost)
            {
                bestCost = cost;
                bestPoint = p;
                bestGoal = food ? Food : Item;
            }
        }

        if (away.LengthSquared() > 1e-8f)
        {
            goal = Flee;
            wantedDirection = away.Normalized();
            isFiring = nearestEnemy <= fireDistance;
            return;
        }
        if (bestGoal != Idle)
        {
            goal = bestGoal;
            Vector3 to = Ground(bestPoint - at);
            float d = to.Length();
            wantedDirection = d > 1e-4f ? to / d : Vector3.Zero;
            isFiring = d <= fireDistance;
            return;
        }
        goal = Wander;
        isFiring = false;
        wanderTimer -= Time.DeltaTime;
        if (wanderTimer <= 0f)
        {
            wanderTimer = wanderInterval;
            Transform? home = director != null ? director.mainPlayerSpawnPos : null;
            Vector3 homeward = home != null ? Ground(home.Position - at) : Vector3.Zero;
            if (homeward.Length() > homeRadius) wanderDirection = homeward.Normalized();
            else
            {
                float angle = random.Range(0f, MathF.Tau);
                wanderDirection = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            }
        }
        wantedDirection = wanderDirection;
    }

    private void Steer(Joystick joystick)
    {
        PlayerInputController? input = Controller.self?.inputController;
        if (!holdingStick)
        {
            // The press point is the heading's origin, so the press lands at the centre.
            joystick.SetExternalInput(Vector2.Zero, true);
            holdingStick = true;
            return;
        }
        if (input != null)
        {
            if (!input.isTakingInput)
            {
                joystick.SetExternalInput(Vector2.Zero, true);
                return;
            }
            if (input.lastPos.LengthSquared() > 1e-6f)
            {
                joystick.SetExternalInput(Vector2.Zero, false);
                holdingStick = false;
                return;
            }
        }
        if (wantedDirection.LengthSquared() < 1e-8f)
        {
            joystick.SetExternalInput(Vector2.Zero, true);
            return;
        }
        joystick.SetExternalInput(new Vector2(wantedDirection.X, wantedDirection.Z), true);
    }

    private Joystick? CurrentStick()
    {
        Joystick? joystick = Controller.self?.inputController?.joystick;
        if (joystick != stick)
        {
            // A new scene's stick: nothing of the old press carries over.
            stick = joystick;
            holdingStick = false;
        }
        return joystick;
    }

    private void LetGo()
    {
        if (stick != null && holdingStick) stick.SetExternalInput(Vector2.Zero, false);
        holdingStick = false;
        if (fireButton != null && isFiring) fireButton.SetExternalInput(false);
        isFiring = false;
        wantedDirection = Vector3.Zero;
        goal = Idle;
    }

    private void Rescan()
    {
        spots.Clear();
        World.FindObjectsOfType(spots);
        defenders.Clear();
        World.FindObjectsOfType(defenders);
        defenders.RemoveAll(static h => !h.isThisPlayerStatc || h.isThisPlayerChild);
        if (fireButton == null)
        {
            CustomButton? custom = World.FindObjectOfType<CustomButton>();
            if (custom != null) fireButton = custom.GetComponent<HoldButton>();
        }
    }

    private static PlayerCommonViews? HubOf(PlayerView leader) =>
        leader.thisPlayerCommonView != null ? leader.thisPlayerCommonView : leader.GameObject.GetComponent<PlayerCommonViews>();

    private static Vector3 Ground(Vector3 v) => new(v.X, 0f, v.Z);
}
