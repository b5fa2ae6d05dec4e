/*
 * Builds the settings panel as a fixed set of widgets and then drives it, both as a scene of its
 * own and as an overlay under another canvas. The static builder creates the tabs, eight reusable
 * rows and the paging controls, hands them to a SettingsPanel behaviour and returns the root
 * hidden, so the caller decides when it appears. Button clicks go back to that behaviour, which
 * changes the section, page or setting and then calls Refresh to match the rows to the items on
 * show. RefreshValues also runs on each frame that doesn't close the panel, so value texts follow
 * the settings without a change event.
 */
using System.Numerics;
using Rumbleyard.Content.Building;
using Rumbleyard.Content.Text;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Input;
using Rumbleyard.Engine.Platform;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Scenes;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.State;

namespace Rumbleyard.Content.Scenes;

/// <summary>
/// The settings screen: a scene of its own from the mode selection, and the same panel over the pause menu.
/// Sections along the top (display, controls, keys, sound, game); a section's lines below it, each a label
/// with buttons to step its value (or, for a key, a button per device that waits for the new key); every
/// button is reachable with the mouse, the arrows and Enter, and the gamepad. Changes apply at once and are
/// saved when the screen closes.
/// </summary>
public static class SettingsScreen
{
    public const string SceneName = "Settings";
    public const string PanelName = "SettingsPanel";

    public static void Register(SceneCatalogue catalogue) => catalogue.Add(SceneName, BuildScene);

    /// <summary>
    /// As a scene, the panel has no menu beneath it to return to, so its close action loads the
    /// mode selection. Build returns the root inactive, hence the SetActive(true) here.
    /// </summary>
    static void BuildScene(Scene scene)
    {
        var rt = scene.Runtime;
        var canvas = Menus.MenuCanvas(rt);
        Build(canvas, () => rt.Scenes.LoadAsync(SceneNames.MenuSelect)).SetActive(true);
    }

