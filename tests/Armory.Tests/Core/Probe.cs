/*
 * Adds a tagged entry to one static list for each lifecycle call, so that the order of calls
 * across several probes can be compared.
 */
using Armory.Engine;

namespace Armory.Tests.Core;

/// <summary>A behaviour that writes its lifecycle calls into a shared journal.</summary>
public class Probe : Behaviour
{
    public static readonly List<string> Journal = new();
    public string Tag = "p";

    protected override void Awake() => Journal.Add(Tag + ".Awake");
    protected override void OnEnable() => Journal.Add(Tag + ".OnEnable");
    protected override void Start() => Journal.Add(Tag + ".Start");
    protected override void Update() => Journal.Add(Tag + ".Update");
    protected override void OnDisable() => Journal.Add(Tag + ".OnDisable");
    protected override void OnDestroy() => Journal.Add(Tag + ".OnDestroy");

    /// <summary>
    /// Tag is set only after AddComponent returns, so callbacks that run inside that call are
    /// journalled under the default "p".
    /// </summary>
    public static Probe On(GameObject go, string tag)
    {
        var p = go.AddComponent<Probe>();
        p.Tag = tag;
        return p;
    }
}
