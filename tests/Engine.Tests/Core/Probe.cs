/*
 * Writes one line per hook, tag first, as in "p.Start", so tests can compare the exact order in
 * which the engine calls the hooks.
 */
using System.Collections.Generic;

namespace Engine.Tests.Core;

/// <summary>Records its hooks into a shared journal.</summary>
public class Probe : MonoBehaviour
{
    /// <summary>
    /// While null, hooks write nothing; set after AddComponent, it misses the Awake and OnEnable
    /// that ran during that call.
    /// </summary>
    public List<string>? journal;
    public string tagText = "p";
    public GameObject? target;
    public Probe? buddy;

    protected override void Awake() => journal?.Add($"{tagText}.Awake");

    protected override void OnEnable() => journal?.Add($"{tagText}.OnEnable");

    protected override void Start() => journal?.Add($"{tagText}.Start");

    protected override void Update() => journal?.Add($"{tagText}.Update");

    protected override void FixedUpdate() => journal?.Add($"{tagText}.FixedUpdate");

    protected override void LateUpdate() => journal?.Add($"{tagText}.LateUpdate");

    protected override void OnDisable() => journal?.Add($"{tagText}.OnDisable");

    protected override void OnDestroy() => journal?.Add($"{tagText}.OnDestroy");
}
