using CollectableType = Brindle.Game.WorldObjects.CollectablesController.CollectableType;

namespace Brindle.Game.Match;

/// <summary>
/// An input source that plays like a careful player. It keeps away from any clan as strong as its
/// own (those breathe fire at it from a few units off; a leader that starts its day with no
/// children goes for them instead) and from the ground defenders until its clan is big enough to burn them, and otherwise flies to what pays best for the flight: coins,
/// diamonds and chests, food while the clan is small, weaker clans to burn for their bounty. An
/// item on the ground is burnt from a hover a few units short of it, where the leader's aimed
/// flame and the range disc's sweep both reach it, and the children fetch the others the disc
/// finds. It drives the same joystick and fire button a person does, so everything downstream
/// (steering, fire, speed) runs exactly as in a played match. Seeded and frame-deterministic.
///
/// The steering takes its heading from where the touch began, so the autopilot first presses the
/// stick at its centre and only then deflects it: from then on the heading equals the
/// deflection's direction (stick x is world x, stick y is world z), and a short deflection flies
/// slowly. Letting go stops the leader in the air. If it finds the touch began anywhere else (a
/// person let go mid-drag), it lets go for a frame and presses again.
///
/// Attach it with <see cref="Attach"/>; it survives scene reloads, finds each new scene's stick
/// and button by itself, and lets go of both whenever no match is in play.
/// </summary>
public partial class Autopilot : Component
{
    /// <summary>Seed of the autopilot's own random stream (only its wandering draws from it).</summary>
    public ulong seed = 1;

    /// <summary>
    /// A clan with at least as many children as ours, closer than this, is fled from: such a clan
    /// stops and breathes fire once it is within 5 to 8, and its flame reaches far along its line.
    /// </summary>
    public float fleeDistance = 7.5f;

    /// <summary>
    /// While such a clan is closer than this, the leader keeps flying at full speed and holds its
    /// fire (fire slows it down): a clan that chases ours holds off a few units behind a leader at
    /// full speed, and closes in on one that stops. Items are then left to the children, which
    /// fetch what the range disc finds as the leader flies over it.
    /// </summary>
    public float threatWatch = 9f;

    /// <summary>A flight from a strong clan bends toward a target within this cosine of straight away, by this weight.</summary>
    public float fleeBendCos = 0.6f, fleeBend = 0.5f;

    /// <summary>A strong clan closing in faster than this (units per second) is fled from a little earlier.</summary>
    public float closingSpeed = 0.6f;

    /// <summary>A target still standing after this many seconds on it is left alone for <see cref="givenUpFor"/> seconds.</summary>
    public float giveUpAfter = 16f, givenUpFor = 20f;

    /// <summary>An item flown over while on the move is left to the children for this many seconds.</summary>
    public float passedMemory = 6f;

    /// <summary>Targets this close to a clan that is fled from, or beyond it, are left alone.</summary>
    public float threatClearance = 7f;

    /// <summary>Ground defenders sense clans flying within about this much of them, and shoot.</summary>
    public float guardReach = 7f;

    /// <summary>With at least this many children the clan burns the crossbow men, cannons and witches too (their bounty is most of a good day's coins).</summary>
    public int groundAttackChildren = 4;

    /// <summary>With at least this many children the clan burns the perched dragons too.</summary>
    public int dragonAttackChildren = 4;

    /// <summary>Below this many children food is worth as much as coins; above, half as much.</summary>
    public int hungryChildren = 8;

    /// <summary>Stop this far short of an item ahead and burn it from the hover.</summary>
    public float hoverDistance = 4.5f;

    /// <summary>The leader's aimed flame finds a target this far ahead, at most <see cref="fireWidth"/> to the side.</summary>
    public float fireReach = 7.5f, fireWidth = 2.2f;

    /// <summary>The seconds a target is assumed to take to burn, on top of the flight to it.</summary>
    public float itemWork = 4f, preyWork = 5f;

