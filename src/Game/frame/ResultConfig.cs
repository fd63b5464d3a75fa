using System;
using Engine;

namespace Tovi;

/// <summary>Result view timing.</summary>
[Serializable]
public sealed class ResultConfig
{
    [SerializeField] private float starWaitTime;
    [SerializeField] private float adWaitTime;

    /// <summary>Seconds before the stars play.</summary>
    public float StarWaitTime => starWaitTime;

    /// <summary>Seconds after the stars before the interstitial step.</summary>
    public float AdWaitTime => adWaitTime;
}