    /// <summary>The panel under <paramref name="parent"/>, hidden; <paramref name="close"/> runs after its Back (the settings are saved first).</summary>
    public static SceneObject Build(SceneObject parent, Action close)
    {
        var rt = parent.Runtime;
        var c = Catalogue.For(rt);
        var root = UiFactory.FullScreen(parent, PanelName, new Rgba(0.02f, 0.02f, 0.04f, 0.9f));
        var card = UiFactory.Panel(root, "Card", UiFactory.Center, Vector2.Zero, new Vector2(1060, 660), new Rgba(0.09f, 0.1f, 0.14f, 0.98f), 0.04f);
        UiFactory.Text(card, "Title", c["settings.Title"], UiFactory.Top, new Vector2(0, -38), new Vector2(800, 56), 44f, UiFactory.TitleColor);
        // The behaviour is added before the widgets because their click handlers capture it; its
        // tabs, rows and page controls are filled in further down.
        var panel = root.AddComponent(new SettingsPanel { settings = rt.Services.Get<IGameSettings>(), close = close });

        var back = UiFactory.Button(card, "Back", c["settings.Back"], new Vector2(0f, 1f), new Vector2(110, -38), new Vector2(180, 52), panel.Close, 24f,
            new Rgba(0.55f, 0.58f, 0.65f));
        back.GetComponent<UiButton>()!.IsCancel = true;

        string[] sections = ["display", "controls", "keys", "audio", "game"];
        for (int i = 0; i < sections.Length; i++)
        {
            // A copy made per pass for the click handler. Capturing i instead would leave all the
            // tabs reading sections[5], past the end, because a for loop shares one variable.
            string section = sections[i];
            // Tabs are centred on the middle one: i = 0 gives x = -412, i = 2 gives 0 and i = 4
            // gives 412. The 206 step leaves 10 between tabs 196 wide.
            var tab = UiFactory.Button(card, "Tab_" + section, c["settings.Section." + section], UiFactory.Top, new Vector2((i - 2) * 206, -104), new Vector2(196, 48),
                () => panel.Show(section), 22f, SettingsPanel.TabColor);
            panel.tabs.Add((section, tab.GetComponent<UiImage>()!));
        }

        // The lines: a fixed set of rows reused by every section and page.
        for (int r = 0; r < SettingsPanel.RowsPerPage; r++)
        {
            // With the further 40 taken off below, row 0 sits at y = 150 and row 7 at -200, which
            // leaves y = 190 free for the key column heads.
            float y = 190 - r * 50;
            // Copied for the same reason as the section name: the handlers run after the loop,
            // when r is already 8.
            int row = r;
            var line = UiFactory.Element(card, "Row" + r, UiFactory.Center, new Vector2(0, y - 40), new Vector2(1040, 46));
            var label = UiFactory.Text(line, "Label", "", new Vector2(0f, 0.5f), new Vector2(220, 0), new Vector2(420, 44), 22f, Rgba.White, TextAnchor.MiddleLeft);
            // The controls from here to the "Do" button share the same stretch of the line and
            // overlap. Refresh activates only those that suit the item's kind, so a new control
            // needs a matching SetActive there.
            var less = UiFactory.Button(line, "Less", "<", new Vector2(0f, 0.5f), new Vector2(520, 0), new Vector2(56, 42), () => panel.StepRow(row, -1), 24f);
            var value = UiFactory.Text(line, "Value", "", new Vector2(0f, 0.5f), new Vector2(700, 0), new Vector2(300, 44), 22f, UiFactory.TitleColor);
            var more = UiFactory.Button(line, "More", ">", new Vector2(0f, 0.5f), new Vector2(880, 0), new Vector2(56, 42), () => panel.StepRow(row, +1), 24f);
            var first = UiFactory.Button(line, "Keyboard", "", new Vector2(0f, 0.5f), new Vector2(640, 0), new Vector2(240, 42), () => panel.PressRow(row, second: false), 20f,
                new Rgba(0.2f, 0.23f, 0.3f));
            var second = UiFactory.Button(line, "Gamepad", "", new Vector2(0f, 0.5f), new Vector2(900, 0), new Vector2(240, 42), () => panel.PressRow(row, second: true), 20f,
                new Rgba(0.2f, 0.23f, 0.3f));
            foreach (var b in new[] { first, second }) b.GetComponentInChildren<UiText>()!.Color = Rgba.White;
            var action = UiFactory.Button(line, "Do", "", new Vector2(0f, 0.5f), new Vector2(770, 0), new Vector2(420, 42), () => panel.PressRow(row, second: false), 20f);
            panel.rows.Add(new SettingsPanel.Row(line, label.GetComponent<UiText>()!, less, value.GetComponent<UiText>()!, more,
                first, second, action));
        }
        panel.columnHeads = UiFactory.Element(card, "KeyColumns", UiFactory.Center, new Vector2(0, 190), new Vector2(1040, 30));
        UiFactory.Text(panel.columnHeads, "KeyboardHead", c["settings.keyboard"], new Vector2(0f, 0.5f), new Vector2(640, 0), new Vector2(240, 30), 18f, MenuWidgets.Muted);
        UiFactory.Text(panel.columnHeads, "GamepadHead", c["settings.gamepad"], new Vector2(0f, 0.5f), new Vector2(900, 0), new Vector2(240, 30), 18f, MenuWidgets.Muted);

        panel.pageLess = UiFactory.Button(card, "PagePrevious", "<", UiFactory.Bottom, new Vector2(-90, 60), new Vector2(60, 40), () => panel.Page(-1), 24f);
        panel.pageText = UiFactory.Text(card, "Page", "", UiFactory.Bottom, new Vector2(0, 60), new Vector2(100, 40), 22f, MenuWidgets.Muted).GetComponent<UiText>();
        panel.pageMore = UiFactory.Button(card, "PageNext", ">", UiFactory.Bottom, new Vector2(90, 60), new Vector2(60, 40), () => panel.Page(+1), 24f);
        panel.notice = UiFactory.Text(card, "Notice", "", UiFactory.Bottom, new Vector2(0, 22), new Vector2(1020, 34), 20f, new Rgba(0.6f, 0.9f, 1f)).GetComponent<UiText>();
        // Hidden only once everything is wired, so that activating the root later runs OnEnabled
        // against a complete set of rows.
        root.SetActive(false);
        return root;
    }
}