    /// <summary>Beyond this distance from the island's middle the autopilot is drawn back inland.</summary>
    public float shoreRadius = 38f;

    /// <summary>Seconds between scans of the scene for item spots, ground defenders and the fire button.</summary>
    public float rescanInterval = 0.5f;

    /// <summary>Seconds between new wander headings when nothing is worth flying to.</summary>
    public float wanderInterval = 3f;

    /// <summary>Beyond this distance from its spawn point a wandering leader heads home.</summary>
    public float homeRadius = 15f;

    /// <summary>In a demo the autopilot also presses the menu's play button, after this many seconds at the menu; negative: never.</summary>
    public float pressPlayAfter = -1f;

    /// <summary>In a demo (<see cref="pressPlayAfter"/> not negative), seconds the settled game-over page is shown before NEXT DAY or REPLAY is pressed.</summary>
    public float pressNextDayAfter = 2f;

    /// <summary>The ground direction the autopilot wants this frame (zero when idle).</summary>
    public Vector3 wantedDirection;

    /// <summary>How far it deflects the stick, 0 to 1; 0 lets go (the leader stops in the air).</summary>
    public float wantedDeflection;

    /// <summary>Whether it holds the fire button this frame.</summary>
    public bool isFiring;

    /// <summary>What it is doing: "idle", "food", "item", "prey", "flee" or "wander".</summary>
    public string goal = Idle;

    private const string Idle = "idle", Food = "food", Item = "item", Prey = "prey", Flee = "flee", Wander = "wander";

    /// <summary>Flight speed of a leader in units per second, for the time a flight takes.</summary>
    private const float CruiseSpeed = 4f;

    // A deflection just past the steering's dead zone: turns the leader at a third of its speed.
    private const float TurnDeflection = 0.13f;

    [NonSerialized] private RandomSource random = new(1);
    [NonSerialized] private Joystick? stick;
    [NonSerialized] private HoldButton? fireButton;
    [NonSerialized] private bool holdingStick;
    [NonSerialized] private readonly List<CollectablesController> spots = new();
    [NonSerialized] private readonly List<PlayerCommonViews> defenders = new();
    [NonSerialized] private readonly List<Vector3> threats = new();
    [NonSerialized] private readonly List<Vector3> guardsToAvoid = new();
    [NonSerialized] private readonly List<PlayerCommonViews> seenRivals = new();
    [NonSerialized] private readonly List<float> seenDistances = new();
    [NonSerialized] private readonly List<Component> givenUp = new(16);
    [NonSerialized] private readonly List<float> givenUpAt = new(16);
    [NonSerialized] private Component? focus;
    [NonSerialized] private float focusSince;
    [NonSerialized] private readonly List<CollectablesController> passed = new();
    [NonSerialized] private readonly List<float> passedAt = new();
    [NonSerialized] private float rescanTimer;
    [NonSerialized] private float wanderTimer;
    [NonSerialized] private Vector3 wanderDirection = Vec.Forward;
    [NonSerialized] private float atMenu;
    [NonSerialized] private bool inMatch, startedAlone;
    [NonSerialized] private Vector3 lastHeading = Vec.Forward;

    /// <summary>Headings tried for the next stretch of flight, evenly round.</summary>
    private const int Headings = 24;

    /// <summary>How far ahead (units) a heading is looked along for danger.</summary>
    private static readonly float[] LookAhead = [1.5f, 3f, 4.5f, 6f, 8f];

    /// <summary>
    /// Puts an autopilot into <paramref name="world"/> (or returns the one already there). It
    /// outlives scene reloads, so one call serves a run of days.
    /// </summary>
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

    /// <summary>The window's demo: the autopilot plays every day, pressing the menu's play button half a second in.</summary>
    public static Autopilot Demo(World world)
    {
        Autopilot pilot = Attach(world);
        pilot.pressPlayAfter = 0.5f;
        return pilot;
    }

