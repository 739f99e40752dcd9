// A component that writes every lifecycle call it gets into a shared journal, for order tests.
using Pistova.Engine;

namespace Pistova.Tests.Engine;

public sealed class Recorder : Component
{
    public List<string> journal = [];
    public string tag = "R";

    private void Note(string what) => journal.Add($"{tag}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
