/*
 * Records life-cycle calls and routine steps as text, such as "p.Update@2", so that tests can
 * compare order and frame number in one list.
 */
using System.Collections;
using Hewn.Platform.Core;

namespace Hewn.Platform.Tests.Core;

/// <summary>A component that writes every call it receives into a shared journal.</summary>
sealed class Probe : Component
{
    /// <summary>
    /// Replaceable, so that two probes can write to one list and show their order relative to each
    /// other; Label then tells their entries apart.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "p";

    void Note(string what) => Journal.Add($"{Label}.{what}@{Time.FrameCount}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");

    /// <summary>
    /// Waits once after each step, so Steps(2) notes step0, step1 and done with two waits between
    /// them, and a count of 0 notes done without waiting. The same wait object is yielded each
    /// time; null means the next frame.
    /// </summary>
    public IEnumerator Steps(int count, object? wait = null)
    {
        for (int i = 0; i < count; i++)
        {
            Note($"step{i}");
            yield return wait;
        }
        Note("done");
    }
}
