using System.Numerics;
using System.Text;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine.Play;

/// <summary>
/// What a player sees on the scene's canvases right now, back to front: texts, controls and bars of
/// the visible widgets, with a number on every control that can be chosen. A control cannot be
/// chosen while a backdrop or overlay lies in front of it (a modal box, a fade); things behind an
/// opaque overlay are not shown at all.
/// </summary>
public sealed class ScreenModel
{
    private ScreenModel(IReadOnlyList<ScreenItem> items, string status, string? lastError, MapView? map)
    {
        Items = items;
        Map = map;
        Status = status;
        LastError = lastError;
        var choices = new List<ScreenItem>();
        foreach (var item in items)
        {
            if (item.IsChoosable)
            {
                choices.Add(item);
            }
        }

        Choices = choices;
    }

    public IReadOnlyList<ScreenItem> Items { get; }

    /// <summary>A screen of the front end's own over the game's (the quit question): its texts and answers, the status kept.</summary>
    public static ScreenModel Over(ScreenModel game, IReadOnlyList<ScreenItem> items)
    {
        int number = 0;
        var numbered = items.Select(i => i.Kind == ScreenItemKind.Button ? i with { Number = ++number } : i).ToList();
        return new ScreenModel(numbered, game.Status, game.LastError, null);
    }

    /// <summary>The same screen with <paramref name="map"/> for its map.</summary>
    internal ScreenModel WithMap(MapView map) => new(Items, Status, LastError, map);

    /// <summary>The map around the hero, when the hero is on a map and no screen covers it.</summary>
    public MapView? Map { get; }

    /// <summary>The choosable items in screen order; those with keys of their own are numbered after the rest.</summary>
    public IReadOnlyList<ScreenItem> Choices { get; }

    /// <summary>What the game holds beyond its widgets (the hero in play, the music), one line.</summary>
    public string Status { get; }

    /// <summary>The latest error line of the game's log, shown inside the frame; null when there was none.</summary>
    public string? LastError { get; }

    /// <summary>The choosable control with this key, any case.</summary>
    public ScreenItem? ChoiceWithKey(char key) =>
        Choices.FirstOrDefault(c => c.Shortcut is { } k && char.ToLowerInvariant(k) == char.ToLowerInvariant(key));

    public ScreenItem? Choice(int number) => Choices.FirstOrDefault(c => c.Number == number);

    /// <summary>The highest number a typed digit can reach: the choices shown with numbers or digit keys.</summary>
    public int TypedNumbers => Choices.Where(c => c.Shortcut is null or (>= '1' and <= '9')).Select(c => c.Number).DefaultIfEmpty(0).Max();

    /// <summary>The first choice labelled <paramref name="label"/>, any case; the words in brackets after a label may be left out.</summary>
    public ScreenItem? ChoiceLabelled(string label) =>
        Choices.FirstOrDefault(c => string.Equals(c.Label.Trim(), label.Trim(), StringComparison.OrdinalIgnoreCase))
        ?? Choices.FirstOrDefault(c => IsLabelled(c, label));

    /// <summary>Whether <paramref name="choice"/> is labelled <paramref name="label"/>, any case, with or without words in brackets after it.</summary>
    public static bool IsLabelled(ScreenItem choice, string label)
    {
        string shown = choice.Label.Trim();
        label = label.Trim();
        return string.Equals(shown, label, StringComparison.OrdinalIgnoreCase)
            || (shown.StartsWith(label + " (", StringComparison.OrdinalIgnoreCase) && shown.EndsWith(')'));
    }

