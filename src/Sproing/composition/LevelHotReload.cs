using System.Numerics;
using Sproing.Flow;
using Sproing.Game;
using Sproing.Level;

namespace Sproing.Composition;

/// <summary>
/// <c>sproing --level FILE</c>: plays one template in every slot of the classic list from level 2 on (so it
/// gets the ordinary final zone and is played again after each win) and watches the file. When the file
/// changes the level is rebuilt in place, the stick and camera where they were; a file that does not load
/// shows its fault on screen and in the log while the last good version keeps playing.
/// </summary>
public sealed partial class LevelHotReload : Component
{
    /// <summary>How often the file's time stamp and size are looked at, in seconds of game time.</summary>
    public const float PollSeconds = 0.3f;
    /// <summary>How long the "reloaded" note stays on screen.</summary>
    public const float NoteSeconds = 1.5f;

    private string _path = "";
    private Master? _master;
    private LevelLooks? _looks;
    private Text? _banner;
    private Image? _plate;
    private DateTime _stamp;
    private long _length = -1;
    private float _nextPoll;
    private float _noteUntil = -1f;

    /// <summary>The fault of the file as last read, or null while it loads.</summary>
    public string? Fault { get; private set; }
    /// <summary>How many times an edited file has been loaded since the start.</summary>
    public int Reloads { get; private set; }

    /// <summary>
    /// Sets the game up to play <paramref name="path"/>: its template (or, when it does not load, a plain
    /// stand-in) fills the classic list from index 1, and the watcher with its banner joins the scene.
    /// Call after the scene is built and before its first frame.
    /// </summary>
    public static LevelHotReload Attach(SceneBuilder scene, string path)
    {
        var engine = scene.Engine;
        LevelHotReload? watcher = null;
        engine.Build(() =>
        {
            var go = engine.Create("LevelHotReload");
            var canvas = go.AddComponent<Canvas>();
            canvas.ReferenceWidth = scene.Canvas.ReferenceWidth;
            canvas.SortOrder = 9;
            var plateGo = engine.Create("Plate", go.Transform);
            var rt = plateGo.AddComponent<RectTransform>();
            rt.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
            rt.Pivot = new Vector2(0.5f, 1f);
            rt.SizeDelta = new Vector2(-40f, 220f);
            rt.AnchoredPosition = new Vector2(0f, -330f);
            var plate = plateGo.AddComponent<Image>();
            plate.Color = new Color(0.75f, 0.1f, 0.12f, 0.88f);
            var textGo = engine.Create("Text", plateGo.Transform);
            var trt = textGo.AddComponent<RectTransform>();
            trt.Stretch();
            trt.SizeDelta = new Vector2(-40f, -20f);
            var text = textGo.AddComponent<Text>();
            text.FontSize = 34f;
            text.Color = Color.White;
            text.Alignment = TextAnchor.MiddleLeft;
            text.AutoFit = true;
            text.Wrap = true;
            watcher = go.AddComponent<LevelHotReload>();
            watcher._path = Path.GetFullPath(path);
            watcher._master = scene.Master;
            watcher._looks = scene.Looks;
            watcher._banner = text;
            watcher._plate = plate;
            plateGo.SetActive(false);
        });
        watcher!.LoadFirst();
        return watcher;
    }

    private void LoadFirst()
    {
        var file = Read();
        if (file == null)
        {
            file = LevelFactory.Fallback(Path.GetFileName(_path), SceneBuilder.ClassicDepth);
        }
        Install(file);
    }

    protected internal override void Update()
    {
        if (_noteUntil >= 0f && Time.Time >= _noteUntil && Fault == null)
        {
            _noteUntil = -1f;
            _plate?.GameObject.SetActive(false);
        }
        if (Time.Time < _nextPoll)
        {
            return;
        }
        _nextPoll = Time.Time + PollSeconds;
        if (!Changed())
        {
            return;
        }
        var file = Read();
        if (file == null)
        {
            return;
        }
        Install(file);
        Reloads++;
        _master?.ReplaceLevelInPlace();
        Log.Info($"level {_path}: reloaded");
        Show($"reloaded {Path.GetFileName(_path)}", ok: true);
        _noteUntil = Time.Time + NoteSeconds;
    }

    /// <summary>Whether the file's time stamp or size moved since it was last read; a vanished file is reported once.</summary>
    private bool Changed()
    {
        try
        {
            var info = new FileInfo(_path);
            if (!info.Exists)
            {
                if (_length != -2)
                {
                    _length = -2;
                    Report("file not found");
                }
                return false;
            }
            return info.LastWriteTimeUtc != _stamp || info.Length != _length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Reads and checks the file; on a fault says so on screen and in the log and returns null.</summary>
    private LevelFile? Read()
    {
        string text;
        try
        {
            var info = new FileInfo(_path);
            _stamp = info.Exists ? info.LastWriteTimeUtc : default;
            _length = info.Exists ? info.Length : -2;
            text = SafeFiles.ReadAllText(_path, Resources.MaxTextBytes, out string why)!;
            if (text == null)
            {
                Report(why == SafeFiles.Missing ? "file not found" : why);
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(e.Message);
            return null;
        }
        var file = LevelFile.Parse(text, out var fault);
        if (file == null)
        {
            Report(fault ?? "cannot be read");
            return null;
        }
        if (file.LevelData == null)
        {
            Report("no levelData: the ordinary final zone has nowhere to go");
            return null;
        }
        if (Fault != null)
        {
            Fault = null;
            _plate?.GameObject.SetActive(false);
        }
        return file;
    }

    private void Report(string fault)
    {
        if (fault == Fault)
        {
            return;
        }
        Fault = fault;
        Log.Warn($"level {_path}: {fault}; the last good version keeps playing");
        Show($"{Path.GetFileName(_path)}: {fault}\nthe last good version keeps playing", ok: false);
    }

    private void Show(string message, bool ok)
    {
        if (_banner == null || _plate == null)
        {
            return;
        }
        _banner.Value = message;
        _plate.Color = ok ? new Color(0.15f, 0.55f, 0.25f, 0.88f) : new Color(0.75f, 0.1f, 0.12f, 0.88f);
        _plate.GameObject.SetActive(true);
    }

    /// <summary>Builds the template and puts it in every classic slot from index 1 (level 2 and each level after it).</summary>
    private void Install(LevelFile file)
    {
        if (_master == null || _looks == null)
        {
            return;
        }
        var template = LevelFactory.Build(Engine, file, file.Name, _looks, depth: SceneBuilder.ClassicDepth);
        var slots = _master.ar_levels_Classic;
        for (int i = 1; i < slots.Length; i++)
        {
            slots[i] = template;
        }
    }
}
