using System.Numerics;
using Sproing.Game;
using Sproing.Services;

namespace Sproing.Composition;

/// <summary>
/// Tells the player in the window when progress is not reaching the disk: the save cannot be
/// written (a full disk; the newest state waits in memory and is tried again), or a save or
/// backup of another user's cannot be read and the session plays without saving. It goes away
/// once a save succeeds again.
/// </summary>
public sealed partial class SaveNotice : Component
{
    public const string CannotSaveKey = "SAVE_CANNOT_SAVE";
    public const string NotReadableKey = "SAVE_NOT_READABLE";

    private Text? _text;
    private GameObject? _plate;
    private string? _shown;
    private int _version = -1;

    /// <summary>The key of the notice shown, or null.</summary>
    public string? Shown => _shown;

    public static SaveNotice Attach(SceneBuilder scene)
    {
        var engine = scene.Engine;
        SaveNotice? notice = null;
        engine.Build(() =>
        {
            var go = engine.Create("SaveNotice");
            var canvas = go.AddComponent<Canvas>();
            canvas.ReferenceWidth = scene.Canvas.ReferenceWidth;
            canvas.SortOrder = 10;
            var plateGo = engine.Create("Plate", go.Transform);
            var rt = plateGo.AddComponent<RectTransform>();
            rt.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
            rt.Pivot = new Vector2(0.5f, 0f);
            rt.SizeDelta = new Vector2(-40f, 230f);
            rt.AnchoredPosition = new Vector2(0f, 60f);
            var plate = plateGo.AddComponent<Image>();
            plate.Color = new Color(0.75f, 0.1f, 0.12f, 0.9f);
            var textGo = engine.Create("Text", plateGo.Transform);
            var trt = textGo.AddComponent<RectTransform>();
            trt.Stretch();
            trt.SizeDelta = new Vector2(-40f, -20f);
            var text = textGo.AddComponent<Text>();
            text.FontSize = 44f;
            text.Color = Color.White;
            text.Alignment = TextAnchor.MiddleCenter;
            text.AutoFit = true;
            text.Wrap = true;
            notice = go.AddComponent<SaveNotice>();
            notice._text = text;
            notice._plate = plateGo;
            plateGo.SetActive(false);
        });
        return notice!;
    }

    protected internal override void Update()
    {
        var store = Engine.Services.PlayData;
        string? key = store == null ? null : store.SaveRefusal != null ? NotReadableKey : store.SaveFailing ? CannotSaveKey : null;
        int version = Engine.Services.Localization?.Version ?? 0;
        if (key == _shown && version == _version)
        {
            return;
        }
        _shown = key;
        _version = version;
        _plate?.SetActive(key != null);
        if (key != null && _text != null)
        {
            _text.Value = Engine.Services.Localization?.GetLocalizedValue(key) ?? key;
        }
    }
}
