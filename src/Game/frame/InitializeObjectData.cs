using System.Collections.Generic;
using Engine;

namespace Tovi;

/// <summary>The list of persistent start-up objects.</summary>
public sealed class InitializeObjectData : ScriptableObject
{
    [SerializeField] private bool isLoad = true;
    [SerializeField] private List<GameObject> initializeObjectList = new();

    /// <summary>When false the list is ignored.</summary>
    public bool IsLoad => isLoad;

    /// <summary>Templates instantiated once at start-up and kept across scenes.</summary>
    public IReadOnlyList<GameObject> InitializeObjectList => initializeObjectList;
}
