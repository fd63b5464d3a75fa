using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Reactive;
using Engine.UI;

namespace Tovi;

/// <summary>Starts the debug panel in debug builds and fits it to phone screens: scaling, the safe area and a larger trigger.</summary>
public sealed class DebugPanelSupporter
{
    /// <summary>Divisor from 1080 × 1920 to the panel's reference resolution.</summary>
    public const float UIScale = 2.5f;

    /// <summary>Name of the object that holds canvases of the panel, when it has any.</summary>
    public const string RootName = "DebugPanel";

    /// <summary>Sorting layer forced on the panel's canvases.</summary>
    public const string CanvasLayerName = "Default";

    private readonly List<CanvasScaler> canvasScalerList = new();

    /// <summary>Reference resolution of the panel.</summary>
    public Vector2 Resolution { get; set; } = new(1080f / UIScale, 1920f / UIScale);

    /// <summary>Size of the trigger button.</summary>
    public Vector2 TriggerSize { get; set; } = new(72f, 72f);

    /// <summary>Canvases already fitted.</summary>
    public IReadOnlyList<CanvasScaler> CanvasScalers => canvasScalerList;

    /// <summary>After the first scene has loaded: in debug builds, starts the panel and fits it.</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.AfterSceneLoad)]
    public static void OnStartup()
    {
        if (QV.BasicConfig.Instance?.isDebugMode != true)
        {
            return;
        }

        DebugPanel.Current.Start();
        Setup();
    }

    /// <summary>Fits the started panel, logging the begin and the end.</summary>
    public static DebugPanelSupporter Setup()
    {
        Debug.Log("DebugPanelSupporter: setup begin");
        var supporter = new DebugPanelSupporter();
        supporter.DoSetup();
        Debug.Log("DebugPanelSupporter: setup end");
        return supporter;
    }

    /// <summary>Sets the panel's scale and trigger size, and fits every canvas that appears below the panel's root object.</summary>
    public void DoSetup()
    {
        var panel = DebugPanel.Current;
        panel.ReferenceResolution = Resolution;
        panel.TriggerSize = TriggerSize;

        // Our panel draws itself; canvases exist only when content adds a root of that name.
        var root = GameObject.Find(RootName);
        if (root is null)
        {
            return;
        }

        root.transform.ObserveEveryValueChanged(root.transform, t => t.childCount).Subscribe(_ =>
        {
            foreach (var scaler in root.GetComponentsInChildren<CanvasScaler>(true))
            {
                SetupCanvas(scaler);
            }
        }).AddTo(root);
    }

    /// <summary>Scales a canvas from <see cref="Resolution"/> and moves its children into a new safe-area object, in their order.</summary>
    public void SetupCanvas(CanvasScaler canvasScaler)
    {
        if (canvasScalerList.Contains(canvasScaler))
        {
            return;
        }

        canvasScalerList.Add(canvasScaler);
        canvasScaler.referenceResolution = Resolution;
        var owner = canvasScaler.transform;
        var children = new List<Transform>(owner.Children);
        var safe = new GameObject("SafeAre");
        var rect = RectTransform.Of(safe);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        safe.transform.SetParent(owner, false);
        foreach (var child in children)
        {
            child.SetParent(safe.transform, false);
        }

        safe.AddComponent<SafeAreaFitter>();
    }
}
