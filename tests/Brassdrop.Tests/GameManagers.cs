namespace Brassdrop.Tests;

/// <summary>The managers' static references. A reference kept from an earlier test's game would look alive to the
/// next game's registration, so every game a test starts begins from none.</summary>
public static class GameManagers
{
    public static void Forget()
    {
        PlayerDBManager.instance = null;
        GameController.instance = null;
        CanvasManager.instance = null;
        coinStateManager.instance = null;
        upgradesStatesManager.instance = null;
        FlashObj.me = null;
        Tutorial.me = null;
        AdmobVideoAd.me = null;
        uiWheelScript.instance = null;
        boosterScript.instance = null;
        boosterScript.Is2xbtnBooster = false;
        boosterScript.Is3xbtnBooster = false;
    }
}
