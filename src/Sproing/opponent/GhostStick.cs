using System.Globalization;
using System.Numerics;
using Sproing.Game;
using Sproing.Services;

namespace Sproing.Opponent;

/// <summary>
/// The ghost of the player's best run on an ordinary level. From the first touch it records the
/// player stick every physics step; a winning run faster than the kept one (or the first) becomes
/// the level's ghost in the data directory. With a ghost kept, the next attempt replays it beside
/// the player from the first touch: a translucent model at the opponent's depth that touches
/// nothing (no body, no colliders, so no kicks, coins, splashes or pulses), posed by the race
/// replay step without pacing, holding its last pose after its end. The end menu says how the run
/// compared. Boss levels keep their opponent and get no ghost; ghosts are off unless the player
/// turns them on in the settings.
/// </summary>
public sealed partial class GhostStick : Component
{
    public const string NewBestKey = "GHOST_NEW_BEST";
    public const string BehindKey = "GHOST_BEHIND";
    public const string NewBestEnglish = "new best by {0} s";
    public const string BehindEnglish = "{0} s behind your best";

    /// <summary>Depth of the ghost: the opponent's.</summary>
    public float depth = 2f;
    /// <summary>Opacity of the ghost's materials.</summary>
    public float alpha = 0.35f;
    /// <summary>Physics steps recorded at most (a longer run leaves no ghost); made before play so recording allocates nothing.</summary>
    public int maxSamples = 60 * 60 * 4;

    public IMaster? masterScript;
    public Transform? playerTrans;
    /// <summary>The ghost's visible model (its own object, shown while a ghost runs).</summary>
    public GameObject? model;
    /// <summary>The end menu's comparison label, shown after a win with a kept ghost.</summary>
    public Text? txt_compare;
    /// <summary>What shows and hides with the comparison (the label's backing); the label itself when unset.</summary>
    public GameObject? comparePanel;
    /// <summary>The player's materials and the ghost's translucent copies of them, kept in step with the theme.</summary>
    public Material[] sourceMaterials = Array.Empty<Material>();
    public Material[] ghostMaterials = Array.Empty<Material>();
    /// <summary>Where the switch lives; null reads as off.</summary>
    public MenuSettings? menuSettings;
    /// <summary>No ghosts whatever the switch says (a level played from a file being edited).</summary>
    public bool noGhosts;
    /// <summary>The directory the ghosts folder is in; the player data store's when empty.</summary>
    public string filesDir = "";

    private readonly Dictionary<string, byte[]?> _hashes = new(StringComparer.Ordinal);
    private float[] _time = Array.Empty<float>();
    private Vector3[] _position = Array.Empty<Vector3>();
    private Vector3[] _rotation = Array.Empty<Vector3>();
    private Vector3[] _scale = Array.Empty<Vector3>();
    private int _count;
    private bool _overflow;
    private int[] _seenVersions = Array.Empty<int>();

    private GameObject? _level;
    private bool _armed;
    // The switch as the level's set-up read it: turned at the start screen, the level is set up again.
    private bool _switchRead;
    private bool _started;
    private bool _finished;
    private double _start;
    private int _replayIndex;
    private string? _path;
    private byte[]? _hash;
    // The run the ghost replays this attempt (a new best recorded now shows from the next one).
    private GhostRun? _shown;

    /// <summary>The kept best run of the level being played, if any.</summary>
    public GhostRun? Best { get; private set; }

    /// <summary>Whether the ghost is shown beside the player now.</summary>
    public bool Showing => model != null && model.ActiveSelf;

    /// <summary>The time of the last winning run from its first touch, in seconds; null before one.</summary>
    public float? LastRunSeconds { get; private set; }

    /// <summary>The last win's comparison, or null (no ghost to compare with).</summary>
    public string? Comparison { get; private set; }

    public bool GhostsOn => (menuSettings?.desktop.Ghosts ?? false) || (masterScript?.Practising ?? false);

    protected internal override void Awake()
    {
        int n = Math.Max(2, maxSamples);
        _time = new float[n];
        _position = new Vector3[n];
        _rotation = new Vector3[n];
        _scale = new Vector3[n];
        _seenVersions = new int[ghostMaterials.Length];
        Array.Fill(_seenVersions, -1);
        model?.SetActive(false);
    }