/// <summary>The settings screen's behaviour: which section and page is shown, the rows' texts, the buttons' work.</summary>
public sealed class SettingsPanel : Behaviour
{
    /// <summary>
    /// Sets both how many rows are built and how many items a page takes, so each item on a page
    /// has a row to appear in.
    /// </summary>
    public const int RowsPerPage = 8;
    public static readonly Rgba TabColor = new(0.25f, 0.28f, 0.36f);
    static readonly Rgba TabChosen = UiFactory.ButtonColor;

    /// <summary>
    /// The widgets of one line. Less, Value and More serve a Choice, First and Second a Binding,
    /// and Action an Action item.
    /// </summary>
    public sealed record Row(SceneObject Line, UiText Label, SceneObject Less, UiText Value, SceneObject More, SceneObject First, SceneObject Second, SceneObject Action);

    public IGameSettings? settings;
    public Action? close;
    public readonly List<(string Section, UiImage Image)> tabs = [];
    public readonly List<Row> rows = [];
    public SceneObject? pageLess, pageMore, columnHeads;
    public UiText? pageText, notice;

    string _section = "display";
    int _page;
    /// <summary>
    /// The items on the current page, in row order: _shown[r] belongs to rows[r]. Click handlers
    /// pass only a row index, so this list is what ties a click to its setting.
    /// </summary>
    readonly List<SettingItem> _shown = [];

    public string Section => _section;
    public IReadOnlyList<SettingItem> ShownItems => _shown;

    /// <summary>
    /// Reopening returns to the section last viewed, but on its first page, since Show resets the
    /// page.
    /// </summary>
    protected override void OnEnabled() => Show(_section);

    public void Show(string section)
    {
        _section = section;
        _page = 0;
        Refresh();
    }

    public void Page(int direction)
    {
        // Clamping makes a step past either end do nothing: with two pages, stepping on from index
        // 1 stays at 1.
        _page = Math.Clamp(_page + direction, 0, Math.Max(0, PageCount - 1));
        Refresh();
    }

    int PageCount
    {
        get
        {
            int n = settings?.Items.Count(i => i.Section == _section) ?? 0;
            // Rounds up, with a minimum of one page: 0 items give 1, 8 give 15 / 8 = 1, and 9 give
            // 16 / 8 = 2.
            return Math.Max(1, (n + RowsPerPage - 1) / RowsPerPage);
        }
    }

    public void StepRow(int row, int direction)
    {
        // A row without an item, or an item without a Step, is ignored. The Refresh that follows
        // reads the item list again, so a step that alters which items exist is reflected too.
        if (row < _shown.Count) _shown[row].Step?.Invoke(direction);
        Refresh();
    }

    /// <summary>
    /// Serves both the key buttons and the "Do" button; the latter passes second: false and so runs
    /// Activate.
    /// </summary>
    public void PressRow(int row, bool second)
    {
        if (row >= _shown.Count) return;
        if (second) _shown[row].ActivateSecond?.Invoke();
        else _shown[row].Activate?.Invoke();
        Refresh();
    }

    /// <summary>Saves and leaves (Back, Backspace, the gamepad's B, or Esc when no key is awaited).</summary>
    public void Close()
    {
        // Saving comes first because the close action may load another scene.
        settings?.Save();
        close?.Invoke();
    }