    /// <summary>
    /// The screen now; <paramref name="facing"/> gives the way the hero faces on the map (see <see cref="MapView.Capture"/>),
    /// <paramref name="mapSize"/> the map view's columns and rows (<see cref="MapView.SizeFor"/>).
    /// </summary>
    public static ScreenModel Capture(Scene scene, string? lastError = null, Func<SceneObject, Vector2>? facing = null, (int Columns, int Rows)? mapSize = null)
    {
        var pointer = PointerSystem.Of(scene);
        var order = pointer.ObjectsInDrawOrder();
        var index = _index ??= new Dictionary<SceneObject, int>(ReferenceEqualityComparer.Instance);
        var consumed = _consumed ??= new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var found = _found ??= [];
        index.Clear();
        consumed.Clear();
        found.Clear();
        _over?.Clear();
        for (int i = 0; i < order.Count; i++)
        {
            index[order[i]] = i;
        }

        for (int i = 0; i < order.Count; i++)
        {
            var obj = order[i];
            if (!consumed.Contains(obj) && ItemOf(obj, consumed) is { } item)
            {
                found.Add((obj, item));
            }
        }

        // One walk of the draw order for every item's centre and the middle of the screen.
        var display = DisplaySettings.Of(scene);
        var points = _points ??= [];
        points.Clear();
        var offDisplay = _offDisplay ??= [];
        offDisplay.Clear();
        foreach (var (obj, _) in found)
        {
            // A row scrolled past the display's edge is tested at the edge nearest it: a box's full-size
            // backdrop lies over it there as over the rows in view.
            var point = PointerSystem.ScreenPointOf(obj);
            var inside = Vector2.Clamp(point, Vector2.Zero, new Vector2(display.Width - 1, display.Height - 1));
            offDisplay.Add(inside != point);
            points.Add(inside);
        }

        points.Add(new Vector2(display.Width * 0.5f, display.Height * 0.5f));
        if (_hits is null || _hits.Length < points.Count)
        {
            Array.Resize(ref _hits, Math.Max(points.Count, (_hits?.Length ?? 0) * 2));
        }

        var hits = _hits;
        pointer.HitTestAll(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points), hits);
        var middle = hits[points.Count - 1];
        for (int i = 0; i < found.Count; i++)
        {
            // At the edge only what also lies over the middle of the display counts, so a bar along the edge
            // does not cover the rows of a list that runs on past it.
            if (offDisplay[i])
            {
                hits[i].RemoveAll(hit => !middle.Contains(hit));
            }
        }

        var items = new List<ScreenItem>(found.Count);
        var choosable = _choosable ??= [];
        var behind = _behind ??= [];
        var panels = _panels ??= [];
        choosable.Clear();
        behind.Clear();
        panels.Clear();
        for (int i = 0; i < found.Count; i++)
        {
            var (obj, item) = found[i];
            var (covered, hidden, panel) = Cover(hits[i], obj, index);
            bool underPanel = panel is not null;
            if (panel is { Parent: { } screen } && obj.IsWithin(screen) && !panels.Contains(panel))
            {
                // A panel over part of its own screen (not over one behind it).
                panels.Add(panel);
            }

            if (hidden)
            {
                continue;
            }

            if (obj.GetComponent<StaysInView>() is { } inView)
            {
                item = item with { StaysInView = true, StaysOverPages = inView.OverPages };
            }

            if (SpeakerOver(obj) is not null && Under(hits[i], obj, found) is { } under)
            {
                item = item with { SpeaksOfTheOneBefore = true };
                (_over ??= []).Add((obj, under));
            }

            var control = obj.GetComponent<Control>();
            if (control is { OnlyInforms: true })
            {
                // Its note says what a press would explain: a line to read, not a choice.
                items.Add(item.Kind == ScreenItemKind.Text ? item : item with { Kind = ScreenItemKind.Text });
                choosable.Add(false);
                behind.Add(underPanel);
                continue;
            }

            char? shortcut = control?.Shortcut;
            bool firstChoice = control is { IsFirstChoice: true };
            bool aside = control is { IsAside: true };
            var shows = control?.Shows;
            items.Add(item.Shortcut == shortcut && item.IsFirstChoice == firstChoice && item.IsAside == aside && ReferenceEquals(item.Shows, shows)
                ? item
                : item with { Shortcut = shortcut, IsFirstChoice = firstChoice, IsAside = aside, Shows = shows });
            choosable.Add(control is { IsUsable: true } && !covered);

            behind.Add(underPanel);
        }

        // A panel in front over part of its screen, with choices of its own, takes that screen: all of it drawn before
        // the panel lies behind it, beside it too (the bag's list beside its creature picker).
        if (FrontPanel(panels, items, choosable, index) is { Parent: { } taken } front)
        {
            int frontAt = index[front];
            for (int i = 0; i < items.Count; i++)
            {
                var target = items[i].Target;
                behind[i] |= index[target] < frontAt && target.IsWithin(taken) && !IsRelated(front, target);
            }
        }

