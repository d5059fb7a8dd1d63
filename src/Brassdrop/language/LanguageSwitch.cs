using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The language page of the settings: one button per language, each loading its table; the button of
/// the current language is marked by its colour and a dot (an id outside 1 to 4 is shown as English, like
/// everything else).</summary>
public sealed class LanguageSwitch : Behaviour
{
    public readonly List<int> Ids = new();
    public readonly List<Image> Backings = new();
    /// <summary>The dot on each button, shown on the current language's.</summary>
    public readonly List<GameObject> Marks = new();
    public ColorRGBA CurrentColor = new(0.3f, 0.76f, 0.35f);
    public ColorRGBA OtherColor = new(0.25f, 0.55f, 1f);

    private int marked = -1;

    public void Add(int id, Image backing, GameObject mark)
    {
        Ids.Add(id);
        Backings.Add(backing);
        Marks.Add(mark);
        marked = -1;
    }

    /// <summary>The action of a language button.</summary>
    public void Choose(int id)
    {
        if (LocalizationManager.instance is { Destroyed: false } manager) manager.LoadLocalizedText(id);
        else Engine.Log.Error($"no language manager to load language {id}");
        Mark();
    }

    /// <summary>The id whose button shows as current.</summary>
    public static int Current()
    {
        int id = Engine.Prefs.GetInt(LocalizationManager.LanguageKey);
        return id is >= 1 and <= 4 ? id : 1;
    }

    protected override void OnEnable() => Mark();

    // The language may change from elsewhere too; the marks follow within the frame.
    protected override void LateUpdate()
    {
        if (Current() != marked) Mark();
    }

    private void Mark()
    {
        marked = Current();
        for (int i = 0; i < Ids.Count; i++)
        {
            bool current = Ids[i] == marked;
            Backings[i].Color = current ? CurrentColor : OtherColor;
            Marks[i].SetActive(current);
        }
    }
}