    // The game-over page's NEXT DAY (or, after a death, REPLAY), once the page has settled the day
    // and its ad has gone: the page's buttons take presses only then.
    private void PressOnAtTheGameOver()
    {
        UIGameOver? page = UIGameOver.Instance;
        if (pressPlayAfter < 0f || !GlobalData.isGameOver || page == null || page.continueButton == null || !page.continueButton.Interactable) return;
        Ads.DesktopAdSdk? ads = Ads.DesktopAdSdk.Instance;
        if (Time.TimeScale != 1f || (ads != null && ads.Current != null))
        {
            atMenu = 0f;
            return;
        }
        atMenu += Time.UnscaledDeltaTime;
        if (atMenu < pressNextDayAfter) return;
        atMenu = 0f;
        (World.Find("NextDay") ?? World.Find("Replay"))?.GetComponent<Button>()?.Press();
    }

    // The menu's play button, pressed the way a person's click would press it.
    private void PressPlayAtTheMenu()
    {
        if (pressPlayAfter < 0f || GlobalData.isInGamePlay || GlobalData.isGameOver) return;
        atMenu += Time.UnscaledDeltaTime;
        if (atMenu < pressPlayAfter) return;
        atMenu = 0f;
        World.FindObjectOfType<UIButton>()?.Play();
    }

    protected override void Awake() => random = new RandomSource(seed);

    protected override void OnDisable() => LetGo();

    // After the frame's movers: the stick and button it sets are read on the next frame,
    // whatever order the frame's other components run in.
    protected override void LateUpdate()
    {
        PlayerView? leader = Controller.self?.playerController?.playerView;
        PlayerCommonViews? hub = leader != null ? HubOf(leader) : null;
        if (!GlobalData.isInGamePlay || GlobalData.isGameOver || GlobalData.isPlayerDead || leader == null || hub == null || hub.isDead)
        {
            LetGo();
            PressPlayAtTheMenu();
            PressOnAtTheGameOver();
            return;
        }
        atMenu = 0f;
        if (!inMatch)
        {
            inMatch = true;
            startedAlone = hub.childDragonList.Count == 0;
        }

        rescanTimer -= Time.DeltaTime;
        if (rescanTimer <= 0f)
        {
            rescanTimer = rescanInterval;
            Rescan();
        }
        Joystick? joystick = CurrentStick();
        if (joystick == null) return;

        Vector3 forward = Ground(leader.Transform.Forward);
        forward = forward.LengthSquared() > 1e-8f ? forward.Normalized() : Vec.Forward;
        if (novice) DecideAsNovice(leader.Transform.Position, forward, hub);
        else Decide(leader.Transform.Position, forward, hub);
        if (wantedDeflection > TurnDeflection) wantedDirection = SafeHeading(leader.Transform.Position, wantedDirection);
        if (wantedDirection.LengthSquared() > 1e-8f) lastHeading = wantedDirection;
        Steer(joystick);
        if (fireButton != null) fireButton.SetExternalInput(isFiring);
    }

    /// <summary>The leader of a rival clan still in play, or null for a placeholder, the player's own clan or a dead leader.</summary>
    private static PlayerCommonViews? LiveRival(DragonClanInfo? clan, PlayerCommonViews hub)
    {
        if (clan == null || clan.isThisPlaceHolder || clan.isThisMainPlayerClan) return null;
        PlayerCommonViews? leader = clan.thisClanParentCommonView;
        return leader == null || leader.isDead || leader == hub ? null : leader;
    }

