using System.Numerics;
using System.Text;
using Tovrak.Game.Levels;
using Tovrak.Platform.Core;
using Tovrak.Platform.Rendering;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Editor;

/// <summary>
/// The level editor's screen: the level drawn as the game draws it, a grid and marks over it, the palette on the
/// left, the selected piece and the level's problems on the right, a status line below. Mouse, keys and pad all
/// drive the <see cref="LevelEditor"/> of <see cref="EditorSession"/>, which outlives the scene, so test play
/// comes back to the same level, selection, view and history.
/// </summary>
public partial class EditorScreen : Behaviour, IWiringCheck
{
    [Required("the editor's camera")] public Camera? view;
    [Required("the editor's light")] public DirectionalLight? sun;
    [Required("the parent the level's picture is built under")] public SceneObject? look;
    [Required("the overlay the marks are drawn on")] public WorldOverlay? marks;
    [Required("the title bar's text")] public TextLabel? heading;
    [Required("the title bar's right-hand text")] public TextLabel? facts;
    [Required("the palette panel")] public SceneObject? palettePanel;
    [Required("where the palette's lines go")] public SceneObject? paletteRows;
    [Required("a palette line: an Image and a child Label")] public SceneObject? rowTemplate;
    [Required("the inspector panel")] public SceneObject? inspectorPanel;
    [Required("the inspector's text")] public TextLabel? inspector;
    [Required("the status line")] public TextLabel? status;
    [Required("the line of keys")] public TextLabel? keys;
    [Required("the bar under the view")] public SceneObject? statusBar;
    [Required("the bar over the view")] public SceneObject? titleBar;
    [Required("the panel a new file's theme is chosen on")] public SceneObject? themePanel;
    [Required("where the theme lines go")] public SceneObject? themeRows;
    /// <summary>Canvas units from one palette or theme line to the next.</summary>
    [Positive] public float rowSpacing = 34f;
    /// <summary>Characters on an inspector line before it breaks.</summary>
    [Positive] public int inspectorColumns = 40;
    [Positive] public double startDistance = 16;
    [Positive] public double minDistance = 5;
    [Positive] public double maxDistance = 70;
    /// <summary>Seconds between pictures of the level while a drag goes on (the outlines follow every frame).</summary>
    [Positive] public float dragLookInterval = 0.12f;
    public Vector4 rowColor = new(1f, 1f, 1f, 0.06f);
    public Vector4 currentRowColor = new(0.25f, 0.55f, 1f, 0.85f);

    readonly List<SceneObject> paletteLines = new();
    readonly List<SceneObject> themeLines = new();
    readonly StringBuilder text = new();
    EditorLook? picture;
    LevelEditor? editor;
    EditorView? at;
    long lookVersion = -1;
    // What the marks and the text were last made for: they are made again only when it changes.
    (long, double, double, double, double, double, bool, double, double, float) drawnFor;
    (long, string, bool, string, double, double, int, int, string?) shownFor;
    float lookAge;
    string message = "";
    int themeIndex, field;
    // The pointer's drag: what it started on, and where (world units).
    enum Press { None, Pieces, Band, Pan }
    Press press;
    Vector2 pressCanvas;
    double pressX, pressY;
    bool editingTitle, leaveAsked;
    string titleDraft = "";

    protected override void OnCreated()
    {
        var source = Scenes.Source as GameSceneSource;
        picture = new EditorLook(Engine, source?.ContentRoot ?? Engine.Options.ContentDir, look!);
        editor = EditorSession.current;
        at = EditorSession.view ??= new EditorView();
        message = EditorSession.message ?? "";
        EditorSession.message = null;
        if (editor is null && EditorSession.pendingNew is not null && source is not null) ShowThemeChoice(source);
        else if (editor is null) message = "No level is open: start the game with --edit Level_N or --edit FILE";
        else OpenView();
    }

    void OpenView()
    {
        themePanel!.SetActive(false);
        if (!at!.Placed)
        {
            at.Placed = true;
            at.Distance = startDistance;
            Frame(StartOf(editor!));
            at.CameraX += 6;
        }
        FoldPanels(at.PanelsFolded, quiet: true);
        MakeRows(paletteLines, paletteRows!, editor!.Palette.Count + 1);
        for (int i = 0; i < paletteLines.Count; i++) Caption(paletteLines[i], i == 0 ? "Select and move" : editor.Palette[i - 1].Label);
        PlaceCamera();
        lookVersion = -1;
        drawnFor = default;
        shownFor = default;
    }

    // ---- each frame ----

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (editor is null)
        {
            if (themePanel!.ActiveSelf) ThemeChoiceFrame(input);
            ShowText();
            return;
        }
        if (editingTitle) TitleFrame(input);
        else
        {
            Keys(input);
            Pad(input);
        }
        // The title takes what is typed: the window hands it on while no text field is focused.
        input.TextWanted = editingTitle && editor is not null;
        if (editor is null) return;
        Pointer(input);
        PlaceCamera();
        Redraw();
        ShowText();
    }

    /// <summary>Folds the palette and the inspector away, so the whole level shows, or brings them back.</summary>
    void FoldPanels(bool folded, bool quiet = false)
    {
        at!.PanelsFolded = folded;
        palettePanel!.SetActive(!folded);
        inspectorPanel!.SetActive(!folded);
        if (!quiet) message = folded ? "Panels folded away: H brings them back" : "Panels back: H folds them away";
    }

    protected override void OnHidden() => Engine.Input.TextWanted = false;

    void Redraw()
    {
        lookAge += (float)Engine.Clock.UnscaledDelta;
        if (lookVersion != editor!.Version && (!editor.IsDragging || lookAge >= dragLookInterval))
        {
            picture!.Build(editor, view, sun);
            lookVersion = editor.Version;
            lookAge = 0f;
        }
        var now = (editor.Version, at!.CursorX, at.CursorY, at.CameraX, at.CameraY, at.Distance, press == Press.Band, pressX, pressY, CanvasWidth);
        if (now == drawnFor) return;
        drawnFor = now;
        EditorMarks.Fill(marks!, editor, Visible(), (at.CursorX, at.CursorY), press == Press.Band ? Area.Spanning(pressX, pressY, at.CursorX, at.CursorY) : null);
    }

    void Report(EditResult r)
    {
        if (r.Message.Length > 0) message = r.Message;
        leaveAsked = false;
    }

    public void CheckWiring(WiringReport report)
    {
        if (rowTemplate is not null && (rowTemplate.GetComponent<Image>() is null || rowTemplate.FindChild("Label")?.GetComponent<TextLabel>() is null))
            report.Error($"'{rowTemplate.Path}' needs an Image and a child 'Label' with a TextLabel");
    }
}
