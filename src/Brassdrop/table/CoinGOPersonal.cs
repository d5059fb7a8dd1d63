using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>A coin body's coin type.</summary>
public class CoinGOPersonal : Behaviour
{
    public int coinID;
}