    private void Decide(Vector3 at, Vector3 forward, PlayerCommonViews hub)
    {
        int mine = hub.childDragonList.Count;
        float foodWorth = mine < hungryChildren ? 1f : 0.5f;
        Vector3 away = Vector3.Zero;
        float nearestThreat = float.PositiveInfinity;
        threats.Clear();
        guardsToAvoid.Clear();

        float bestWorth = 0f;
        Vector3 bestPoint = default;
        string bestGoal = Idle;
        bool bestMoves = false;
        Component? bestTarget = null;
        ForgetGivenUp();

        OpponentController? director = Controller.self?.opponentController;
        if (director != null)
        {
            List<DragonClanInfo> clans = director.activeClanParentList;
            for (int i = 0; i < clans.Count; i++)
            {
                PlayerCommonViews? other = LiveRival(clans[i], hub);
                if (other == null) continue;
                Vector3 p = other.Transform.Position;
                Vector3 off = Ground(at - p);
                float d = off.Length();
                int theirs = other.childDragonList.Count;
                // A leader that starts its day without children has nothing to lose but the day:
                // chased, it would run all day and eat nothing, and a clan of none stays none the
                // next day. It goes for the rivals instead (a death starts the next day afresh).
                // One that loses its last child during the day still runs, to keep the day's pay.
                if (theirs >= mine && !(startedAlone && mine == 0))
                {
                    // A clan at least as big breathes fire at ours; closer ones push harder, two add up.
                    threats.Add(p);
                    if (d < nearestThreat) nearestThreat = d;
                    // One that keeps its distance behind a leader at full speed is left to follow;
                    // one closing in, or too close, is run from.
                    float closing = Closing(other, d);
                    float flee = closing > closingSpeed ? fleeDistance + 1.5f : fleeDistance;
                    if (d < flee && d > 1e-4f) away += off / d * (flee - d);
                    continue;
                }
                if (givenUp.Contains(other)) continue;
                float worth = (director.opponentKillScore * (1f + 0.5f * foodWorth)) / (d / CruiseSpeed + preyWork + theirs);
                if (worth > bestWorth)
                {
                    bestWorth = worth;
                    bestPoint = p;
                    bestGoal = Prey;
                    bestMoves = true;
                    bestTarget = other;
                }
            }
        }

        for (int i = 0; i < defenders.Count; i++)
        {
            PlayerCommonViews defender = defenders[i];
            if (defender == null || defender.isDead) continue;
            Vector3 p = defender.Transform.Position;
            bool dragon = defender.thisUnitInfo != null && defender.thisUnitInfo.thisType == UnitInformation.UnitType.StaticDragon;
            if (mine < (dragon ? dragonAttackChildren : groundAttackChildren))
            {
                guardsToAvoid.Add(p);
                Vector3 off = Ground(at - p);
                float d = off.Length();
                if (d < guardReach && d > 1e-4f) away += off / d * (guardReach - d);
                continue;
            }
            if (director == null || givenUp.Contains(defender)) continue;
            if (Threatened(at, p)) continue;
            int bounty = BountyOf(defender, director);
            float hp = defender.healthHandler != null ? defender.healthHandler.healthValue : 300f;
            float worth = bounty * (1f + 0.5f * foodWorth) / (Ground(p - at).Length() / CruiseSpeed + hp / (40f + 8f * mine));
            if (worth > bestWorth)
            {
                bestWorth = worth;
                bestPoint = p;
                bestGoal = Prey;
                bestMoves = false;
                bestTarget = defender;
            }
        }

        bool fleeing = away.LengthSquared() > 1e-8f;
        bool onTheMove = nearestThreat < threatWatch;
        ForgetPassed();
        CollectablesController? bestSpot = null;
        for (int i = 0; i < spots.Count; i++)
        {
            CollectablesController spot = spots[i];
            if (spot == null || spot.isAlreadyCollected || !spot.GameObject.ActiveInHierarchy) continue;
            if ((onTheMove && passed.Contains(spot)) || givenUp.Contains(spot)) continue;
            Vector3 p = spot.pointOfInterest != null ? spot.pointOfInterest.Position : spot.Transform.Position;
            if (Threatened(at, p) || IsNear(p, guardsToAvoid, guardReach)) continue;
            float value = ValueOf(spot.thisType, foodWorth);
            if (value <= 0f) continue;
            float worth = value / (Ground(p - at).Length() / CruiseSpeed + itemWork);
            if (worth > bestWorth)
            {
                bestWorth = worth;
                bestPoint = p;
                bestGoal = IsFood(spot.thisType) ? Food : Item;
                bestMoves = false;
                bestSpot = spot;
                bestTarget = spot;
            }
        }
        Focus(bestTarget);

        if (fleeing)
        {
            // Full speed and no fire (breathing fire slows the leader down): straight away, bent
            // toward an item that lies that way and back inland near the shore.
            goal = Flee;
            Vector3 flee = away.Normalized() + Inland(at);
            if (bestGoal != Idle)
            {
                Vector3 to = Ground(bestPoint - at);
                float d = to.Length();
                if (d > 1e-4f && Vector3.Dot(to / d, flee.Normalized()) > fleeBendCos) flee += to / d * fleeBend;
            }
            wantedDirection = flee.Normalized();
            wantedDeflection = 1f;
            isFiring = false;
            return;
        }

        if (bestGoal != Idle)
        {
            goal = bestGoal;
            if (bestMoves) Chase(at, forward, bestPoint, nearestThreat > fleeDistance + 0.5f, sweep: startedAlone && mine == 0);
            else if (onTheMove) FlyOver(at, bestPoint, bestSpot);
            else BurnFromHover(at, forward, bestPoint);
            return;
        }

        WanderAbout(at, director);
    }