        // A box or panel in front with choices of its own: what lies behind it takes no line. (Behind a
        // fade nothing can be chosen, and the screen stays as it was until the fade is over.)
        if (choosable.Contains(true))
        {
            for (int i = items.Count - 1; i >= 0; i--)
            {
                if (behind[i])
                {
                    items.RemoveAt(i);
                    choosable.RemoveAt(i);
                }
            }
        }

        // A backdrop or overlay over the middle of the screen hides the map behind it.
        bool mapCovered = false;
        foreach (var hit in hits[points.Count - 1])
        {
            mapCovered |= index.ContainsKey(hit) && !IsInControl(hit);
        }

        var (columns, rows) = mapSize ?? (MapView.Width, MapView.Height);
        var map = mapCovered ? null : MapView.Capture(scene, facing, columns, rows);

        // An act the map does not offer is no choice either: its button (the Space key's) goes with it. So
        // while a bubble, question or panel takes the keys, over the map or in front of it: Space reads its
        // text on then.
        if (map is { ActWithheld: true } || KeysOverMap(items, choosable))
        {
            for (int i = items.Count - 1; i >= 0; i--)
            {
                if (choosable[i] && items[i].Shortcut == ' ' && !items[i].IsTextToReadOn)
                {
                    items.RemoveAt(i);
                    choosable.RemoveAt(i);
                }
            }
        }

        PlaceBubbles(items, choosable);
        Number(items, choosable);
        found.Clear();
        panels.Clear();
        index.Clear();
        consumed.Clear();
        foreach (var list in hits)
        {
            list?.Clear();
        }

