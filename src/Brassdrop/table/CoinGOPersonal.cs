using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>A coin body's coin type: an index into the keeper's coin cards.</summary>
public class CoinGOPersonal : Behaviour
{
    public int coinID;
}
