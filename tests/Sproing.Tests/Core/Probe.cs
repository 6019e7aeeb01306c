
/*
 * Turns lifecycle calls into text that tests can compare: each override passes its name to Note,
 * which appends it to Journal behind the label.
 */
namespace Sproing.Tests.Core;

/// <summary>A component that writes every lifecycle call it gets into a shared journal.</summary>
public sealed partial class Probe : Component
{
    /// <summary>
    /// Starts as a private list; probes share a journal only when a test assigns them the same one.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "";
    public int Value;
    public Probe? Peer;
    public GameObject? Target;

    /// <summary>
    /// The label is read at call time, so "A" gives "A.Awake" and an unset label gives ".Awake".
    /// </summary>
    private void Note(string what) => Journal.Add($"{Label}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