    // Nothing worth flying to: a new heading every few seconds, home again when far from the spawn point.
    private void WanderAbout(Vector3 at, OpponentController? director)
    {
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
        wantedDeflection = 1f;
    }

    // A target on the ground: fly at it, breathe fire once the aimed flame can find it, and stop a
    // few units short with it straight ahead until it burns. Right over it, fly on and come round.
    private void BurnFromHover(Vector3 at, Vector3 forward, Vector3 target)
    {
        Vector3 to = Ground(target - at);
        float d = to.Length();
        Vector3 dir = d > 1e-4f ? to / d : forward;
        float ahead = Vector3.Dot(to, forward);
        float aside = MathF.Abs(to.X * forward.Z - to.Z * forward.X);
        isFiring = ahead > 1.2f && ahead < fireReach && aside < fireWidth;

        if (d < 2.5f)
        {
            // Too close to aim down at: carry on and turn back from farther off.
            wantedDirection = ahead >= 0f ? forward : -dir;
            wantedDeflection = 0.6f;
            return;
        }
        if (d <= hoverDistance + 0.5f)
        {
            if (ahead > 2f && aside < 1.2f)
            {
                wantedDirection = dir;
                wantedDeflection = 0f;
                return;
            }
            wantedDirection = dir;
            wantedDeflection = TurnDeflection;
            return;
        }
        wantedDirection = dir;
        wantedDeflection = 1f;
    }

    // With a strong clan behind: over the target at full speed, the fire held, the item left to
    // the children once it is under the leader.
    private void FlyOver(Vector3 at, Vector3 target, CollectablesController? spot)
    {
        Vector3 to = Ground(target - at);
        float d = to.Length();
        if (d < 3f && spot != null && !passed.Contains(spot))
        {
            passed.Add(spot);
            passedAt.Add((float)Time.Time);
        }
        if (d > 1e-4f) wantedDirection = to / d;
        wantedDeflection = 1f;
        isFiring = false;
    }

    // How fast (units per second) the rival's distance shrinks since the last frame.
    private float Closing(PlayerCommonViews rival, float d)
    {
        int i = seenRivals.IndexOf(rival);
        if (i < 0)
        {
            // Rivals removed since (an earlier day's among them) are dropped: the autopilot outlives scenes and would keep theirs alive.
            for (int k = seenRivals.Count - 1; k >= 0; k--)
            {
                if (seenRivals[k] != null) continue;
                seenRivals.RemoveAt(k);
                seenDistances.RemoveAt(k);
            }
            if (seenRivals.Count > 8)
            {
                seenRivals.Clear();
                seenDistances.Clear();
            }
            seenRivals.Add(rival);
            seenDistances.Add(d);
            return 0f;
        }
        float before = seenDistances[i];
        seenDistances[i] = d;
        float dt = Time.DeltaTime;
        return dt > 0f ? (before - d) / dt : 0f;
    }