    protected override void OnFrame()
    {
        // Esc leaves the screen, except while a binding waits (then it only cancels that).
        if (Runtime.Input.WasPressed(InputAction.Pause) && settings is not { Capturing: true })
        {
            Close();
            return;
        }
        // A binding's text can change with no click on this panel, when the awaited key arrives,
        // so values are polled here.
        RefreshValues();
    }

    void Refresh()
    {
        var c = Text.Catalogue.For(Runtime);
        foreach (var (section, image) in tabs) image.Color = section == _section ? TabChosen : TabColor;
        _shown.Clear();
        if (settings != null)
            _shown.AddRange(settings.Items.Where(i => i.Section == _section).Skip(_page * RowsPerPage).Take(RowsPerPage));
        bool keys = _section == "keys";
        // The heads appear only if this page holds a binding; a keys page with nothing but actions
        // goes without them.
        columnHeads?.SetActive(keys && _shown.Any(i => i.Kind == SettingKind.Binding));
        for (int r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            var item = r < _shown.Count ? _shown[r] : null;
            row.Line.SetActive(item != null);
            if (item == null) continue;
            row.Label.Text = c[item.Label];
            row.Less.SetActive(item.Kind == SettingKind.Choice);
            row.More.SetActive(item.Kind == SettingKind.Choice);
            row.Value.Object.SetActive(item.Kind == SettingKind.Choice);
            row.First.SetActive(item.Kind == SettingKind.Binding);
            // A binding with no SecondValue has no second device to set, so its button stays
            // hidden.
            row.Second.SetActive(item.Kind == SettingKind.Binding && item.SecondValue != null);
            row.Action.SetActive(item.Kind == SettingKind.Action);
            if (item.Kind == SettingKind.Action)
            {
                // An action's name goes on its button, so the label is blanked; otherwise the name
                // would appear twice.
                row.Label.Text = "";
                row.Action.GetComponentInChildren<UiText>()!.Text = c[item.Label];
            }
        }
        bool paged = PageCount > 1;
        pageLess?.SetActive(paged);
        pageMore?.SetActive(paged);
        if (pageText != null) pageText.Text = paged ? $"{_page + 1} / {PageCount}" : "";
        // RefreshValues writes the notice only when settings exist, so this message is not
        // overwritten on later frames.
        if (settings == null && notice != null) notice.Text = c["settings.NotHere"];
        RefreshValues();
    }

    void RefreshValues()
    {
        var c = Text.Catalogue.For(Runtime);
        // Bounded by both lists, so having more items than rows cannot index past the end.
        for (int r = 0; r < _shown.Count && r < rows.Count; r++)
        {
            var item = _shown[r];
            var row = rows[r];
            switch (item.Kind)
            {
                case SettingKind.Choice: Set(row.Value, Resolve(c, item.Value())); break;
                case SettingKind.Binding:
                    Set(row.First.GetComponentInChildren<UiText>()!, Resolve(c, item.Value()));
                    if (item.SecondValue != null) Set(row.Second.GetComponentInChildren<UiText>()!, Resolve(c, item.SecondValue()));
                    break;
            }
        }
        if (settings != null && notice != null) Set(notice, Resolve(c, settings.Notice));
    }

    /// <summary>
    /// Assigns only on a real difference, since this is called for the visible values every frame.
    /// </summary>
    static void Set(UiText text, string value)
    {
        if (text.Text != value) text.Text = value;
    }

    /// <summary>A value as the screen shows it: "#key" from the catalogue, "#key|a|b" with its arguments (each resolved the same way).</summary>
    public static string Resolve(Text.Catalogue c, string value)
    {
        if (value.Length == 0 || value[0] != '#') return value;
        var parts = value[1..].Split('|');
        if (parts.Length == 1) return c[parts[0]];
        // "#key|5|#name" formats the entry "key" with the literal "5" and the catalogue's text for
        // "name". The split is flat, so an argument cannot carry arguments of its own: in
        // "#a|#b|c", c goes to a, not to b.
        return c.Format(parts[0], parts.Skip(1).Select(p => (object)Resolve(c, p)).ToArray());
    }
}
