/*
 * Behaviours that tests drive and then inspect. Recorder turns lifecycle calls into "Label.call"
 * strings in one static list, so the order across several objects can be compared; nothing here
 * empties that list, so its users must. RoutineHost notes the frame number whenever one of its
 * coroutines runs on, and counts delayed calls.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

/// <summary>A behaviour that writes every lifecycle call it receives to a shared journal.</summary>
internal class Recorder : Behaviour
{
    public static readonly List<string> Journal = new();
    public string Label = "R";

    private void Note(string call) => Journal.Add($"{Label}.{call}");

    public Recorder Labelled(string label)
    {
        Label = label;
        return this;
    }

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationQuit() => Note("Quit");
}

/// <summary>A behaviour with routines and delayed calls to drive from tests.</summary>
internal sealed class RoutineHost : Behaviour
{
    public readonly List<int> Frames = new();
    public int Invoked;

    public IEnumerator WaitSeconds(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Frames.Add(Time.FrameCount);
    }

    public IEnumerator WaitRealtime(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        Frames.Add(Time.FrameCount);
    }

    /// <summary>
    /// Notes the frame before yielding, so starting it already adds an entry. It never ends by
    /// itself and has to be stopped.
    /// </summary>
    public IEnumerator EveryFrame()
    {
        while (true)
        {
            Frames.Add(Time.FrameCount);
            yield return null;
        }
    }

    /// <summary>
    /// Reached by its name as a string, through Invoke and InvokeRepeating; renaming it breaks
    /// those tests without a compile error.
    /// </summary>
    private void Ping() => Invoked++;
}
