using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Lives on the main screen's object beside <see cref="CanvasManager"/>. The pool is zeroed at the press,
/// while the wallet is paid only in the middle of the pulse a second later; in between the amount is the wallet's
/// "on the way" part, saved with its coins (so a crash loses nothing) but not yet shown. Pausing or quitting in that
/// second pays every such gathering at once, each exactly once.</summary>
public sealed class GatherGuard : Behaviour
{
    private readonly List<GatherTicket> inFlight = new(2);

    /// <summary>Gatherings started and not yet paid.</summary>
    public int InFlightCount => inFlight.Count;

    /// <summary>Enters a gathering of <paramref name="amount"/> coins as on its way, and saves it with the wallet.</summary>
    public GatherTicket Open(double amount)
    {
        var wallet = PlayerDBManager.instance;
        if (!IsGone(wallet)) wallet!.SendOnTheWay(amount);
        return Track(amount);
    }

    /// <summary>Enters a gathering whose amount the wallet already holds as on its way (the gather press).</summary>
    public GatherTicket Track(double amount)
    {
        var t = new GatherTicket(amount);
        inFlight.Add(t);
        return t;
    }

    /// <summary>Pays the gathering into the wallet unless it has been paid already; false if it had been, or if
    /// there is no wallet (the gathering then stays on its way and a later pause or quit pays it).</summary>
    public bool Credit(GatherTicket ticket)
    {
        if (ticket.Credited) return false;
        var wallet = PlayerDBManager.instance;
        if (IsGone(wallet)) return false;
        ticket.Credited = true;
        inFlight.Remove(ticket);
        wallet!.ArriveFromTheWay(ticket.Amount);
        return true;
    }

    /// <summary>Pays every gathering still on its way, oldest first.</summary>
    public void CreditAll()
    {
        for (int i = 0; i < inFlight.Count;)
        {
            if (!Credit(inFlight[i])) i++;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) CreditAll();
    }

    protected override void OnApplicationQuit() => CreditAll();
}
