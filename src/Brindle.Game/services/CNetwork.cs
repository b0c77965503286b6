namespace Brindle.Game.Services;

/// <summary>
/// Whether the device can reach the internet. The probe is a real request with a short timeout
/// made by the platform off the main thread; the answer comes on the main thread a frame or more
/// later, so a dead network never freezes the game.
/// </summary>
public static class CNetwork
{
    /// <summary>
    /// Probes the network and hands the answer to <paramref name="answer"/>: true when the address
    /// could be reached, false on any failure. With <paramref name="noticeWhenOffline"/> a "no" also
    /// opens the network-problem pop-up.
    /// </summary>
    public static void HasInternet(Action<bool>? answer, bool noticeWhenOffline = true)
    {
        World? world = GameWorld.CurrentOrNull;
        if (world is null)
        {
            answer?.Invoke(false);
            return;
        }
        try
        {
            world.Platform.Connectivity.Check(online =>
            {
                if (!online && noticeWhenOffline) ShowNetworkProblem();
                answer?.Invoke(online);
            });
        }
        catch (Exception e)
        {
            world.Log.Warning($"CNetwork: the probe could not start ({e.Message})");
            if (noticeWhenOffline) ShowNetworkProblem();
            answer?.Invoke(false);
        }
    }

    /// <summary>The pop-up "THERE WAS A PROBLEM CONNECTING TO NETWORK!" with one "OK" button.</summary>
    public static void ShowNetworkProblem()
    {
        PopUp? popUp = PopUp.Instance != null ? PopUp.Instance : null;
        if (popUp == null)
        {
            GameWorld.CurrentOrNull?.Log.Info($"CNetwork: {Messages.there_was_a_problem_connecting_to_network} (no pop-up in this scene)");
            return;
        }
        popUp.Open("", Messages.there_was_a_problem_connecting_to_network, "", Messages.ok, false, Ignore, Ignore);
    }

    private static readonly Action<bool> Ignore = static _ => { };
}
