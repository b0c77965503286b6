/*
 * Turns contact with hostile volumes into health loss and runs a unit's death. Each contact step
 * compares the other collider's layer with the unit's list of opponent types, records the
 * attacker, and sizes the damage from the attacker's kind and clan. The damage then goes through
 * one reducing method, which splits it among a moving leader's children while there are any and
 * otherwise takes it from the unit itself. Reaching zero marks the unit dead before the death
 * steps run, so a unit with a hub dies once. The recorded attacker is shared state: it scales the
 * damage and is later told of the kill. Full health is captured at wake-up, before any random
 * starting health is drawn.
 */
using UnitType = Brindle.Game.Units.UnitInformation.UnitType;

namespace Brindle.Game.Units;

/// <summary>Health of every unit: contact damage by attacker kind, the children's shield for their leader, death.</summary>
public class HealthHandler : Component
{
    public const float MainPlayerTotalHealth = 200f;

    private static readonly int deadHash = Animator.StringToHash("Dead");

    public PlayerCommonViews? commonView;
    public ScoreHandler? scoreHandler;
    /// <summary>
    /// Decides what can hurt this unit: contact damage is looked up through these entries only, and
    /// an entry listed twice would hit twice per step.
    /// </summary>
    public List<UnitInformation.UnitType> opponentUnitType = new();
    public float healthValue = 100f;
    public float healthReduceDelta = 10f;
    /// <summary>
    /// True while a hit flash is playing; it keeps a new flash from restarting the running one, and
    /// flashDone clears it.
    /// </summary>
    public bool isReducingLife;
    public Material? mat;
    public Color hitColor = new(1f, 0.3f, 0.3f);
    public Color deadColor = new(0.25f, 0.25f, 0.25f);
    public GameObject? eye;
    /// <summary>
    /// Upper limit for healing and the reference for the health bar. It is not a cap on
    /// healthValue, which may stand above it.
    /// </summary>
    public float totoalHealth;
    public MeshRenderer? renderer;
    /// <summary>
    /// Blocks contact damage only; a direct ReduceLife call, such as a leader's share passed to a
    /// child, still gets through.
    /// </summary>
    public bool isShieldOn;
    /// <summary>
    /// The hub of the last identified attacker. TakeHit reads it to scale damage and OnDead reads
    /// it to report the kill, so it has to be set before either runs.
    /// </summary>
    public PlayerCommonViews? attackedBy;
    public float deleteDistance;

    // The children hit by one shared blow: a child that dies of its share leaves the real list.
    [NonSerialized] private readonly List<PlayerCommonViews> sharingChildren = new();
    [NonSerialized] private Action? flashDone;
    [NonSerialized] private Sequence? flash;
    /// <summary>
    /// The flash tweens drive "_Color" and the death fade drives "_BaseColor", so a flash still
    /// running at death does not write the property being faded.
    /// </summary>
    [NonSerialized] private Tween? flashIn, flashOut, fade;

    // A volume stays in contact for many steps: its identity is looked up once.
    [NonSerialized] private Collider? lastHostile;
    [NonSerialized] private UnitInformation? lastHostileInfo;

    protected override void Awake()
    {
        if (commonView != null && commonView.isJustForAssignTask) return;
        scoreHandler = GetComponent<ScoreHandler>();
        // Room for 32 children up front, so copying the list during a blow does not grow it until
        // a clan is larger than that.
        sharingChildren.EnsureCapacity(32);
        if (renderer != null) mat = renderer.Material;
        if (mat != null)
        {
            // Made with the unit, idle: its first hit and its death allocate nothing in play.
            World.Tweens.Prepare(ref flash, 2);
            World.Tweens.DOColor(ref flashIn, mat, hitColor, "_Color", 0.05f).Idle();
            World.Tweens.DOColor(ref flashOut, mat, Color.White, "_Color", 0.05f).Idle();
            World.Tweens.DOColor(ref fade, mat, deadColor, "_BaseColor", 1f).Idle();
            flashDone ??= () => isReducingLife = false;
        }
        // Captured before UpdateInitialHealth, so a random starting health changes healthValue and
        // leaves this total as it was.
        totoalHealth = healthValue;
        if (commonView != null && commonView.isThisMainPlayer) totoalHealth = MainPlayerTotalHealth;
        UpdateInitialHealth();
    }

