using Brassdrop.Platform;

namespace Brassdrop;

internal sealed partial class MainScreenBuilder
{
    // A coin card's background shows whether it is locked, can be bought now, or is bought.
    private void AddCardLook(CoinUIPersonal card, Image background)
    {
        var look = card.GameObject.AddComponent<CoinCardLook>();
        look.Card = card;
        look.Background = background;
        look.LockedColor = C("cardLocked", new ColorRGBA(0.16f, 0.2f, 0.27f));
        look.UnlockedColor = C("cardUnlocked", new ColorRGBA(0.23f, 0.32f, 0.28f));
        look.BoughtColor = C("card", new ColorRGBA(0.2f, 0.25f, 0.35f));
    }
}
