using Brassdrop.Platform;

namespace Brassdrop;

internal sealed class NumberCheckPanelBuilder(ScreenBuild build) : ScreenKit(build)
{
    /// <summary>The root object of the number-check panel; the window's F3 overlay shows and hides it.</summary>
    public const string NumberCheckName = "NumberCheck";

    // A developer's panel for the short number text: type a number, press Convert, read the text the
    // game would show. It has a canvas of its own above the main screen and is hidden until F3 shows it; it
    // covers only a box over the table, so the game goes on around it.
    public void Build()
    {
        var rootGo = Ui.Canvas(NumberCheckName, 100).GameObject;
        var root = rootGo.RectTransform;

        var box = Rect(root, "NumberCheckBox", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 200), new(900, 470));
        var bg = Img(box, "panel", Colors.Panel);
        bg.CornerRadius = 28;
        bg.OutlineWidth = 3;
        bg.OutlineColor = Colors.Diamond;
        Label(box, "Title", "Number check", 40, Colors.Diamond, TextAnchor.MiddleCenter,
            new(0, 1), new(1, 1), new(0.5f, 1), new(0, -16), new(-40, 64));

        var input = Rect(box, "NumberInput", new(0, 1), new(0, 1), new(0, 1), new(40, -100), new(560, 110));
        var inputBg = Img(input, null, Colors.TabSelected);
        inputBg.CornerRadius = 18;
        var field = input.GameObject.AddComponent<InputField>();
        field.CharacterLimit = 40;
        var dark = Colors.TextDark;
        field.TextComponent = Label(input, "Text", "", 44, dark, TextAnchor.MiddleLeft,
            new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, new(-40, 0));
        field.Placeholder = Label(input, "Placeholder", "e.g. 1234.5 or 2e9", 36, Colors.TabOther,
            TextAnchor.MiddleLeft, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, new(-40, 0));

        var convert = Rect(box, "ConvertButton", new(1, 1), new(1, 1), new(1, 1), new(-40, -100), new(240, 110));
        Img(convert, "button", Green).CornerRadius = 24;
        var press = convert.GameObject.AddComponent<Button>();
        Label(convert, "Label", "Convert", 40, White, TextAnchor.MiddleCenter, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, new(-16, 0));

        Label(box, "OutputCaption", "shown as", 30, Dim, TextAnchor.MiddleLeft,
            new(0, 0), new(0, 0), new(0, 0), new(40, 130), new(300, 50));
        var output = Label(box, "NumberOutput", "-", 72, Gold, TextAnchor.MiddleLeft,
            new(0, 0), new(1, 0), new(0, 0), new(40, 30), new(-80, 100));

        var check = rootGo.AddComponent<NewBehaviourScript>();
        check.InputText = field;
        check.OutputText = output;
        press.OnClick.AddListener(check.ConvertText);
        rootGo.SetActive(false);
    }
}