    /// <summary>
    /// Runs for each step of contact, which is why lasting damage is scaled by the step time and
    /// projectiles have to switch themselves off after one hit.
    /// </summary>
    protected override void OnTriggerStay(Collider other)
    {
        if (commonView != null && commonView.isJustForAssignTask) return;
        if (isShieldOn || !GlobalData.isInGamePlay) return;
        int layer = other.GameObject.Layer;
        // OnDead moves a unit's object to layer 0, so a collider on a dead unit's object stops
        // counting as hostile here.
        if (layer == 0) return;
        for (int i = 0; i < opponentUnitType.Count; i++)
        {
            UnitType type = opponentUnitType[i];
            if (LayerName.GetTypeLayerNumber(type) != layer) continue;
            UnitInformation? info = IdentityOf(other);
            // A volume without an identity still does damage, with the previously recorded
            // attacker kept.
            if (info != null) attackedBy = info.itsCommonPlayerView;
            TakeHit(type, other);
        }
    }

    /// <summary>
    /// Remembers the last collider and its lookup result, a null result included. Two volumes
    /// touching in turn replace each other, so each change costs a new lookup.
    /// </summary>
    private UnitInformation? IdentityOf(Collider other)
    {
        if (!ReferenceEquals(other, lastHostile))
        {
            lastHostile = other;
            lastHostileInfo = other.GetComponent<UnitInformation>();
        }
        return lastHostileInfo;
    }

    /// <summary>
    /// Projectiles take a fixed amount once, while flames and other contact take a rate per second
    /// times the fixed step. With healthReduceDelta 10, a cannonball takes 50, a bow shot 20 and
    /// magic 25 in one blow.
    /// </summary>
    private void TakeHit(UnitType type, Collider other)
    {
        float h = healthReduceDelta;
        float step = Time.FixedDeltaTime;
        PlayerCommonViews? attacker = attackedBy;
        PlayerCommonViews? attackerController = attacker != null ? attacker.GetItsControllerCommonView() : null;
        switch (type)
        {
            case UnitType.CannonBall:
                ReduceLife(h * 5f);
                if (IsInPlayersClan()) HapticHeavy();
                // Contact is reported every step, so without this the same projectile would deal
                // its full blow again on the next one.
                other.Enabled = false;
                break;
            case UnitType.Bow:
                ReduceLife(h * 2f);
                if (IsInPlayersClan()) HapticHeavy();
                other.Enabled = false;
                break;
            case UnitType.Magic:
                ReduceLife(h * 2.5f);
                other.Enabled = false;
                break;
            case UnitType.PlayerChildFire:
            case UnitType.OpponentChildFire:
            {
                int children = attackerController != null ? attackerController.childDragonList.Count : 0;
                // Up to 2 children in the attacker's clan give a third of healthReduceDelta per
                // second. Beyond that the rate is the child count plus 2, capped at 20 and
                // independent of healthReduceDelta: 5 children give 7 per second.
                float perSecond = attacker == null || children <= 2 ? h / 3f : Mathx.Clamp(children + 2, 1, 20);
                ReduceLife(perSecond * step);
                break;
            }
            case UnitType.PlayerFire:
            {
                bool bigPlayerClan = attacker != null && attackerController != null && attackerController.isThisMainPlayer
                    && attacker.childDragonList.Count > 3;
                // With healthReduceDelta 10 the usual rate is 35 per second; a main player's clan
                // of 4 or more multiplies by its child count instead, so 4 children give 40.
                ReduceLife((bigPlayerClan ? h * attacker!.childDragonList.Count : h * 3.5f) * step);
                break;
            }
            case UnitType.OpponentFire:
            {
                float perSecond = h * 3f;
                if (attacker != null && attacker.isThisPlayerStatc)
                {
                    float attackerHealth = attacker.healthHandler != null ? attacker.healthHandler.healthValue : 0f;
                    // A static attacker burns weaker as it loses health: with healthReduceDelta
                    // 10, health 140 gives 20 per second and health 35 gives 5.
                    perSecond = h * (attackerHealth / 70f);
                }
                else if (attacker != null && attackerController != null && attackerController.isThisPlayerParent
                         && !attackerController.isThisPlayerStatc)
                {
                    int children = attacker.childDragonList.Count;
                    // The rate never drops below three times healthReduceDelta: 0 to 3 children
                    // give 30 per second at 10, and 5 children give 50.
                    perSecond = children < 3 ? h * 3f : h * children;
                }
                ReduceLife(perSecond * step);
                break;
            }
            default:
                ReduceLife(h * step);
                break;
        }
    }

