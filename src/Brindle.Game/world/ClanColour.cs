namespace Brindle.Game.WorldObjects;

/// <summary>
/// The colour a clan is told apart by: the rim of its dragons, its leader's ring, its leaderboard
/// row and its off-screen arrow. The player's clan always has the player's colour; a rival takes
/// the first rival colour no other rival on the field holds, so the two on the field always differ.
/// The colour is settled the first time it is asked for, after the clan director has set the clan up.
/// </summary>
public class ClanColour : Component
{
    public Color playerColour = Color.White;
    /// <summary>Rival colours in the order they are handed out.</summary>
    public List<Color> rivalColours = new();

    [NonSerialized] private bool settled;
    [NonSerialized] private Color colour;

    public bool IsSettled => settled;

    public Color Colour
    {
        get
        {
            if (!settled) Settle();
            return colour;
        }
    }

    /// <summary>The colour of a real clan; null for a placeholder or a clan without one.</summary>
    public static Color? Of(DragonClanInfo? clan)
    {
        if (clan == null || clan.isThisPlaceHolder) return null;
        ClanColour? own = clan.GetComponent<ClanColour>();
        return own != null ? own.Colour : null;
    }

    private void Settle()
    {
        settled = true;
        DragonClanInfo? info = GetComponent<DragonClanInfo>();
        if (info == null || info.isThisMainPlayerClan || rivalColours.Count == 0)
        {
            colour = playerColour;
            return;
        }
        OpponentController? director = Controller.self != null ? Controller.self.opponentController : null;
        List<DragonClanInfo>? clans = director != null ? director.activeClanParentList : null;
        for (int c = 0; c < rivalColours.Count; c++)
        {
            if (IsHeldByAnotherRival(clans, rivalColours[c])) continue;
            colour = rivalColours[c];
            return;
        }
        colour = rivalColours[0];
    }

    private bool IsHeldByAnotherRival(List<DragonClanInfo>? clans, Color candidate)
    {
        if (clans == null) return false;
        for (int i = 0; i < clans.Count; i++)
        {
            DragonClanInfo other = clans[i];
            if (other == null || other.isThisPlaceHolder || other.isThisMainPlayerClan || other.GameObject == GameObject) continue;
            ClanColour? theirs = other.GetComponent<ClanColour>();
            if (theirs != null && theirs.settled && theirs.colour == candidate) return true;
        }
        return false;
    }
}
