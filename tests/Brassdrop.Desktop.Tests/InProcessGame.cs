namespace Brassdrop.Desktop.Tests;

/// <summary>The tests that run a game in this test process: the game's managers live in statics, so these run one
/// at a time, while the window tests, each playing in a process of its own, run beside them.</summary>
[CollectionDefinition(Name)]
public sealed class InProcessGame
{
    public const string Name = "a game in this process";
}