    /// <summary>
    /// A moving leader with children loses nothing itself: a blow of 50 on 4 children calls this
    /// method on each with 12.5. What a dying child cannot absorb is not passed on, and the
    /// leader's own health is touched only by blows that arrive once the list is empty.
    /// </summary>
    public void ReduceLife(float delta)
    {
        PlayerCommonViews? hub = commonView;
        if (hub != null && hub.isThisPlayerParent && !hub.isThisPlayerStatc && hub.childDragonList.Count > 0)
        {
            List<PlayerCommonViews> children = sharingChildren;
            children.Clear();
            // The copy is needed because a dying child removes itself from its leader's list
            // through OnDead while this loop is running.
            children.AddRange(hub.childDragonList);
            float share = delta / children.Count;
            for (int i = 0; i < children.Count; i++)
            {
                PlayerCommonViews child = children[i];
                if (child == null) break;
                if (child.healthHandler != null) child.healthHandler.ReduceLife(share);
            }
            children.Clear();
        }
        else
        {
            healthValue -= delta;
        }

        if (scoreHandler != null)
        {
            scoreHandler.HealthBarBlinkBlink();
            scoreHandler.UpdateHP(healthValue);
            scoreHandler.UpdatHealthBar(healthValue, totoalHealth);
        }
        if (healthValue <= 0f && (hub == null || !hub.isDead))
        {
            healthValue = 0f;
            // Set before OnDead, so that further damage during or after the death steps does not
            // start them again.
            if (hub != null) hub.isDead = true;
            OnDead();
        }
        if (hub != null && hub.isThisPlayerChild && !hub.isThisPlayerStatc && scoreHandler != null)
            scoreHandler.ToggelHealthBar(true);
    }

    public void OnDead()
    {
        PlayerCommonViews? hub = commonView;
        // Read before the child is taken off its leader's list, so the checks further down use the
        // controller the unit had when it died.
        PlayerCommonViews? controller = hub != null ? hub.GetItsControllerCommonView() : null;
        if (IsInPlayersClan()) HapticHeavy();

        if (hub != null)
        {
            if (hub.isThisPlayerChild)
            {
                if (hub.targetParentView != null) hub.targetParentView.RemoveThisChildFromChildList(hub);
            }
            else if (hub.isThisPlayerParent && !hub.isThisPlayerStatc && hub.thisPlayerView != null)
            {
                hub.thisPlayerView.SetDeadFall();
            }
        }

        if (scoreHandler != null) scoreHandler.CloseUI();
        // Layer 0 is skipped by OnTriggerStay, so the body no longer hurts others by contact.
        GameObject.Layer = 0;
        if (eye != null) eye.SetActive(false);
        if (hub != null)
        {
            if (hub.seconderyAnim != null) hub.seconderyAnim.SetBool(deadHash, true);
            hub.isDead = true;
            if (hub.aimController != null) hub.aimController.Weight = 0f;
            if (hub.anim != null) hub.anim.SetBool(deadHash, true);
        }

        if (mat != null)
        {
            // The fade colours mat, so it shows only if the renderer is using that very material.
            if (renderer != null && !ReferenceEquals(renderer.SharedMaterial, mat)) renderer.Material = mat;
            World.Tweens.DOColor(ref fade, mat, deadColor, "_BaseColor", 1f).SetLink(GameObject);
        }

        if (attackedBy != null && hub != null && hub.thisUnitInfo != null) attackedBy.OpponentOnKill(hub.thisUnitInfo.thisType);

        if (hub == null) return;
        // Only a collecting leader outside the main player's clan takes its whole clan off the
        // opponent controller.
        if (hub.isThisPlayerParent && hub.isThisPlayerCanCollectCollectables && controller != null
            && !controller.isThisMainPlayer && !controller.isThisPlayerChild)
        {
            DragonClanInfo? clan = GetComponentInParent<DragonClanInfo>();
            OpponentController? director = Controller.self != null ? Controller.self.opponentController : null;
            if (clan != null && director != null) director.RemoveThisOpponent(clan.GameObject);
        }

        if (hub.isThisPlayerChild && controller != null && !controller.isThisPlayerStatc)
        {
            CollectablesController? item = hub.thisFollowerChildView != null ? hub.thisFollowerChildView.assignedCollectableObject : null;
            // Releases the dead child's claim, otherwise the item would stay marked as targeted by
            // a unit that can no longer fetch it.
            if (item != null) item.isThisCollectableAlreadyTargetedBy = null;
        }

        // Children fall and are removed when they land.
        if (hub.thisFollowerChildView == null) Destroy(GameObject, 2f);
    }

