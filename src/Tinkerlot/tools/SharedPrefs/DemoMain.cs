/*
 * Draws a small window over SharedPrefsMain, so that stored texts can be read and changed by hand.
 * OnGuiPass draws the window, DrawWindow copies the text boxes into KeyField and ValueField, and
 * the buttons call the public methods, which work from those two properties. Each of these methods
 * blanks both fields, after which Get puts the text it read into ValueField. The sign is separate
 * state: Get colours it and a timed routine turns it white.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Routines;
using Engine.UI;
using Kelp.Engine;

namespace Kelp.SharedPrefs;

/// <summary>
/// A window for trying the shared store: a key and a value, Get, Set, Save, Delete and Delete all. Get shows a
/// sign, green when the store has the key and red when not, white again 2 seconds later.
/// </summary>
public class DemoMain : Component
{
    private const float SignSeconds = 2f;

    [Field] private Rect _windowRect = new(380f, 10f, 240f, 235f);
    private readonly List<string> _valueTypes = ["String"];
    private readonly Action<int> _drawWindow;
    private readonly GuiStyle _signStyle = new();
    private HUDMenu? _hudMenu;
    private Routine? _signReset;

    public DemoMain()
    {
        // One delegate made here serves every GUI pass, so OnGuiPass need not create one from the
        // method each time.
        _drawWindow = DrawWindow;
    }

    public string KeyField { get; set; } = "";

    public string ValueField { get; set; } = "";

    public Color HasValueSign { get; private set; } = Color.White;

    /// <summary>The entry chosen in the value type list.</summary>
    public int ValueTypeDropDown { get; private set; } = -1;

    public void Get()
    {
        ShowSign(KeyField);
        // The value is held in a local because ClearFields blanks ValueField as well as the key,
        // so it can only be shown after the clearing.
        var value = SharedPrefsMain.GetString(KeyField, "");
        ClearFields();
        ValueField = value;
    }

    public void Set()
    {
        SharedPrefsMain.SetString(KeyField, ValueField);
        ClearFields();
    }

    public void Save() => ClearFields();

    public void Delete()
    {
        SharedPrefsMain.DeleteKey(KeyField);
        ClearFields();
    }

    public void DeleteAll()
    {
        SharedPrefsMain.DeleteAll();
        ClearFields();
    }

    protected override void OnWake() => _hudMenu = Objects.FindOfType<HUDMenu>();

    protected override void OnFirstFrame() => ValueTypeDropDown = 0;

    protected override void OnGuiPass()
    {
        Gui.Matrix = Matrix3x2.CreateScale(HUDMenu.ratioX, HUDMenu.ratioY);
        // The returned rectangle is stored and passed in again at the next pass; without that a
        // dragged window would not keep its new place.
        _windowRect = Gui.Window(3, _windowRect, _drawWindow, "SharedPrefs", _hudMenu?.MenuSkin.Window);
    }

    private void ShowSign(string key)
    {
        HasValueSign = SharedPrefsMain.HasKey(key) ? Color.Green : Color.Red;
        // Stops the reset of an earlier Get. With Gets at 0 s and 1.5 s, the first timer would
        // otherwise whiten the second sign at 2 s instead of 3.5 s.
        _signReset?.Stop();
        _signReset = StartRoutine(SignBackToWhite());
    }

    private IEnumerator SignBackToWhite()
    {
        yield return new WaitSeconds(SignSeconds);
        HasValueSign = Color.White;
    }

    private void ClearFields() => KeyField = ValueField = "";

    private void DrawWindow(int id)
    {
        GuiLayout.Label("Key");
        KeyField = GuiLayout.TextField(KeyField);
        GuiLayout.Label("Value");
        ValueField = GuiLayout.TextField(ValueField);
        // ValueTypeDropDown is -1 until the first frame, so the index is raised to 0 to stay
        // inside the list.
        CustomControls.Popup("Type", _valueTypes[Math.Max(0, ValueTypeDropDown)], _valueTypes);
        _signStyle.Background = HasValueSign;
        GuiLayout.Label("", _signStyle, GuiLayout.Height(12f));
        GuiLayout.BeginHorizontal();
        Button("Get", Get);
        Button("Set", Set);
        Button("Save", Save);
        GuiLayout.EndHorizontal();
        GuiLayout.BeginHorizontal();
        Button("Delete", Delete);
        Button("Delete all", DeleteAll);
        GuiLayout.EndHorizontal();
        Gui.DragWindow();
    }

    private static void Button(string label, Action pressed)
    {
        if (GuiLayout.Button(label))
        {
            pressed();
        }
    }
}
