namespace Brassdrop;

/// <summary>One gathering on its way to the wallet: its amount and whether it has been paid.</summary>
public sealed class GatherTicket
{
    internal GatherTicket(double amount) => Amount = amount;

    public double Amount { get; }
    public bool Credited { get; internal set; }
}
