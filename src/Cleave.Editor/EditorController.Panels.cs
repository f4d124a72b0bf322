/*
 * Builds the hierarchy, inspector, status bar and help strip, and handles clicks and typing in
 * them. BuildPanels must run first; after that RefreshPanels lays out every row anew from a shared
 * pool, with HierarchyRows and InspectorRows calling Row, which also stores each row's click
 * action. ClickPanels then looks the pointer up among the rows of the latest refresh and runs the
 * stored action. Those actions change the selection, the view state or the document through
 * Editor, and the next refresh shows the result. Text being typed lives in _editing or _search
 * until a key ends it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Input;
using Cleave.Engine.Mathematics;
using Cleave.Engine.StateMachines;
using Cleave.Engine.UI;

namespace Cleave.Editor;

public sealed partial class EditorController
{
    private const float RowHeight = 20f;
    private const float BarHeight = 28f;
    private const float HierarchyWidth = 270f;
    private const float InspectorWidth = 380f;
    private const int FontSize = 15;

    private static readonly Color PanelColor = new(0.08f, 0.09f, 0.11f, 0.92f);
    /// <summary>
    /// Fully transparent, so the panel's own colour shows through ordinary rows.
    /// </summary>
    private static readonly Color RowColor = new(0f, 0f, 0f, 0f);
    private static readonly Color SelectedRow = new(0.25f, 0.4f, 0.7f, 0.9f);
    private static readonly Color EditingRow = new(0.55f, 0.4f, 0.1f, 0.9f);
    private static readonly Color TextColor = new(0.92f, 0.92f, 0.95f);
    private static readonly Color DimText = new(0.6f, 0.62f, 0.68f);
    private static readonly Color HeaderText = new(1f, 0.85f, 0.45f);

    /// <summary>
    /// Pool of rows for both panels. It only grows; the first _usedRows entries belong to the
    /// current layout and the rest are switched off.
    /// </summary>
    private readonly List<PanelRow> _rows = [];
    /// <summary>
    /// Rebuilt on each refresh. A row without an action has no entry, which is how ClickPanels
    /// knows to pass over it.
    /// </summary>
    private readonly Dictionary<Button, Action> _clicks = [];
    private Canvas _canvas = null!;
    private RectTransform _hierarchyPanel = null!;
    private RectTransform _inspectorPanel = null!;
    private Text _statusText = null!;
    private Text _helpText = null!;
    private int _usedRows;
    /// <summary>
    /// How many entries are skipped at the top of the left panel, in the object list as well as the
    /// template list. The inspector does not scroll by it.
    /// </summary>
    private int _scroll;
    private bool _choosingTemplate;
    private bool _searching;
    // The state whose actions the inspector lists: the machine's object path and name, and the state's name.
    private (string Machine, string State)? _openState;
    // Which of the open state's actions shows its fields.
    private int _openAction = -1;
    /// <summary>
    /// Stays in force as a filter after typing ends; an empty string shows all objects.
    /// </summary>
    private string _search = "";
    private FieldEdit? _editing;

    private sealed class PanelRow
    {
        public required SceneObject Object;
        public required RectTransform Rect;
        public required Image Background;
        public required Text Text;
        public required Button Button;
    }

    /// <summary>A value being typed into the inspector: where it goes and what has been typed.</summary>
    private sealed class FieldEdit
    {
        public required IReadOnlyList<object> Path;
        /// <summary>
        /// Index into the object's components, or -1 for position, rotation and scale, which sit on
        /// the object itself.
        /// </summary>
        public required int Component;
        public required string Field;
        public required Type Type;
        public string Buffer = "";
    }

    private void BuildPanels()
    {
        SceneObject ui = _runtime.CreateObject("~Editor UI", _editorRoot);
        _canvas = ui.AddComponent<Canvas>();
        _canvas.SortOrder = 1000;
        // The panel stretches over the full height, less the bar's 28, and moves down by half of
        // that. Its bottom edge stays at the window's bottom and its top edge meets the status
        // bar.
        _hierarchyPanel = Panel(ui, "Hierarchy", new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(HierarchyWidth, -BarHeight), new Vector2(0, -BarHeight / 2));
        _inspectorPanel = Panel(ui, "Inspector", new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(InspectorWidth, -BarHeight), new Vector2(0, -BarHeight / 2));
        RectTransform bar = Panel(ui, "Status", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, BarHeight), Vector2.Zero);
        _statusText = Label(bar.SceneObject, new Vector2(8, 0), new Vector2(-16, 0));
        // Fills the gap between the side panels: the width shrinks by 270 + 380, and the centre
        // shifts by (270 - 380) / 2 = -55 because the inspector is the wider one.
        RectTransform help = Panel(ui, "Help", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-(HierarchyWidth + InspectorWidth), RowHeight + 6), new Vector2((HierarchyWidth - InspectorWidth) / 2, 0));
        help.GetComponent<Image>()!.Color = new Color(0, 0, 0, 0.55f);
        _helpText = Label(help.SceneObject, new Vector2(8, 0), new Vector2(-16, 0));
        _helpText.Value = "arrows move | ring rotates | Ctrl snaps | Ctrl+D duplicate | Del delete | T add | Ctrl+Z/Y undo/redo | Ctrl+S save | F5 play | U screens | right-drag pan | wheel zoom";
        _helpText.FontSize = 13;
        _helpText.Color = DimText;
    }

    /// <summary>
    /// The size is added to the span between the anchors, so on a stretched axis 0 means the
    /// parent's full extent and a negative value leaves a margin.
    /// </summary>
    private static RectTransform Panel(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position)
    {
        SceneObject obj = parent.Runtime!.CreateObject(name, parent);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        obj.AddComponent<Image>().Color = PanelColor;
        return rect;
    }

    private static Text Label(SceneObject parent, Vector2 offset, Vector2 grow)
    {
        SceneObject obj = parent.Runtime!.CreateObject("Label", parent);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = grow;
        rect.AnchoredPosition = offset;
        Text text = obj.AddComponent<Text>();
        text.FontSize = FontSize;
        text.Alignment = TextAlignment.Left;
        text.Color = TextColor;
        return text;
    }

    /// <summary>
    /// Pointer Y grows upwards, so the status bar is the top strip. The help strip is not counted
    /// as a panel here.
    /// </summary>
    private bool OverPanel(Vector2 pointer)
    {
        int w = _runtime.Screen.Width, h = _runtime.Screen.Height;
        return pointer.X <= HierarchyWidth || pointer.X >= w - InspectorWidth || pointer.Y >= h - BarHeight;
    }

    /// <summary>
    /// Returns true for any pointer over a panel, even when no row has an action there, so the
    /// caller can tell such a click from one in the scene.
    /// </summary>
    private bool ClickPanels(Vector2 pointer)
    {
        if (!OverPanel(pointer))
        {
            return false;
        }
        int w = _runtime.Screen.Width, h = _runtime.Screen.Height;
        Action? click = null;
        for (int i = 0; i < _usedRows && click is null; i++)
        {
            PanelRow row = _rows[i];
            if (row.Object.ActiveSelf && row.Rect.ScreenRect(w, h).Contains(pointer))
            {
                // A miss sets click back to null, so the search goes on to the next row.
                _clicks.TryGetValue(row.Button, out click);
            }
        }
        if (click is not null)
        {
            try
            {
                // Runs after the search, with the action already held. An edit refused with one of
                // the exception types below becomes a status message; other exceptions pass
                // through to the caller.
                click();
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
            {
                Status = e.Message;
            }
        }
        return true;
    }

    private void RefreshPanels()
    {
        // One canvas unit stays one pixel, which OverPanel relies on when it compares the pointer
        // with the panel widths. The lower bound of 1 keeps a window of no size from giving a zero
        // resolution.
        _canvas.ReferenceResolution = new Vector2(Math.Max(1, _runtime.Screen.Width), Math.Max(1, _runtime.Screen.Height));
        string file = Path.GetFileName(Editor.FilePath);
        SetText(_statusText, $"{file}{(Editor.IsDirty ? " *" : "")}    {Status}");
        // Both are reset before any row is laid out, since Row takes the pool entry at _usedRows
        // and adds to _clicks. An action left from the last layout would otherwise fire on a row
        // that now shows something else.
        _usedRows = 0;
        _clicks.Clear();
        // Rows that fit below the bar. A height of 720 gives (720 - 28 - 8) / 20 = 34.2, so 34; a
        // tiny window still gets one.
        int capacity = Math.Max(1, (int)((_runtime.Screen.Height - BarHeight - 8) / RowHeight));
        HierarchyRows(capacity);
        InspectorRows(capacity);
        // Pool entries left over from a longer layout are hidden, not destroyed, so a later
        // refresh can take them again.
        for (int i = _usedRows; i < _rows.Count; i++)
        {
            if (_rows[i].Object.ActiveSelf)
            {
                _rows[i].Object.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Lists either the templates or the objects under a search row that does not scroll. Both
    /// lists drop the first _scroll entries and stop when the panel is full.
    /// </summary>
    private void HierarchyRows(int capacity)
    {
        int line = 0;
        string search = _searching ? _search + "|" : _search.Length > 0 ? _search : "(click to search)";
        Row(_hierarchyPanel, line++, $"Search: {search}", _searching ? EditingRow : RowColor, DimText, () => _searching = !_searching);
        if (_choosingTemplate)
        {
            Row(_hierarchyPanel, line++, "Add from a template (T closes)", RowColor, HeaderText, null);
            int skipped = 0;
            foreach (string template in Templates())
            {
                // Counts every template seen, so with _scroll at 2 the first two are passed over
                // and the third is the first one shown.
                if (skipped++ < _scroll)
                {
                    continue;
                }
                if (line >= capacity)
                {
                    break;
                }
                string name = template;
                Row(_hierarchyPanel, line++, "  + " + name, RowColor, TextColor, () => AddTemplate(name));
            }
            return;
        }
        int index = 0;
        foreach (ObjectBlock block in Editor.Blocks())
        {
            if (_search.Length > 0 && !block.Name.Contains(_search, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            // Counted after the search filter, so scrolling moves through the matches and not
            // through hidden objects.
            if (index++ < _scroll)
            {
                continue;
            }
            if (line >= capacity)
            {
                break;
            }
            IReadOnlyList<object> path = block.Path;
            string label = new string(' ', block.Depth * 3) + block.Name + (block.Template is null ? "" : $"  [{block.Template}]");
            bool selected = SceneEditor.SamePath(path, Editor.Selection);
            Row(_hierarchyPanel, line++, label, selected ? SelectedRow : RowColor, TextColor, () => Editor.Selection = path);
        }
    }

    /// <summary>
    /// Shows the selected block from the document together with its live object. Without a live
    /// object the transform rows are left out and fields not set in the file read as "none".
    /// </summary>
    private void InspectorRows(int capacity)
    {
        int line = 0;
        if (Editor.Selection is not { } path || Editor.Block(path) is not { } block)
        {
            Row(_inspectorPanel, line, "Click an object to inspect it.", RowColor, DimText, null);
            return;
        }
        SceneObject? obj = Editor.Resolve(path, _roots, _runtime.Content.Template);
        Row(_inspectorPanel, line++, block.Name + (block.Template is null ? "" : $"  [{block.Template}]"), RowColor, HeaderText, null);
        if (obj is not null)
        {
            Transform t = obj.Transform;
            line = TransformRow(path, line, "position", ContentValues.Vector(t.LocalPosition), typeof(Vector3));
            line = TransformRow(path, line, "rotation", ContentValues.Vector(FileEuler(obj)), typeof(Vector3));
            line = TransformRow(path, line, "scale", ContentValues.Vector(t.LocalScale), typeof(Vector3));
        }
        // The index k is also the component index that edits are written to, so the rows must
        // follow the order of ComponentTypes.
        for (int k = 0; k < block.ComponentTypes.Count && line < capacity; k++)
        {
            string typeName = block.ComponentTypes[k];
            Row(_inspectorPanel, line++, "> " + typeName, RowColor, HeaderText, null);
            // A type name the registry does not know keeps its heading but gets no field rows.
            if (!_runtime.Registry.TryResolve(typeName, out Type type))
            {
                continue;
            }
            Component? live = obj?.GetComponent(type);
            if (live is StateMachine machine)
            {
                line = MachineRows(machine, line, capacity);
                continue;
            }
            // Starts empty for each component, so its first section gets a heading even if the
            // component before ended in one of the same name.
            string? section = null;
            foreach ((string field, Type fieldType, Func<object?> read) in Fields(type, live))
            {
                if (line >= capacity)
                {
                    break;
                }
                MemberInfo? member = Member(type, field);
                line = SectionRow(member, ref section, "  ", line);
                line = FieldRow(path, k, field, member is null ? field : HelpTexts.Label(member), fieldType, read, line);
                line = HelpRows(member, "      ", line, capacity);
            }
        }
        if (obj is not null && block.Template is not null && line < capacity)
        {
            Row(_inspectorPanel, line++, $"from the template {block.Template}:", RowColor, DimText, null);
            foreach (Component c in obj.Components)
            {
                if (line >= capacity)
                {
                    break;
                }
                // Lists what the live object has beyond the block's own components, compared by
                // type name. Transform is left out because its rows stand at the top.
                if (c is not Transform && !block.ComponentTypes.Contains(c.GetType().Name))
                {
                    Row(_inspectorPanel, line++, "   " + c.GetType().Name, RowColor, DimText, null);
                }
            }
        }
    }

    private int TransformRow(IReadOnlyList<object> path, int line, string name, string shown, Type type)
    {
        bool editing = _editing is { Component: -1 } e && e.Field == name && SceneEditor.SamePath(e.Path, path);
        string value = editing ? _editing!.Buffer + "|" : shown;
        // Editing starts from the shown numbers without their brackets, so [1, 2, 0] is offered as
        // 1, 2, 0.
        Row(_inspectorPanel, line, $"{name,-10} {value}", editing ? EditingRow : RowColor, TextColor, () => BeginEdit(path, -1, name, type, shown.Trim('[', ']')));
        return line + 1;
    }

    /// <summary>
    /// Shows the file's own text in bright colour where the field is set there, and the live value
    /// dimmed where it is not. While the field is being edited the typed buffer takes the value's
    /// place, with a bar as the cursor.
    /// </summary>
    private int FieldRow(IReadOnlyList<object> path, int component, string field, string label, Type type, Func<object?> read, int line)
    {
        JsonSpan? set = Editor.Document.Find([.. path, "components", component, field]);
        bool editing = _editing is { } e && e.Component == component && e.Field == field && SceneEditor.SamePath(e.Path, path);
        string shown = set is not null ? Editor.Document.TextOf(set) : Format(read());
        if (shown.Length > 44)
        {
            // Keeps 41 characters and adds three dots, which makes 44 again, the longest value
            // shown whole.
            shown = shown[..41] + "...";
        }
        string value = editing ? _editing!.Buffer + "|" : shown;
        Color color = set is not null ? TextColor : DimText;
        Row(_inspectorPanel, line, $"  {label}: {value}", editing ? EditingRow : RowColor, color, () => ClickField(path, component, field, type, set, read));
        return line + 1;
    }

    private int MachineRows(StateMachine machine, int line, int capacity)
    {
        Row(_inspectorPanel, line++, $"  name: {machine.FsmName}   start: {machine.StartStateName}", RowColor, TextColor, null);
        foreach (FsmState state in machine.States)
        {
            if (line >= capacity)
            {
                break;
            }
            string transitions = string.Join(", ", state.Transitions.Select(t => $"{t.EventName}->{t.ToState}"));
            (string, string) key = (machine.SceneObject.Path + "/" + machine.FsmName, state.Name);
            bool open = _openState == key;
            // A click opens this state or closes it if it was open, and only one state is open at
            // a time. The open action is reset too, because its index counts within the former
            // state's list.
            Row(_inspectorPanel, line++, $"   {(open ? "v" : ">")} {state.Name} ({state.Actions.Count})  {transitions}", open ? SelectedRow : RowColor, DimText,
                () => (_openState, _openAction) = (open ? null : key, -1));
            if (open)
            {
                line = ActionRows(state, line, capacity);
            }
        }
        return line;
    }

    /// <summary>An open state's actions, each with its category and help; the open one with its fields, grouped by section, each with its help.</summary>
    private int ActionRows(FsmState state, int line, int capacity)
    {
        for (int a = 0; a < state.Actions.Count && line < capacity; a++)
        {
            FsmStateAction action = state.Actions[a];
            Type type = action.GetType();
            // A copy for the click action. The loop variable is shared by all passes, so an action
            // capturing it would see its final value.
            int index = a;
            bool open = _openAction == index;
            Row(_inspectorPanel, line++, $"     {(open ? "v" : ">")} {TypeRegistry.ContentNameOf(type)}  ({HelpTexts.Category(type)})", open ? SelectedRow : RowColor, HeaderText,
                () => _openAction = open ? -1 : index);
            // Help for the action itself is shown even when it is closed; its fields appear only
            // when open.
            line = HelpRows(type, "        ", line, capacity);
            if (!open)
            {
                continue;
            }
            string? section = null;
            foreach (FieldInfo field in HelpTexts.ActionFields(type))
            {
                if (line >= capacity)
                {
                    break;
                }
                line = SectionRow(field, ref section, "        ", line);
                string value = ActionValue(field.GetValue(action));
                Row(_inspectorPanel, line++, $"        {HelpTexts.Label(field)}: {(value.Length > 36 ? value[..33] + "..." : value)}", RowColor, TextColor, null);
                line = HelpRows(field, "          ", line, capacity);
            }
        }
        return line;
    }

    /// <summary>A heading row where a field opens a section other than the one the rows are in.</summary>
    private int SectionRow(MemberInfo? member, ref string? section, string indent, int line)
    {
        if (member is not null && HelpTexts.Section(member) is string opened && opened != section)
        {
            section = opened;
            Row(_inspectorPanel, line++, $"{indent}-- {opened} --", RowColor, HeaderText, null);
        }
        return line;
    }

    /// <summary>A member's help text under it, dimmed, wrapped over at most three rows.</summary>
    private int HelpRows(MemberInfo? member, string indent, int line, int capacity)
    {
        if (member is null || HelpTexts.Help(member) is not string help)
        {
            return line;
        }
        const int Width = 50;
        int start = 0;
        for (int rows = 0; rows < 3 && start < help.Length && line < capacity; rows++)
        {
            int end = Math.Min(help.Length, start + Width);
            // Breaks at the last space within the 50 characters. If that is at 46, the row takes 0
            // to 46 and the next starts at the space, which Trim removes. The space must lie past
            // start, or a row could end where it began and make no progress; a word with no usable
            // space is cut at the full width.
            if (end < help.Length && help.LastIndexOf(' ', end - 1, end - start) is int space and > 0 && space > start)
            {
                end = space;
            }
            string part = help[start..end].Trim();
            // The third row is the last, so dots mark any text that remains.
            if (rows == 2 && end < help.Length)
            {
                part += "...";
            }
            Row(_inspectorPanel, line++, indent + part, RowColor, DimText, null);
            start = end;
        }
        return line;
    }

    /// <summary>
    /// The order of cases matters: a value bound to a variable shows the variable's name in braces
    /// before IsNone or the raw value is looked at. Owner defaults and arrays call this method
    /// again for what they hold, so an array of variables reads like [{a}, none].
    /// </summary>
    private static string ActionValue(object? value) => value switch
    {
        FsmVariable v when v.UsesVariable => "{" + v.Name + "}",
        FsmVariable { IsNone: true } => "none",
        FsmVariable v => Format(v.RawValue),
        FsmEvent e => FsmEvent.IsUnset(e) ? "unset" : e.Name,
        FsmOwnerDefault o => o.OwnerOption == OwnerDefaultOption.UseOwner ? "owner" : ActionValue(o.GameObject),
        Array items => "[" + string.Join(", ", items.Cast<object?>().Select(ActionValue)) + "]",
        null => "unset",
        _ => Format(value),
    };

    /// <summary>
    /// Looks through the same two sources as Fields, data fields first and then public properties,
    /// to find the member that carries label, section and help. Returns null if neither has the
    /// name, and the row then uses the plain name.
    /// </summary>
    private static MemberInfo? Member(Type type, string name)
    {
        foreach (FieldInfo f in SceneDataFields.For(type))
        {
            if (f.Name == name)
            {
                return f;
            }
        }
        return type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
    }

    /// <summary>
    /// Booleans flip and plain enums step to the next name at once, each as one edit; everything
    /// else opens for typing. The value in the file takes precedence over the live one as the
    /// starting point.
    /// </summary>
    private void ClickField(IReadOnlyList<object> path, int component, string field, Type type, JsonSpan? set, Func<object?> read)
    {
        if (type == typeof(bool))
        {
            // Without a live component the reader returns null, which counts as false, so the
            // first click writes true.
            bool current = set is not null ? set.Kind == JsonSpanKind.True : read() is true;
            Editor.SetField(path, component, field, current ? "false" : "true");
            Status = $"{field} = {!current}";
            return;
        }
        // Flags enums can hold combinations that no single name describes, so they are typed
        // instead of stepped through.
        if (type.IsEnum && !type.IsDefined(typeof(FlagsAttribute), false))
        {
            string[] names = Enum.GetNames(type);
            string current = set is not null && set.Kind == JsonSpanKind.String ? JsonSpanParser.Unquote(Editor.Document.Text, set) : read()?.ToString() ?? names[0];
            // Wraps from the last name to the first: with three names, index 2 gives 3 % 3 = 0. A
            // value that matches no name has index -1 and so also leads to the first.
            string next = names[(Array.IndexOf(names, current) + 1) % names.Length];
            Editor.SetField(path, component, field, ContentDocument.Quote(next));
            Status = $"{field} = {next}";
            return;
        }
        string start = set is not null ? Editor.Document.TextOf(set) : Format(read());
        // Strings are offered without their quotes and escapes; other values start from their text
        // in the file or the formatted live value.
        BeginEdit(path, component, field, type, set is not null && set.Kind == JsonSpanKind.String ? JsonSpanParser.Unquote(Editor.Document.Text, set) : start);
    }

    /// <summary>
    /// Ends a running search so that typed keys have one destination. An edit already open is
    /// replaced and its buffer dropped without being written.
    /// </summary>
    private void BeginEdit(IReadOnlyList<object> path, int component, string field, Type type, string start)
    {
        _searching = false;
        _editing = new FieldEdit { Path = path, Component = component, Field = field, Type = type, Buffer = start };
    }

    /// <summary>
    /// Call only while _editing is set. Keys go into the buffer first, so characters that arrive
    /// together with Enter still count.
    /// </summary>
    private void UpdateFieldEdit(string typed)
    {
        FieldEdit edit = _editing!;
        InputState input = _runtime.Input;
        edit.Buffer = Typed(edit.Buffer, typed, input);
        if (input.GetKeyDown(Key.Escape))
        {
            _editing = null;
            return;
        }
        if (!input.GetKeyDown(Key.Enter))
        {
            return;
        }
        // The edit closes before the text is checked, so a rejected value is reported in the
        // status and the user must click the field again.
        _editing = null;
        string? json = ToJson(edit.Type, edit.Buffer);
        if (json is null)
        {
            Status = $"'{edit.Buffer}' is not a value for {edit.Field}.";
            return;
        }
        try
        {
            // A negative component index marks a member of the object itself, such as position,
            // which is written without a component.
            if (edit.Component < 0)
            {
                Editor.SetMember(edit.Path, edit.Field, json);
            }
            else
            {
                Editor.SetField(edit.Path, edit.Component, edit.Field, json);
            }
            Status = $"{edit.Field} = {json}";
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            Status = e.Message;
        }
    }

    private void UpdateSearch(string typed)
    {
        InputState input = _runtime.Input;
        _search = Typed(_search, typed, input);
        // A changed filter can leave fewer matches than the old scroll offset, which would show an
        // empty list.
        _scroll = 0;
        // Both keys end typing and keep the filter; the text has to be deleted to see all objects
        // again.
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape))
        {
            _searching = false;
        }
    }

    /// <summary>
    /// Backspace removes one character per call, before new text is added. Control characters are
    /// dropped, so keys such as Enter or Tab that arrive as text do not end up in the value.
    /// </summary>
    private static string Typed(string buffer, string typed, InputState input)
    {
        if (input.GetKeyDown(Key.Backspace) && buffer.Length > 0)
        {
            buffer = buffer[..^1];
        }
        foreach (char c in typed)
        {
            if (!char.IsControl(c))
            {
                buffer += c;
            }
        }
        return buffer;
    }

    private void AddTemplate(string template)
    {
        // In a template file the new object goes under the root, whose path is empty; in other
        // files null is passed as the parent.
        IReadOnlyList<object>? parent = Editor.IsTemplate ? [] : null;
        Vector3 at = new(_pan.X, _pan.Y, 0);
        if (Editor.IsTemplate && _roots.Count > 0)
        {
            // The view position is in world space, while a child of the template's root needs it
            // relative to that root.
            at = _roots[0].Transform.InverseTransformPoint(at);
        }
        Editor.AddFromTemplate(parent, template, new Vector3(MathF.Round(at.X / SnapStep) * SnapStep, MathF.Round(at.Y / SnapStep) * SnapStep, 0));
        // Reached only when the add succeeded; if it throws, the list stays open and ClickPanels
        // reports the message.
        _choosingTemplate = false;
        Status = $"Added {template}.";
    }

    /// <summary>
    /// Reads the folder anew on each enumeration, so a template saved meanwhile appears at the next
    /// refresh. A missing folder gives an empty list.
    /// </summary>
    private IEnumerable<string> Templates()
    {
        string folder = Path.Combine(_runtime.Content.Root, "prefabs");
        if (!Directory.Exists(folder))
        {
            yield break;
        }
        foreach (string file in Directory.GetFiles(folder, "*.prefab.json").Order(StringComparer.Ordinal))
        {
            // Cuts the whole double ending, so door.prefab.json becomes door; removing just the
            // last extension would leave door.prefab.
            yield return Path.GetFileName(file)[..^".prefab.json".Length];
        }
    }

    /// <summary>A component type's fields that content sets, with a reader of the live value.</summary>
    private static IEnumerable<(string, Type, Func<object?>)> Fields(Type type, Component? live)
    {
        foreach (FieldInfo f in SceneDataFields.For(type))
        {
            FieldInfo field = f;
            // The value is read when the function is called, not when the list is made, and is
            // null when there is no live component.
            yield return (field.Name, field.FieldType, () => live is null ? null : field.GetValue(live));
        }
        foreach (PropertyInfo p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            // Skips what Component itself declares, properties that SceneDataFields does not find
            // for this type, and those that cannot be read.
            if (p.DeclaringType == typeof(Component) || SceneDataFields.FindProperty(type, p.Name) is null || !p.CanRead)
            {
                continue;
            }
            PropertyInfo property = p;
            yield return (property.Name, property.PropertyType, () =>
            {
                try
                {
                    // Reflection wraps an exception thrown by a getter, so one failing property
                    // shows as "none" instead of stopping the whole refresh.
                    return live is null ? null : property.GetValue(live);
                }
                catch (TargetInvocationException)
                {
                    return null;
                }
            }
            );
        }
    }

    /// <summary>
    /// Text for a live value when the file does not set the field. Floats and doubles are rounded
    /// to three decimals in the file's form, objects appear as their path and collections as a
    /// count. Enums and integers reach the IFormattable case, where the invariant culture keeps
    /// regional number signs out.
    /// </summary>
    private static string Format(object? value) => value switch
    {
        null => "none",
        float f => ContentValues.Number(f),
        double d => ContentValues.Number((float)d),
        bool b => b ? "true" : "false",
        Vector3 v => ContentValues.Vector(v),
        Vector2 v => ContentValues.Vector(v),
        Color c => $"[{ContentValues.Number(c.R)}, {ContentValues.Number(c.G)}, {ContentValues.Number(c.B)}, {ContentValues.Number(c.A)}]",
        SceneObject o => o.Path,
        Component c => c.SceneObject.Path,
        string s => s,
        ICollection list => $"[{list.Count} items]",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>
    /// Takes the next pooled row, or makes one, and resets whatever its last use may have left:
    /// parent, visibility, place, text, colours and action. The line number sets only the position;
    /// the pool index runs on across both panels.
    /// </summary>
    private void Row(RectTransform panel, int line, string label, Color background, Color color, Action? click)
    {
        PanelRow row = _usedRows < _rows.Count ? _rows[_usedRows] : NewRow();
        _usedRows++;
        // A row that last served the other panel has to move over. Keeping its local values lets
        // the anchors apply to the new parent.
        if (row.Object.Transform.Parent != panel.Transform)
        {
            row.Object.Transform.SetParent(panel.Transform, worldPositionStays: false);
        }
        if (!row.Object.ActiveSelf)
        {
            row.Object.SetActive(true);
        }
        row.Rect.AnchoredPosition = new Vector2(0, -4 - line * RowHeight);
        SetText(row.Text, label);
        row.Text.Color = color;
        row.Background.Color = background;
        row.Button.Interactable = click is not null;
        if (click is not null)
        {
            _clicks[row.Button] = click;
        }
    }

    /// <summary>
    /// Adds the row to the pool under the hierarchy panel; Row moves it if the inspector needs it.
    /// Anchors and pivot at the top edge make negative offsets count downwards, and the width
    /// follows the panel less 8.
    /// </summary>
    private PanelRow NewRow()
    {
        SceneObject obj = _runtime.CreateObject("Row", _hierarchyPanel.SceneObject);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(-8, RowHeight);
        Image background = obj.AddComponent<Image>();
        Button button = obj.AddComponent<Button>();
        Text text = Label(obj, new Vector2(6, 0), new Vector2(-12, 0));
        var row = new PanelRow { Object = obj, Rect = rect, Background = background, Text = text, Button = button };
        _rows.Add(row);
        return row;
    }

    /// <summary>
    /// Assigns only a differing value, so a refresh that changes nothing does not run the text's
    /// setter for each row.
    /// </summary>
    private static void SetText(Text text, string value)
    {
        if (text.Value != value)
        {
            text.Value = value;
        }
    }
}