    // A target worked on for too long (a defender too tough, a walker that keeps walking off) is
    // given up for a while, as a person would.
    private void Focus(Component? target)
    {
        float now = (float)Time.Time;
        if (target == null || !ReferenceEquals(target, focus))
        {
            focus = target;
            focusSince = now;
            return;
        }
        if (now - focusSince < giveUpAfter) return;
        givenUp.Add(target);
        givenUpAt.Add(now);
        focus = null;
    }

    private void ForgetGivenUp()
    {
        float now = (float)Time.Time;
        for (int i = givenUp.Count - 1; i >= 0; i--)
        {
            if (givenUp[i] != null && now - givenUpAt[i] < givenUpFor) continue;
            givenUp.RemoveAt(i);
            givenUpAt.RemoveAt(i);
        }
    }

    private void ForgetPassed()
    {
        float now = (float)Time.Time;
        for (int i = passed.Count - 1; i >= 0; i--)
        {
            if (passed[i] != null && now - passedAt[i] < passedMemory) continue;
            passed.RemoveAt(i);
            passedAt.RemoveAt(i);
        }
    }

    // A flying target: close in on it, breathing fire while it is ahead, slower when near. With
    // <paramref name="sweep"/> (a leader alone, which a rival's fire kills in a second or two) the
    // flame is on as soon as the target is in reach anywhere in front, so it sweeps across it
    // while the leader comes round.
    private void Chase(Vector3 at, Vector3 forward, Vector3 target, bool mayFire, bool sweep = false)
    {
        Vector3 to = Ground(target - at);
        float d = to.Length();
        float ahead = Vector3.Dot(to, forward);
        float aside = MathF.Abs(to.X * forward.Z - to.Z * forward.X);
        wantedDirection = d > 1e-4f ? to / d : forward;
        wantedDeflection = d < 3f && mayFire ? 0.2f : 1f;
        isFiring = mayFire && ahead > 0.5f && ahead < fireReach && (sweep ? d < fireReach : aside < fireWidth);
    }

    private float ValueOf(CollectableType type, float foodWorth) => type switch
    {
        CollectableType.goldCoin => ItemSpots.ScoreOf(type),
        CollectableType.dimond => ItemSpots.ScoreOf(type),
        CollectableType.treasureBox => ItemSpots.ScoreOf(type),
        CollectableType.egg or CollectableType.meat => ItemSpots.ScoreOf(type) * foodWorth,
        CollectableType.shieldBoost => 12f,
        CollectableType.speedBoost => 8f,
        _ => 4f,
    };

    private static bool IsFood(CollectableType type) => type is CollectableType.egg or CollectableType.meat;

    private static int BountyOf(PlayerCommonViews defender, OpponentController director)
    {
        UnitInformation.UnitType type = defender.thisUnitInfo != null ? defender.thisUnitInfo.thisType : UnitInformation.UnitType.none;
        return type switch
        {
            UnitInformation.UnitType.StaticDragon => director.staticDragonKillScore,
            UnitInformation.UnitType.CrossBow => director.crossBowManKillScore,
            UnitInformation.UnitType.Cannon => director.cannonManKillScore,
            // Witches pay no bounty; they are burnt only for the food.
            _ => director.cannonManKillScore / 2,
        };
    }

