using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The tap tutorial. Reached through <see cref="me"/>.</summary>
public partial class Tutorial : Behaviour
{
    public static Tutorial? me;

    /// <summary>The hint shown to new players, hidden once they tap.</summary>
    public GameObject? TutorialHint;

    protected override void Awake()
    {
        if (me == null || me.Destroyed) me = this;
    }

    /// <summary>Ends the tap hint; any number of calls.</summary>
    public void DeleteTutorial()
    {
        if (TutorialHint != null && !TutorialHint.Destroyed) TutorialHint.SetActive(false);
    }
}