    protected internal override void FixedUpdate()
    {
        var m = masterScript;
        if (m == null)
        {
            return;
        }
        var level = m.LevelInstance;
        if (!ReferenceEquals(level, _level) || (!_started && m.b_InitialState && GhostsOn != _switchRead))
        {
            _level = level;
            NewLevel(m);
        }
        if (!_armed)
        {
            return;
        }
        if (!_started)
        {
            if (m.b_InitialState)
            {
                return;
            }
            _started = true;
            _start = Time.PhysicsTime;
            _replayIndex = 0;
            _shown = Best;
            if (_shown != null && model != null)
            {
                // Sample 0 only starts the first interpolation; the ghost stands there until the clock passes it.
                var r = _shown.Race;
                Place(new RacePose(r.position[0], MathUtil.Euler(r.rotation[0]), r.scale[0]));
                model.SetActive(true);
            }
        }
        float t = (float)(Time.PhysicsTime - _start);
        if (!_finished)
        {
            if (m.b_win)
            {
                _finished = true;
                Finish(t);
            }
            else
            {
                Sample(t);
            }
        }
        // The ghost runs on to its own end after the player's win, and holds there.
        if (_shown != null && RaceReplay.Step(_shown.Race, t, ref _replayIndex, out var pose))
        {
            Place(pose);
        }
    }

    private void Place(in RacePose pose)
    {
        if (model != null)
        {
            RaceReplay.Apply(model.Transform, pose with { Position = new Vector3(pose.Position.X, pose.Position.Y, depth) });
        }
    }

    protected internal override void LateUpdate()
    {
        // The theme recolours the player's materials at each level; the ghost follows, see-through.
        int n = Math.Min(sourceMaterials.Length, ghostMaterials.Length);
        for (int i = 0; i < n; i++)
        {
            var src = sourceMaterials[i];
            if (src.Version != _seenVersions[i])
            {
                _seenVersions[i] = src.Version;
                var c = src.Color;
                ghostMaterials[i].Color = new Color(c.R, c.G, c.B, alpha);
            }
        }
    }

    private void NewLevel(IMaster m)
    {
        model?.SetActive(false);
        (comparePanel ?? txt_compare?.GameObject)?.SetActive(false);
        Comparison = null;
        _started = false;
        _finished = false;
        _count = 0;
        _overflow = false;
        Best = null;
        _shown = null;
        _armed = false;
        _switchRead = GhostsOn;
        if (_level == null || m.bossLevel || !GhostsOn || noGhosts)
        {
            return;
        }
        string template = _level.Name;
        _hash = HashOf(template);
        if (_hash == null)
        {
            // Not a shipped template (a level played from a file of its own): no ghost.
            return;
        }
        _path = GhostFile.PathFor(GhostDir, m.cohort, template);
        Best = GhostFile.Load(_path, _hash);
        _armed = true;
    }

    private string GhostDir => filesDir.Length > 0 ? filesDir : Engine.Services.PlayData?.basePath ?? Engine.Services.FilesDir;

    private byte[]? HashOf(string template)
    {
        if (!_hashes.TryGetValue(template, out var hash))
        {
            string? text = Engine.Services.Resources.LoadText("levels/" + template);
            hash = text != null ? GhostFile.TemplateHash(text) : null;
            _hashes[template] = hash;
        }
        return hash;
    }

    /// <summary>The best run kept for a shipped template in a cohort (for the levels screen), or null.</summary>
    public GhostRun? BestOf(string cohort, string template)
    {
        if (noGhosts || HashOf(template) is not { } hash)
        {
            return null;
        }
        return GhostFile.Load(GhostFile.PathFor(GhostDir, cohort, template), hash);
    }

    private void Sample(float t)
    {
        if (_overflow || playerTrans == null || (_count > 0 && !(t > _time[_count - 1])))
        {
            return;
        }
        if (_count == _time.Length)
        {
            _overflow = true;
            return;
        }
        _time[_count] = t;
        _position[_count] = playerTrans.LocalPosition;
        _rotation[_count] = playerTrans.EulerAngles;
        _scale[_count] = playerTrans.LocalScale;
        _count++;
    }

    private void Finish(float seconds)
    {
        LastRunSeconds = seconds;
        var best = Best;
        if (best != null)
        {
            float d = MathF.Abs(best.Seconds - seconds);
            string number = d.ToString("0.0", CultureInfo.InvariantCulture);
            string format = seconds < best.Seconds ? Localized(NewBestKey, NewBestEnglish) : Localized(BehindKey, BehindEnglish);
            Comparison = format.Replace("{0}", number, StringComparison.Ordinal);
            if (txt_compare != null)
            {
                txt_compare.Value = Comparison;
                (comparePanel ?? txt_compare.GameObject).SetActive(true);
            }
        }
        if (_overflow || _count < 2 || _path == null || _hash == null || (best != null && !(seconds < best.Seconds)))
        {
            return;
        }
        var race = new RaceDataSO(_time[.._count], _position[.._count], _rotation[.._count], _scale[.._count]);
        if (race.Fault() != null)
        {
            return;
        }
        var run = new GhostRun(seconds, race, masterScript?.LevelFalls);
        if (GhostFile.Save(_path, run, _hash))
        {
            Best = run;
        }
    }

    /// <summary>A text of the language table, or the English one when the table has none.</summary>
    private string Localized(string key, string english) =>
        Engine.Services.Localization is { } loc && loc.Table.TryGetValue(key, out var s) && s.Contains("{0}", StringComparison.Ordinal) ? s : english;
}