    // Near a strong clan, or not away from one that follows: a flight toward it would run into
    // its fire (a following clan holds off only while the leader flies away from it).
    private bool Threatened(Vector3 at, Vector3 target)
    {
        Vector3 to = Ground(target - at);
        float d = to.Length();
        for (int i = 0; i < threats.Count; i++)
        {
            Vector3 toThreat = Ground(threats[i] - at);
            float t = toThreat.Length();
            if (Ground(target - threats[i]).Length() < threatClearance) return true;
            if (t < threatWatch && d > 1e-4f && t > 1e-4f && Vector3.Dot(to / d, toThreat / t) > -0.5f) return true;
        }
        return false;
    }

    private static bool IsNear(Vector3 p, List<Vector3> points, float distance)
    {
        float limit = distance * distance;
        for (int i = 0; i < points.Count; i++)
            if (Ground(p - points[i]).LengthSquared() < limit) return true;
        return false;
    }

    // Near the shore, a pull back toward the island's middle that grows with the distance past it.
    private Vector3 Inland(Vector3 at)
    {
        Vector3 off = Ground(at);
        float r = off.Length();
        if (r <= shoreRadius || r < 1e-4f) return Vector3.Zero;
        return -off / r * MathF.Min(1.5f, (r - shoreRadius) * 0.25f);
    }

    /// <summary>
    /// Of the headings round the leader, the one closest to <paramref name="wanted"/> whose next few
    /// units of flight stay clear of strong clans, watchful defenders and the open sea, with a
    /// little preference for the heading already flown so the choice does not flicker between two.
    /// </summary>
    private Vector3 SafeHeading(Vector3 at, Vector3 wanted)
    {
        float length = wanted.Length();
        if (length < 1e-6f) return wanted;
        Vector3 want = wanted / length;
        Vector3 best = want;
        float bestScore = float.NegativeInfinity;
        for (int k = 0; k <= Headings; k++)
        {
            // k == Headings is the wanted heading itself, tried exactly.
            Vector3 h = k == Headings ? want : new Vector3(MathF.Sin(k * MathF.Tau / Headings), 0f, MathF.Cos(k * MathF.Tau / Headings));
            float score = Vector3.Dot(h, want) + 0.35f * Vector3.Dot(h, lastHeading);
            for (int s = 0; s < LookAhead.Length; s++)
            {
                Vector3 p = at + h * LookAhead[s];
                score -= Danger(p, threats, fleeDistance + 0.5f) + Danger(p, guardsToAvoid, guardReach);
                float r = Ground(p).Length();
                if (r > shoreRadius) score -= (r - shoreRadius) * 0.2f;
            }
            if (score > bestScore)
            {
                bestScore = score;
                best = h;
            }
        }
        return best;
    }

    private static float Danger(Vector3 p, List<Vector3> points, float radius)
    {
        float danger = 0f;
        for (int i = 0; i < points.Count; i++)
        {
            float d = Ground(p - points[i]).Length();
            if (d < radius) danger += (radius - d) / radius;
        }
        return danger;
    }

    private void Steer(Joystick joystick)
    {
        if (wantedDeflection <= 0f || wantedDirection.LengthSquared() < 1e-8f)
        {
            // Let go: the leader stops where it is, still facing its target.
            if (holdingStick) joystick.SetExternalInput(Vector2.Zero, false);
            holdingStick = false;
            return;
        }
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
        float deflection = MathF.Min(wantedDeflection, 1f);
        joystick.SetExternalInput(new Vector2(wantedDirection.X, wantedDirection.Z) * deflection, true);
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
        wantedDeflection = 0f;
        goal = Idle;
        ForgetTheDay();
    }

    // Outside play nothing of the day's targets is needed, and the autopilot outlives the scene:
    // holding them would keep the whole previous scene alive until the next match.
    private void ForgetTheDay()
    {
        inMatch = false;
        focus = null;
        givenUp.Clear();
        givenUpAt.Clear();
        passed.Clear();
        passedAt.Clear();
        seenRivals.Clear();
        seenDistances.Clear();
        spots.Clear();
        defenders.Clear();
        fireButton = null;
        // the first frame of the next match looks round at once
        rescanTimer = 0f;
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
