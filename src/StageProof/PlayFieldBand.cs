using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Tovi;

namespace StageProof;

/// <summary>
/// The part of the play field that no HUD piece covers, in world units: from the top of the banner area up to the lowest
/// edge of the stage label, the bullet row and the HUD buttons, across the whole view. Measured from the real UI scene on
/// a 9:16 screen, the shortest view the camera shows (taller screens only add field above and below).
/// </summary>
public sealed record PlayFieldBand(float Left, float Right, float Bottom, float Top)
{
    private const int Limit = 1200;

    /// <summary>True when the box lies inside the band.</summary>
    public bool Holds(Bounds2 box) => box.MinX >= Left - 1e-3f && box.MaxX <= Right + 1e-3f && box.MinY >= Bottom - 1e-3f && box.MaxY <= Top + 1e-3f;

    /// <summary>"x −4.50…4.50, y −6.08…5.31".</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"x {Left:f2}…{Right:f2}, y {Bottom:f2}…{Top:f2}");

    /// <summary>The band as the command line passes it: "left,right,bottom,top".</summary>
    public string ToArgument() => string.Create(CultureInfo.InvariantCulture, $"{Left},{Right},{Bottom},{Top}");

    /// <summary>Reads <see cref="ToArgument"/>'s form.</summary>
    public static PlayFieldBand Parse(string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 4 || !parts.All(p => float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out _)))
        {
            throw new ArgumentException($"--band: \"{text}\" is not left,right,bottom,top in world units");
        }

        var v = parts.Select(p => float.Parse(p, NumberStyles.Float, CultureInfo.InvariantCulture)).ToArray();
        return new PlayFieldBand(v[0], v[1], v[2], v[3]);
    }

    /// <summary>Boots the game headless on a 750 × 1334 screen and reads where the HUD's pieces sit over the field.</summary>
    public static PlayFieldBand Measure(string contentRoot)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tovi-band-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var host = GameWorld.CreateHeadless(new HostOptions { DataFolder = folder, ContentRoot = contentRoot, FrameDelta = ShotTimeline.FrameDelta });
            host.Boot("Boot");
            if (!host.StepUntil(() => GameObject.FindObjectOfType<MainGameScene>()?.Stage is not null && MainGameUiScene.Instance is not null, Limit))
            {
                throw new InvalidOperationException("the main game never showed a stage: the HUD could not be measured");
            }

            var ui = MainGameUiScene.Instance!;
            var camera = Camera.main ?? throw new InvalidOperationException("the main game has no main camera");
            var screenHeight = Runtime.Current.Screen.Height;
            var hudBottom = float.MaxValue;
            foreach (var piece in HudPieces(ui))
            {
                hudBottom = Math.Min(hudBottom, piece.yMin);
            }

            var banner = GameObject.Find("BannerArea");
            var bannerTop = banner is null ? 0f : RectTransform.Of(banner).GetScreenRect().yMax;
            var low = camera.ScreenToWorldPoint(new Vector3(0, bannerTop, 0));
            var high = camera.ScreenToWorldPoint(new Vector3(Runtime.Current.Screen.Width, hudBottom == float.MaxValue ? screenHeight : hudBottom, 0));
            return new PlayFieldBand(Round(low.X), Round(high.X), Round(low.Y), Round(high.Y));
        }
        finally
        {
            Runtime.Reset();
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }

    // Every drawn piece of the stage label and the in-play HUD; the full-screen drag surface and overlays are not HUD.
    private static IEnumerable<Rect> HudPieces(MainGameUiScene ui)
    {
        var screenHeight = Runtime.Current.Screen.Height;
        foreach (var view in new Component?[] { ui.Common, ui.Game })
        {
            if (view is null)
            {
                continue;
            }

            foreach (var graphic in view.GetComponentsInChildren<Graphic>())
            {
                var rect = RectTransform.Of(graphic.gameObject).GetScreenRect();
                if (graphic.gameObject.activeInHierarchy && graphic.color.a > 0.01f && rect.height < screenHeight * 0.5f)
                {
                    yield return rect;
                }
            }
        }
    }

    private static float Round(float v) => MathF.Round(v, 2);
}