    /// <summary>
    /// Adds health up to the full amount: at 95 of 100, food worth 10 gives 100, while a unit at
    /// 150 of 100 stays at 150. A unit without a score handler is not healed.
    /// </summary>
    public void RegenerateHealth(float additionalHealth)
    {
        if (scoreHandler == null) return;
        // A leader whose children came set it above its full health: food heals, it never takes away.
        healthValue = MathF.Max(healthValue, Mathx.Clamp(healthValue + additionalHealth, 0f, totoalHealth));
        scoreHandler.UpdatHealthBar(healthValue, totoalHealth);
        scoreHandler.ToggelHealthBar(true);
    }

    /// <summary>Back to full health; a leader the child counter set above it keeps what it has, as with food.</summary>
    public void HealFully()
    {
        if (healthValue < totoalHealth) healthValue = totoalHealth;
    }

    /// <summary>
    /// The player's leader has full health <see cref="MainPlayerTotalHealth"/> whatever its creature's. The clan set-up
    /// marks the leader as the player's only after its creation step, so it calls this there.
    /// </summary>
    public void UseMainPlayerHealth()
    {
        totoalHealth = MainPlayerTotalHealth;
        healthValue = totoalHealth;
        if (scoreHandler != null) scoreHandler.UpdatHealthBar(healthValue, totoalHealth);
    }

    /// <summary>
    /// Draws a starting health only for units under a static controller that are neither child nor
    /// parent; others keep the value they have.
    /// </summary>
    public void UpdateInitialHealth()
    {
        PlayerCommonViews? hub = commonView;
        PlayerCommonViews? controller = hub != null ? hub.GetItsControllerCommonView() : null;
        if (controller == null || !controller.isThisPlayerStatc || hub!.isThisPlayerChild || hub.isThisPlayerParent) return;
        int drawn = World.Random.Value < 0.35f ? World.Random.Range(500, 700) : World.Random.Range(200, 400);
        // Integer division rounds down to whole hundreds: a draw of 387 becomes 300.
        healthValue = drawn / 100 * 100;
        if (scoreHandler != null) scoreHandler.UpdateHP(healthValue);
    }

    /// <summary>
    /// Replaces the list rather than adding to it, so earlier entries are dropped and repeated
    /// calls leave no duplicates.
    /// </summary>
    public void UpdateOpponentUnitTypeForOpponentPlayer()
    {
        opponentUnitType.Clear();
        opponentUnitType.Add(UnitType.PlayerFire);
        opponentUnitType.Add(UnitType.PlayerChildFire);
        opponentUnitType.Add(UnitType.Bow);
        opponentUnitType.Add(UnitType.CannonBall);
    }

    public float GetTotalHealth() => totoalHealth;

    /// <summary>
    /// Follows the links from the controller to the player's leader and gives 0 when one of them is
    /// missing.
    /// </summary>
    public int GetMainPlayerChildNumber()
    {
        OpponentController? director = Controller.self != null ? Controller.self.opponentController : null;
        DragonClanInfo? clan = director != null ? director.mainPlayerClanInfo : null;
        PlayerCommonViews? leader = clan != null ? clan.thisClanParentCommonView : null;
        return leader != null ? leader.childDragonList.Count : 0;
    }

    /// <summary>
    /// Flashes to hitColor and then to white, 0.05 seconds each. Calls during those 0.1 seconds are
    /// ignored, and the completion callback opens the way for the next flash.
    /// </summary>
    public void ReduceLifeMaterialEffect()
    {
        if (isReducingLife) return;
        isReducingLife = true;
        if (mat == null)
        {
            // Nothing to flash: do not leave the flash marked as running for good.
            isReducingLife = false;
            return;
        }
        if (renderer != null && !ReferenceEquals(renderer.SharedMaterial, mat)) renderer.Material = mat;
        World.Tweens.Sequence(ref flash)
            .Append(World.Tweens.DOColor(ref flashIn, mat, hitColor, "_Color", 0.05f))
            .Append(World.Tweens.DOColor(ref flashOut, mat, Color.White, "_Color", 0.05f))
            .SetLink(GameObject)
            .OnComplete(flashDone ??= () => isReducingLife = false); // Performance: one delegate per unit, not one per flash.
    }

    public void SetItsCommonView(PlayerCommonViews cmnView) => commonView = cmnView;

    private bool IsInPlayersClan()
    {
        PlayerCommonViews? controller = commonView != null ? commonView.GetItsControllerCommonView() : null;
        return controller != null && controller.isThisMainPlayer;
    }

    private static void HapticHeavy()
    {
        SoundManager? sound = SoundManager.Instance;
        if (sound != null) sound.HapticHeavy();
    }
}
