using System.Globalization;
using Sproing.Opponent;
using Sproing.Services;

namespace Sproing.Flow;

/// <summary>
/// The levels screen from the start menu: every level of the cohort's list reached so far, a page
/// at a time, with the best time and the falls before it from the ghost files, and PLAY on each
/// level already won, which starts a practice run of it (the save's counters stay where they are;
/// the best run's ghost races it). The level being played now is shown, not offered.
/// </summary>
public sealed partial class LevelsScreen : Component
{
    public const int RowsPerPage = 8;

    public Master? master;
    public GhostStick? ghost;
    public GameObject? panel;
    public GameObject?[] rows = Array.Empty<GameObject?>();
    public Text?[] names = Array.Empty<Text?>();
    public Text?[] bests = Array.Empty<Text?>();
    public GameObject?[] playButtons = Array.Empty<GameObject?>();
    public Text?[] nowLabels = Array.Empty<Text?>();
    public Text? pageLabel;
    public GameObject? previousButton;
    public GameObject? nextButton;
    /// <summary>Shown over the start menu while a practice run is on.</summary>
    public GameObject? practiceBadge;

    private int _page;

    public bool IsOpen => panel != null && panel.ActiveSelf;

    /// <summary>
    /// How many of the list's levels the player has reached (the one being played included). The
    /// list's level n is at index n (the first entry is a placeholder, never played).
    /// </summary>
    public int Reached => master == null ? 0 : Math.Clamp(PlayedTo, 0, master.ar_levels.Length - 1);

    // The level number being played now (or, in a practice run, the one it will go back to).
    private int PlayedTo => master == null ? 0 : master.LevelToReturnTo;

    /// <summary>Whether level n of the list has been won (so it can be practised).</summary>
    public bool Won(int level) => level >= 1 && level < PlayedTo;

    public int Pages => Math.Max(1, (Reached + RowsPerPage - 1) / RowsPerPage);

    public void Open()
    {
        if (panel == null || master == null)
        {
            return;
        }
        // The page of the level being played.
        _page = Math.Clamp((Reached - 1) / RowsPerPage, 0, Pages - 1);
        panel.SetActive(true);
        master.menuStart?.SetActive(false);
        Show();
    }

    public void Close()
    {
        panel?.SetActive(false);
        if (master != null && master.b_InitialState)
        {
            master.menuStart?.SetActive(true);
        }
    }

    public void NextPage()
    {
        _page = Math.Min(_page + 1, Pages - 1);
        Show();
    }

    public void PreviousPage()
    {
        _page = Math.Max(_page - 1, 0);
        Show();
    }

    /// <summary>PLAY on a row of the page: a practice run of that level.</summary>
    public void Play(int row)
    {
        int level = _page * RowsPerPage + row + 1;
        if (master == null || !Won(level))
        {
            return;
        }
        panel?.SetActive(false);
        master.StartPractice(level, level);
    }

    protected internal override void Update()
    {
        if (practiceBadge != null && master != null && practiceBadge.ActiveSelf != master.Practising)
        {
            practiceBadge.SetActive(master.Practising);
        }
    }

    /// <summary>Fills the page's rows from the list and the ghost files.</summary>
    public void Show()
    {
        if (master == null)
        {
            return;
        }
        string level = Engine.Services.Lookup("LEVELS_LEVEL");
        for (int r = 0; r < rows.Length; r++)
        {
            int index = _page * RowsPerPage + r + 1;
            bool shown = index <= Reached;
            rows[r]?.SetActive(shown);
            if (!shown)
            {
                continue;
            }
            string number = index.ToString(CultureInfo.InvariantCulture);
            if (names[r] is { } name)
            {
                name.Value = level.Replace("{0}", number, StringComparison.Ordinal);
            }
            bool won = Won(index);
            playButtons[r]?.SetActive(won);
            nowLabels[r]?.GameObject.SetActive(!won);
            if (bests[r] is { } best)
            {
                best.Value = BestLine(index);
            }
        }
        if (pageLabel != null)
        {
            pageLabel.Value = (_page + 1).ToString(CultureInfo.InvariantCulture) + " / " + Pages.ToString(CultureInfo.InvariantCulture);
        }
        previousButton?.SetActive(_page > 0);
        nextButton?.SetActive(_page < Pages - 1);
    }

    private string BestLine(int index)
    {
        var template = master!.ar_levels[index];
        var run = template != null ? ghost?.BestOf(master.cohort, template.Name) : null;
        if (run == null)
        {
            return Won(index) ? Engine.Services.Lookup("LEVELS_NO_BEST") : "\u2014";
        }
        string seconds = run.Seconds.ToString("0.0", CultureInfo.InvariantCulture);
        return run.Falls is int falls
            ? Engine.Services.Lookup("LEVELS_BEST_FALLS").Replace("{0}", seconds, StringComparison.Ordinal)
                .Replace("{1}", falls.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            : Engine.Services.Lookup("LEVELS_BEST").Replace("{0}", seconds, StringComparison.Ordinal);
    }
}
