using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The tap tutorial. Reached through <see cref="me"/>.</summary>
public partial class Tutorial : Behaviour
{
    public static Tutorial? me;

    protected override void Awake()
    {
        if (me == null || me.Destroyed) me = this;
    }

    /// <summary>Ends the tap hint; the first tap coin calls it, and so may every later one.</summary>
    public void DeleteTutorial() => HideHint();

    /// <summary>The tap tutorial's own hint handling.</summary>
    partial void HideHint();
}
