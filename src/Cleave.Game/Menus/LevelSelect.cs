using System.Globalization;
using Cleave.Engine.Core;
using Cleave.Engine.UI;
using Cleave.Game.Play;

namespace Cleave.Game.Menus;

/// <summary>
/// The levels reached so far, the furthest first and then back to the first, each with its best time and
/// coins, a page of rows at a time. Choosing one tells the level loader and sends "LEVEL CHOSEN" to the
/// game flow. The rows are the children of <see cref="list"/>: a button each, with a "Name" and a "Best" text.
/// </summary>
public sealed class LevelSelect : Component
{
    public const string ChosenEvent = "LEVEL CHOSEN";

    public LevelLoader? levelLoader;
    public SceneObject? list;
    public Button? previousPage;
    public Button? nextPage;
    public Text? pageText;

    private readonly List<int> _levels = [];
    private readonly List<Action> _rowHandlers = [];
    private Action? _previous;
    private Action? _next;
    private int _page;

    /// <summary>The level numbers in the order they are listed.</summary>
    public IReadOnlyList<int> Levels => _levels;

    public int RowCount => list?.Transform.ChildCount ?? 0;

    public int PageCount => RowCount == 0 ? 1 : Math.Max(1, (_levels.Count + RowCount - 1) / RowCount);

    protected override void OnEnable()
    {
        _rowHandlers.Clear();
        for (int i = 0; i < RowCount; i++)
        {
            int row = i;
            Action handler = () => Choose(row);
            _rowHandlers.Add(handler);
            list!.Transform.GetChild(i).SceneObject.GetComponent<Button>()?.OnClick.AddListener(handler);
        }
        _previous = () => Turn(-1);
        _next = () => Turn(+1);
        previousPage?.OnClick.AddListener(_previous);
        nextPage?.OnClick.AddListener(_next);
        _page = 0;
        Refresh();
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < _rowHandlers.Count && i < RowCount; i++)
        {
            list!.Transform.GetChild(i).SceneObject.GetComponent<Button>()?.OnClick.RemoveListener(_rowHandlers[i]);
        }
        _rowHandlers.Clear();
        if (_previous is not null)
        {
            previousPage?.OnClick.RemoveListener(_previous);
        }
        if (_next is not null)
        {
            nextPage?.OnClick.RemoveListener(_next);
        }
    }

    /// <summary>Lists the levels again from the stored progress.</summary>
    public void Refresh()
    {
        _levels.Clear();
        if (IsNone(levelLoader))
        {
            return;
        }
        for (int n = levelLoader!.ReachedLevelNumber; n >= 1; n--)
        {
            _levels.Add(n);
        }
        _page = Math.Clamp(_page, 0, PageCount - 1);
        for (int i = 0; i < RowCount; i++)
        {
            SceneObject row = list!.Transform.GetChild(i).SceneObject;
            int at = _page * RowCount + i;
            bool shown = at < _levels.Count;
            row.SetActive(shown);
            if (shown)
            {
                SetText(row, "Name", $"Level {_levels[at].ToString(CultureInfo.InvariantCulture)}  {levelLoader.NameOf(_levels[at])}");
                SetText(row, "Best", BestLine(_levels[at]));
            }
        }
        if (pageText is not null)
        {
            pageText.Value = $"{(_page + 1).ToString(CultureInfo.InvariantCulture)} / {PageCount.ToString(CultureInfo.InvariantCulture)}";
        }
        previousPage?.SceneObject.SetActive(_page > 0);
        nextPage?.SceneObject.SetActive(_page < PageCount - 1);
    }

    /// <summary>What a level's row says under its name.</summary>
    public string BestLine(int number)
    {
        if (IsNone(levelLoader) || !levelLoader!.TryGetBest(number, out float seconds, out int coins))
        {
            return number == levelLoader?.ReachedLevelNumber ? "Next to play" : "Not completed";
        }
        int whole = (int)MathF.Ceiling(seconds);
        return $"Best {(whole / 60).ToString(CultureInfo.InvariantCulture)}:{(whole % 60).ToString("00", CultureInfo.InvariantCulture)}   {coins.ToString(CultureInfo.InvariantCulture)} coins";
    }

    /// <summary>Plays the level on a row of the page shown.</summary>
    public void Choose(int row)
    {
        int at = _page * RowCount + row;
        if (IsNone(levelLoader) || at < 0 || at >= _levels.Count)
        {
            return;
        }
        levelLoader!.ChooseLevel(_levels[at]);
        Runtime.StateMachines.Broadcast(ChosenEvent);
    }

    private void Turn(int step)
    {
        _page = Math.Clamp(_page + step, 0, PageCount - 1);
        Refresh();
    }

    private static void SetText(SceneObject row, string child, string value)
    {
        for (int i = 0; i < row.Transform.ChildCount; i++)
        {
            SceneObject c = row.Transform.GetChild(i).SceneObject;
            if (c.Name == child && c.GetComponent<Text>() is Text text)
            {
                text.Value = value;
            }
        }
    }
}
