namespace QV.AssetBundle;

/// <summary>Runs once a manifest is held.</summary>
public delegate void ManifestLoadedDelegate();
