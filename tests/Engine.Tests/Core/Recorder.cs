/*
 * Provides the behaviour that other tests use to observe hook calls and to run code inside Update.
 * The journal, the fixed-step switch and the next label are static, so tests that compare the
 * journal call Reset first and must not run at the same time.
 */
namespace Bramble.Engine.Tests.Core;

/// <summary>A behaviour that writes "name:Hook" into a shared journal for every hook it receives.</summary>
public class Recorder : Behaviour
{
    public static List<string> Journal { get; } = [];

    private static string _nextLabel = "r";

    /// <summary>
    /// The label has to be known at construction, because Awake and OnEnable write to the journal
    /// before AddComponent returns. Setting the property afterwards would be too late for them.
    /// </summary>
    public Recorder() => Label = _nextLabel;

    /// <summary>Fixed steps are many per frame at coarse deltas; most tests leave them out of the journal.</summary>
    public static bool RecordFixed { get; set; }

    public string Label { get; set; }

    public Action? OnUpdate { get; set; }

    protected override void Awake() => Journal.Add($"{Label}:Awake");

    protected override void OnEnable() => Journal.Add($"{Label}:OnEnable");

    protected override void Start() => Journal.Add($"{Label}:Start");

    protected override void FixedUpdate()
    {
        if (RecordFixed)
        {
            Journal.Add($"{Label}:FixedUpdate");
        }
    }

    protected override void Update()
    {
        Journal.Add($"{Label}:Update");
        // Runs after the entry is written, so whatever the action causes, such as a child's Awake,
        // comes later in the journal.
        OnUpdate?.Invoke();
    }

    protected override void LateUpdate() => Journal.Add($"{Label}:LateUpdate");

    protected override void OnDisable() => Journal.Add($"{Label}:OnDisable");

    protected override void OnDestroy() => Journal.Add($"{Label}:OnDestroy");

    protected override void OnApplicationPause(bool paused) => Journal.Add($"{Label}:Pause({paused})");

    protected override void OnLowMemory() => Journal.Add($"{Label}:LowMemory");

    public static void Reset()
    {
        Journal.Clear();
        RecordFixed = false;
    }

    public static Recorder On(GameObject go, string label)
    {
        // Stays set after the call, so a Recorder added without this method gets the label used
        // last.
        _nextLabel = label;
        return go.AddComponent<Recorder>();
    }
}
