using Lettrix.Engine.Core;

namespace Lettrix.Engine.Tests.Support;

/// <summary>Records every life-cycle call it receives as "ObjectName.Call" into the <see cref="CallLog"/> registered with the world.</summary>
public class Recorder : Behaviour
{
    static CallLog Log => World.Current.Services.Require<CallLog>();

    protected virtual string Label => Owner.Name;

    void Record(string call) => Log.Record(Label + "." + call);

    protected internal override void Awake() => Record("Awake");

    protected internal override void OnEnable() => Record("OnEnable");

    protected internal override void Start() => Record("Start");

    protected internal override void Update() => Record("Update");

    protected internal override void LateUpdate() => Record("LateUpdate");

    protected internal override void OnDisable() => Record("OnDisable");

    protected internal override void OnDestroy() => Record("OnDestroy");

    protected internal override void OnApplicationPause(bool paused) => Record(paused ? "Pause" : "Resume");

    protected internal override void OnApplicationQuit() => Record("Quit");
}

/// <summary>A second recorder on the same object, recorded as "ObjectName#2.Call".</summary>
public sealed class SecondRecorder : Recorder
{
    protected override string Label => Owner.Name + "#2";
}

/// <summary>A behaviour with no per-frame calls, to own routines and delayed calls.</summary>
public sealed class Probe : Behaviour
{
}
