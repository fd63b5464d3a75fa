using System;

namespace QV.AssetBundle;

/// <summary>Decides a failed bundle load: calls exactly one of the three actions, at once or later.</summary>
public delegate void RetryHandlingDelegate(AssetBundleException exception, Action retryEvent, Action criticalErrorEvent, Action ignoreEvent);