        return new ScreenModel(items, StatusOf(scene), string.IsNullOrWhiteSpace(lastError) ? null : lastError, map);
    }

    /// <summary>The bubble <paramref name="obj"/> is part of, which speaks of what lies under it; null for none.</summary>
    private static SceneObject? SpeakerOver(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<SpeaksOfWhatLiesUnder>() is not null)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>The frontmost element of <paramref name="found"/> under the bubble's <paramref name="obj"/> (its <paramref name="hits"/>), not part of the bubble; null for none.</summary>
    private static SceneObject? Under(List<SceneObject> hits, SceneObject obj, List<(SceneObject Object, ScreenItem Item)> found)
    {
        var bubble = SpeakerOver(obj)!;
        foreach (var hit in hits)
        {
            if (hit.IsWithin(bubble))
            {
                continue;
            }

            for (var o = hit; o is not null; o = o.Parent)
            {
                foreach (var (target, _) in found)
                {
                    if (ReferenceEquals(target, o))
                    {
                        return o;
                    }
                }
            }
        }

        return null;
    }

    /// <summary>Each bubble over an element moved to right after it, read where it is seen.</summary>
    private static void PlaceBubbles(List<ScreenItem> items, List<bool> choosable)
    {
        if (_over is not { Count: > 0 } over)
        {
            return;
        }

        foreach (var (bubble, under) in over)
        {
            int from = items.FindIndex(i => ReferenceEquals(i.Target, bubble));
            int to = items.FindIndex(i => ReferenceEquals(i.Target, under));
            if (from < 0 || to < 0)
            {
                continue;
            }

            var item = items[from];
            bool choice = choosable[from];
            items.RemoveAt(from);
            choosable.RemoveAt(from);
            int at = to < from ? to + 1 : to;
            items.Insert(at, item);
            choosable.Insert(at, choice);
        }

        over.Clear();
    }

    [ThreadStatic]
    private static List<(SceneObject Bubble, SceneObject Under)>? _over;

    /// <summary>The frontmost of the <paramref name="panels"/> that holds a choice of its own; null when none does.</summary>
    private static SceneObject? FrontPanel(List<SceneObject> panels, List<ScreenItem> items, List<bool> choosable, Dictionary<SceneObject, int> index)
    {
        SceneObject? front = null;
        foreach (var panel in panels)
        {
            if (front is not null && index[panel] <= index[front])
            {
                continue;
            }

            for (int i = 0; i < items.Count; i++)
            {
                if (choosable[i] && items[i].Target.IsWithin(panel))
                {
                    front = panel;
                    break;
                }
            }
        }

        return front;
    }

    // A choice other than the heads-up buttons', which takes the keys from the walk.
    private static bool KeysOverMap(List<ScreenItem> items, List<bool> choosable)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (choosable[i] && items[i].Shortcut is null && !items[i].IsAside)
            {
                return true;
            }
        }

        return false;
    }

    // Kept between redraws, which come a few times a second (and let go of the scene's objects after each).
    [ThreadStatic]
    private static Dictionary<SceneObject, int>? _index;

    [ThreadStatic]
    private static HashSet<SceneObject>? _consumed;

    [ThreadStatic]
    private static List<(SceneObject Object, ScreenItem Item)>? _found;

    [ThreadStatic]
    private static List<Vector2>? _points;

    [ThreadStatic]
    private static List<SceneObject>[]? _hits;

    [ThreadStatic]
    private static List<bool>? _choosable;

    [ThreadStatic]
    private static List<bool>? _behind;

    [ThreadStatic]
    private static List<SceneObject>? _panels;

    [ThreadStatic]
    private static List<bool>? _offDisplay;

    /// <summary>
    /// Numbers the choices: those without a key of their own count from 1 in screen order, passing over
    /// digits that are other controls' keys and keeping the numbers of places held; the keyed ones come
    /// after them, so a digit never reaches a control that has a letter.
    /// </summary>
    private static void Number(List<ScreenItem> items, List<bool> choosable)
    {
        // The digits that are keys, as bits of their values.
        int digitKeys = 0;
        int highestKey = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (choosable[i] && items[i].Shortcut is >= '1' and <= '9' and var digit)
            {
                digitKeys |= 1 << (digit - '0');
                highestKey = Math.Max(highestKey, digit - '0');
            }
        }

        int number = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if ((choosable[i] || items[i].HoldsPlace) && items[i].Shortcut is null)
            {
                do
                {
                    number++;
                }
                while (number <= 9 && (digitKeys & (1 << number)) != 0);
                items[i] = choosable[i] ? items[i] with { Number = number } : items[i] with { PlaceNumber = number };
            }
        }

        // A digit key is its control's number too; the lettered ones come past every shown number.
        number = Math.Max(number, highestKey);
        for (int i = 0; i < items.Count; i++)
        {
            if (choosable[i] && items[i].Shortcut is { } key)
            {
                items[i] = items[i] with { Number = key is >= '1' and <= '9' ? key - '0' : ++number };
            }
        }
    }

    private static ScreenItem? ItemOf(SceneObject obj, HashSet<SceneObject> consumed)
    {
        // Every drawn object is asked on every redraw; the plain lookups first spare most of them the enumerations.
        if (obj.GetComponent<Control>() is null)
        {
            return TextItemOf(obj, consumed);
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Control { IsAlive: true, IsActiveAndEnabled: true } c)
            {
                continue;
            }

            ConsumeSubtree(obj, consumed);

            switch (c)
            {
                case PushButton { KeepsPlace: true, IsUsable: false } held when !HasText(obj):
                    // An emptied place of a list: its note says what stood there; it keeps the numbers after it.
                    return new ScreenItem(ScreenItemKind.Button, obj, [new TextRun(held.Note ?? "(empty)", null)]) { HoldsPlace = true };
                case PushButton when DescriptionOf(obj) is { } telling:
                    // A button that tells in words what it shows reads by them (a status icon and its count).
                    return new ScreenItem(ScreenItemKind.Button, obj, telling.ShownText);
                case PushButton { Note: { } note } noted:
                    return new ScreenItem(ScreenItemKind.Button, obj, [.. LabelOf(obj, noted.NoteReplaces), new TextRun(" (" + note + ")", null)]);
                case PushButton when !c.IsUsable && !HasText(obj):
                    // A switched-off button that shows nothing (an empty slot) is nothing to read either.
                    return null;
                case PushButton:
                    return new ScreenItem(ScreenItemKind.Button, obj, LabelOf(obj));
                case ToggleSwitch toggle:
                    return new ScreenItem(ScreenItemKind.Toggle, obj, LabelOf(obj)) { IsOn = toggle.IsOn };
                case TextEntry entry:
                    return new ScreenItem(ScreenItemKind.Input, obj, [new TextRun(Humanize(obj.Name), null)]) { Value = entry.Text, Limit = entry.CharacterLimit };
                case OptionPicker picker:
                    return new ScreenItem(ScreenItemKind.Picker, obj, LabelOf(obj, picker.Caption)) { Value = picker.SelectedText ?? "" };
            }
        }

        return TextItemOf(obj, consumed);
    }

    /// <summary>What an object without a usable control shows: its description, its text or its gauge.</summary>
    private static ScreenItem? TextItemOf(SceneObject obj, HashSet<SceneObject> consumed)
    {
        if (DescriptionOf(obj) is { } described)
        {
            // The description tells what its texts show; controls inside it stay choices of their own.
            ConsumeTexts(obj, consumed);
            return Gauge(obj) is { } gauge
                ? new ScreenItem(ScreenItemKind.Bar, obj, described.ShownText) { Fill = gauge.FillAmount, NarrowRuns = described.NarrowText }
                : new ScreenItem(ScreenItemKind.Text, obj, described.ShownText) { NarrowRuns = described.NarrowText };
        }

        if (obj.GetComponent<Label>() is { IsActiveAndEnabled: true } label && label.ShownAlpha > 0f && Shows(label))
        {
            return new ScreenItem(ScreenItemKind.Text, obj, label.Runs);
        }

        if (Gauge(obj) is { } picture)
        {
            return new ScreenItem(ScreenItemKind.Bar, obj, [new TextRun(Humanize(obj.Name), null)]) { Fill = picture.FillAmount };
        }

        return null;
    }

    private static Picture? Gauge(SceneObject obj) =>
        obj.GetComponent<Picture>() is { IsActiveAndEnabled: true } picture && (picture.FillAmount < 1f || picture.IsGauge) ? picture : null;

    private static void ConsumeSubtree(SceneObject obj, HashSet<SceneObject> consumed)
    {
        consumed.Add(obj);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            ConsumeSubtree(children[i], consumed);
        }
    }

    /// <summary>The object's enabled description; the plain lookup first spares most objects the enumeration.</summary>
    private static IWidgetDescription? DescriptionOf(SceneObject obj)
    {
        if (obj.GetComponent<IWidgetDescription>() is null)
        {
            return null;
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IWidgetDescription description and SceneComponent { IsAlive: true, IsActiveAndEnabled: true })
            {
                return description;
            }
        }

        return null;
    }

    private static void ConsumeTexts(SceneObject obj, HashSet<SceneObject> consumed)
    {
        consumed.Add(obj);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].GetComponent<Control>() is null)
            {
                ConsumeTexts(children[i], consumed);
            }
        }
    }

    private static bool HasText(SceneObject obj)
    {
        foreach (var label in LabelsUnder(obj))
        {
            if (Shows(label))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the label's text holds more than white space.</summary>
    private static bool Shows(Label label)
    {
        var runs = label.Runs;
        for (int i = 0; i < runs.Count; i++)
        {
            if (!string.IsNullOrWhiteSpace(runs[i].Text))
            {
                return true;
            }
        }

        return false;
    }

    [ThreadStatic]
    private static List<Label>? _labels;

    /// <summary>
    /// The labels of the active objects from <paramref name="obj"/> down, in the order of the hierarchy, in a
    /// kept list (walked by index: every control is asked on every redraw).
    /// </summary>
    private static List<Label> LabelsUnder(SceneObject obj)
    {
        var labels = _labels ??= [];
        labels.Clear();
        AddLabels(obj, labels);
        return labels;
    }

    private static void AddLabels(SceneObject obj, List<Label> into)
    {
        // An inactive object's children are inactive in the hierarchy too.
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Label { IsAlive: true } label)
            {
                into.Add(label);
            }
        }

        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            AddLabels(children[i], into);
        }
    }

    /// <summary>The shown texts below a control (not its caption's), or its name in words when it has none.</summary>
    private static IReadOnlyList<TextRun> LabelOf(SceneObject obj, Label? skip = null)
    {
        // One label that shows (the common button) lends its own runs; more are joined by spaces.
        Label? only = null;
        List<TextRun>? runs = null;
        foreach (var label in LabelsUnder(obj))
        {
            if (label == skip || !Shows(label))
            {
                continue;
            }

            if (only is null)
            {
                only = label;
                continue;
            }

            if (runs is null)
            {
                runs = [.. only.Runs];
            }

            runs.Add(new TextRun(" ", null));
            runs.AddRange(label.Runs);
        }

        return runs ?? only?.Runs ?? [new TextRun(Humanize(obj.Name), null)];
    }

    /// <summary>"DeleteButton" → "Delete", "InputName" → "Input name", "HPFill" → "HP".</summary>
    public static string Humanize(string name)
    {
        var known = _humanized ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (!known.TryGetValue(name, out string? words))
        {
            words = WordsOfName(name);
            known[name] = words;
        }

        return words;
    }

    // Widget names are few and fixed; their words are asked on every redraw.
    [ThreadStatic]
    private static Dictionary<string, string>? _humanized;

    private static readonly string[] NameSuffixes = ["Button", "Btn", "Fill"];

    private static string WordsOfName(string name)
    {
        foreach (string suffix in NameSuffixes)
        {
            if (name.Length > suffix.Length && name.EndsWith(suffix, StringComparison.Ordinal))
            {
                name = name[..^suffix.Length];
            }
        }

        var text = new StringBuilder();
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (i > 0 && char.IsUpper(c) && !char.IsUpper(name[i - 1]))
            {
                text.Append(' ').Append(char.ToLowerInvariant(c));
            }
            else
            {
                text.Append(c == '_' ? ' ' : c);
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// Whether a backdrop or overlay in front of the object lies over its centre, whether that one is
    /// opaque, and the frontmost picture among them (a panel or backdrop, not a text). Controls in front do not
    /// count: they are other choices, not covers.
    /// </summary>
    private static (bool Covered, bool Hidden, SceneObject? Panel) Cover(List<SceneObject> hits, SceneObject obj, Dictionary<SceneObject, int> index)
    {
        int at = index[obj];
        bool covered = false;
        SceneObject? underPanel = null;
        foreach (var hit in hits)
        {
            if (!index.TryGetValue(hit, out int hitAt) || hitAt <= at || IsInControl(hit) || IsRelated(hit, obj))
            {
                continue;
            }

            covered = true;
            bool pictured = false;
            bool opaque = false;
            var components = hit.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Picture { IsAlive: true, HitTarget: true } picture)
                {
                    pictured = true;
                    opaque |= picture.ShownAlpha >= 0.99f;
                }
            }

            if (pictured && !IsLockCover(hit, obj) && (underPanel is null || index[underPanel] < hitAt))
            {
                underPanel = hit;
            }

            // Only an opaque picture hides what is behind it; a text in front does not.
            if (opaque)
            {
                return (true, true, underPanel ?? hit);
            }
        }

        return (covered, false, underPanel);
    }

    /// <summary>A picture little bigger than what it lies on is that control's own lock (a greyed Play), not a panel over the screen.</summary>
    private static bool IsLockCover(SceneObject cover, SceneObject obj) =>
        cover.GetComponent<RectPlacement>() is { } c && obj.GetComponent<RectPlacement>() is { } o
        && c.WorldRect.Width * c.WorldRect.Height <= 4f * o.WorldRect.Width * o.WorldRect.Height;

    private static bool IsInControl(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Control>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsRelated(SceneObject a, SceneObject b) => a.IsWithin(b) || b.IsWithin(a);

    [ThreadStatic]
    private static List<ISceneStatus>? _statuses;

    [ThreadStatic]
    private static LineText? _status;

    private static string StatusOf(Scene scene)
    {
        var statuses = _statuses ??= [];
        var text = (_status ??= new LineText()).Clear();
        scene.FindComponents(statuses);

        // The end comes first: the line is cut at the terminal's right edge, and this part must stay read.
        bool any = scene.IsQuitting;
        if (any)
        {
            text.Append("The game has quit");
        }

        foreach (var status in statuses)
        {
            if (status is SceneComponent { IsActiveAndEnabled: true })
            {
                foreach (string part in status.StatusParts)
                {
                    text.Append(any ? Separator : "").Append(part);
                    any = true;
                }
            }
        }

        statuses.Clear();
        return text.Text();
    }

    private const string Separator = "  ·  ";
}
