namespace Brassdrop.Tests;

/// <summary>The game's statics. A manager reference kept from an earlier test's game would look alive to the
/// next game's registration, so every game a test starts begins from none; <see cref="GameSession"/> does this
/// for every game it starts, and a fixture calls it again when its game ends.</summary>
public static class GameManagers
{
    public static void Forget() => GameStatics.Forget();
}
