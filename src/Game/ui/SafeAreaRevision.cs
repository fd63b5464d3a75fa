/*
 * Sizes and places a panel once, in Start, from the screen's pixel size and safe area, so later
 * changes of either are not followed. A narrow screen with letterboxing on gets a fixed strip and
 * nothing more. Otherwise the safe-area step runs first, and the maximum-aspect step may then
 * overwrite its anchors, pivot and size.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Tovi;

/// <summary>Fits a UI panel to the device's safe area and aspect ratio once, when it starts.</summary>
public sealed class SafeAreaRevision : MonoBehaviour
{
    [SerializeField] private SafeAreaRevisionType revisionType = SafeAreaRevisionType.Scale;
    [SerializeField] private bool isRevisionX = true;
    [SerializeField] private bool isFit;
    [SerializeField] private bool isLetterBox = true;

    /// <summary>Fits the panel.</summary>
    protected override void Start()
    {
        var rt = RectTransform.Of(gameObject);
        var safe = Screen.safeArea;
        float width = Screen.width, height = Screen.height;
        var aspect = width / height;
        if (aspect < GameModel.IdealAspectRate && isLetterBox)
        {
            rt.anchorMin = new Vector2(0f, 0.5f);
            rt.anchorMax = new Vector2(1f, 0.5f);
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.anchoredPosition = Vector2.Zero;
            // The anchors span the parent's width, so x = 0 means full width, while y is the
            // height itself.
            rt.sizeDelta = new Vector2(0f, 750f);
            return;
        }

        if (isRevisionX && (safe.width != width || safe.height != height))
        {
            if (revisionType == SafeAreaRevisionType.Anchor)
            {
                var display = new Vector2(width, height);
                rt.anchorMin = safe.position / display;
                rt.anchorMax = (safe.position + safe.size) / display;
            }
            else
            {
                var r = safe.height / height;
                if (isFit)
                {
                    rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
                    // Dividing by r cancels the scale below: the drawn height comes back to
                    // IdealScreenSize.Y.
                    rt.sizeDelta = new Vector2(GameModel.IdealScreenSize.Y / height * width / r, GameModel.IdealScreenSize.Y / r);
                }
                else
                {
                    // With r = 1 and a safe width share of 0.9, m is 0.05 and the anchors run from
                    // 0.05 to 0.95. A negative m widens the panel to offset the scale.
                    var m = (r - (safe.width / width)) * 0.5f;
                    rt.anchorMin = new Vector2(m, 0f);
                    rt.anchorMax = new Vector2(1f - m, 1f);
                }

                rt.pivot = new Vector2(0.5f, 1f);
                transform.localScale = new Vector3(r, r, r);
            }
        }

        // A scale set above stays in force here.
        if (aspect > GameModel.MaxAspectRate)
        {
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
            rt.anchoredPosition = Vector2.Zero;
            rt.sizeDelta = GameModel.MaxScreenSize;
        }
    }
}
