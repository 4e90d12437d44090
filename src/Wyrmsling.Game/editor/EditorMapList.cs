/*
 * Shows map names on a fixed grid of buttons that is built once and refilled for each page. Show
 * rebuilds the entries and picks the page, Turn changes the page, and both finish in Lay, which
 * matches buttons to entries. A tap goes through Pick, which uses the same page arithmetic as Lay,
 * closes the window and passes the name to the callback.
 */
using System.Globalization;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// What Open shows: every map there is to open, the designer's own (green) before the shipped ones
/// (blue), a page of them at a time; a tap opens one, Close (or the back key) opens none.
/// </summary>
public sealed class EditorMapList : EditorDialog
{
    public const int Columns = 3;
    public const int Rows = 7;
    public const int PerPage = Columns * Rows;

    private const int WindowWidth = 680;
    private const int WindowHeight = 1000;
    private const int CellWidth = 200;
    private const int CellHeight = 80;
    private const float ColumnStep = 210f;
    private const float RowStep = 92f;
    private const float FirstRow = 300f;

    /// <summary>
    /// A cell's index is its place on the page, row by row; Lay and Pick both add PageIndex *
    /// PerPage to reach its entry.
    /// </summary>
    private readonly List<(UIBasicButton Button, UISprite Face, UILabelFixedSize Caption)> cells = new();
    private readonly List<(string Name, bool Shipped)> entries = new();
    private readonly UIBasicButton previous, next;
    private readonly UILabelFixedSize pageLabel;
    private readonly Action<string> open;

    public EditorMapList(Transform parent, int depth, Action<string> open)
        : base(parent, "MapList", depth, WindowWidth, WindowHeight)
    {
        this.open = open;
        UIBuild.Label(Window, "Title", 44, UIBuild.DarkBrown, 0f, 430f, 5, fixedWidth: 560, shadow: false, key: "Editor_OpenTitle");
        UIBuild.Label(Window, "Hint", 24, UIBuild.DarkBrown, 0f, 378f, 5, width: 600, height: 34, shadow: false, key: "Editor_OpenHint");
        for (int i = 0; i < PerPage; i++)
        {
            int row = i / Columns, column = i % Columns;
            // Each lambda needs its own copy: the loop variable is shared, so capturing i would
            // make every button pick cell 21.
            int at = i;
            // Columns are centred on the window: 0, 1 and 2 stand at x -210, 0 and 210. Rows run
            // down from y 300 to -252.
            var button = UIBuild.Button(Window, "Map" + i.ToString(CultureInfo.InvariantCulture), "UI_Button_Green", CellWidth, CellHeight,
                (column - (Columns - 1) / 2f) * ColumnStep, FirstRow - row * RowStep, () => Pick(at));
            var caption = UIBuild.Label(button.Transform, "Caption", 28, UIBuild.TextOn(UIBuild.ButtonFace("UI_Button_Green")), 0f, 5f, 5,
                width: CellWidth - 30, height: 40, shadow: false);
            cells.Add((button, button.GetComponent<UISprite>()!, caption));
        }
        // One row step below the last row: 300 - 7 * 92 = -344.
        float bottom = FirstRow - Rows * RowStep;
        previous = UIBuild.Button(Window, "Previous", "UI_Button_Grey", 190, 76, -220f, bottom, () => Turn(-1), key: "Editor_Previous", fontSize: 28);
        next = UIBuild.Button(Window, "Next", "UI_Button_Grey", 190, 76, 220f, bottom, () => Turn(+1), key: "Editor_Next", fontSize: 28);
        pageLabel = UIBuild.Label(Window, "Page", 28, UIBuild.DarkBrown, 0f, bottom + 4f, 5, fixedWidth: 200, shadow: false);
        UIBuild.Button(Window, "Close", "UI_Button_Red", 240, 84, 0f, bottom - 96f, Hide, key: "Editor_Close", fontSize: 32);
    }

    public int PageIndex { get; private set; }

    /// <summary>
    /// Rounds up: 21 entries make one page, 22 make two. An empty list still counts as one page,
    /// which keeps the upper bound in Turn from falling below zero.
    /// </summary>
    public int PageCount => Math.Max(1, (entries.Count + PerPage - 1) / PerPage);

    /// <summary>The names on the page shown, in the order they stand.</summary>
    public IEnumerable<string> Shown => entries.Skip(PageIndex * PerPage).Take(PerPage).Select(e => e.Name);

    /// <summary>Opens the list on the page holding <paramref name="current"/> (the first page when it is not listed).</summary>
    public void Show(IReadOnlyList<string> saved, IEnumerable<string> shipped, string current)
    {
        entries.Clear();
        foreach (var name in saved) entries.Add((name, false));
        foreach (var name in shipped)
        {
            // A shipped map whose name is also saved is listed once, as the designer's own.
            if (!saved.Contains(name)) entries.Add((name, true));
        }
        int index = entries.FindIndex(e => e.Name == current);
        // Integer division finds the page: index 25 is on page 1, the second one.
        PageIndex = index < 0 ? 0 : index / PerPage;
        Root.SetActive(true);
        Lay();
    }

    public void Turn(int step)
    {
        // Stepping past either end stays on that end's page.
        PageIndex = Math.Clamp(PageIndex + step, 0, PageCount - 1);
        Lay();
    }

    private void Pick(int cell)
    {
        int i = PageIndex * PerPage + cell;
        if (i >= entries.Count) return;
        // The list closes before the callback runs, so a window the callback opened would not be
        // hidden by this call.
        Hide();
        open(entries[i].Name);
    }

    private void Lay()
    {
        for (int c = 0; c < cells.Count; c++)
        {
            int i = PageIndex * PerPage + c;
            var (button, face, caption) = cells[c];
            bool shown = i < entries.Count;
            button.SceneObject.SetActive(shown);
            // Cells past the last entry have no name to read, so they stay hidden with their old
            // caption until a fuller page reuses them.
            if (!shown) continue;
            var sprite = entries[i].Shipped ? "UI_Button_Blue" : "UI_Button_Green";
            face.SpriteName = sprite;
            // The caption colour depends on the face, so it is set again whenever the cell may
            // change between green and blue.
            caption.color = UIBuild.TextOn(UIBuild.ButtonFace(sprite));
            caption.text = entries[i].Name;
        }
        previous.SceneObject.SetActive(PageIndex > 0);
        next.SceneObject.SetActive(PageIndex < PageCount - 1);
        // PageIndex counts from zero, so the label adds one; a single page shows no number.
        pageLabel.text = PageCount > 1
            ? (PageIndex + 1).ToString(CultureInfo.InvariantCulture) + " / " + PageCount.ToString(CultureInfo.InvariantCulture)
            : string.Empty;
    }
}
