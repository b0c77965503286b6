using CollectableType = Brindle.Game.WorldObjects.CollectablesController.CollectableType;

namespace Brindle.Game.Match;

/// <summary>
/// The autopilot as someone on their first day plays: no plan and no reading of the island, only
/// the nearest food, fire at whatever is in front, and a run from a clan bigger than its own once
/// it comes close. It walks into defenders and rival flames a careful player would keep clear of;
/// what it survives, a player learning the game survives.
/// </summary>
public partial class Autopilot
{
    /// <summary>Plays as a new player (<see cref="DecideAsNovice"/>) rather than as a careful one.</summary>
    public bool novice;

    /// <summary>A new player notices a bigger clan only once it is this close, and flies straight away from it.</summary>
    public float noviceFleeDistance = 6f;

    private void DecideAsNovice(Vector3 at, Vector3 forward, PlayerCommonViews hub)
    {
        int mine = hub.childDragonList.Count;
        threats.Clear();
        guardsToAvoid.Clear();
        Vector3 away = Vector3.Zero;
        bool rivalAhead = false;

        OpponentController? director = Controller.self?.opponentController;
        if (director != null)
        {
            List<DragonClanInfo> clans = director.activeClanParentList;
            for (int i = 0; i < clans.Count; i++)
            {
                PlayerCommonViews? other = LiveRival(clans[i], hub);
                if (other == null) continue;
                Vector3 off = Ground(at - other.Transform.Position);
                float d = off.Length();
                rivalAhead |= InFront(-off, forward);
                if (other.childDragonList.Count > mine && d < noviceFleeDistance && d > 1e-4f) away += off / d;
            }
        }

        if (away.LengthSquared() > 1e-8f)
        {
            goal = Flee;
            wantedDirection = away.Normalized();
            wantedDeflection = 1f;
            isFiring = false;
            return;
        }

        CollectablesController? nearest = null;
        Vector3 food = default;
        float nearestDistance = float.PositiveInfinity;
        for (int i = 0; i < spots.Count; i++)
        {
            CollectablesController spot = spots[i];
            if (spot == null || spot.isAlreadyCollected || !spot.GameObject.ActiveInHierarchy || !IsFood(spot.thisType)) continue;
            Vector3 p = spot.pointOfInterest != null ? spot.pointOfInterest.Position : spot.Transform.Position;
            float d = Ground(p - at).Length();
            if (d >= nearestDistance) continue;
            nearestDistance = d;
            food = p;
            nearest = spot;
        }

        if (nearest != null)
        {
            goal = Food;
            BurnFromHover(at, forward, food);
        }
        else WanderAbout(at, director);
        isFiring |= rivalAhead || DefenderAhead(at, forward);
    }

    private bool DefenderAhead(Vector3 at, Vector3 forward)
    {
        for (int i = 0; i < defenders.Count; i++)
        {
            PlayerCommonViews defender = defenders[i];
            if (defender != null && !defender.isDead && InFront(Ground(defender.Transform.Position - at), forward)) return true;
        }
        return false;
    }

    private bool InFront(Vector3 to, Vector3 forward)
    {
        float ahead = Vector3.Dot(to, forward);
        float aside = MathF.Abs(to.X * forward.Z - to.Z * forward.X);
        return ahead > 0.5f && ahead < fireReach && aside < fireWidth;
    }
}
