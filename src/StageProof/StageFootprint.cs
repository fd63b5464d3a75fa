using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine;
using Tovi;

namespace StageProof;

/// <summary>
/// Where a stage's pieces that matter reach: enemies, bombs, amplifiers, movers over their whole travel, rotaters over
/// their whole turn, and walls. The side walls and the floor frame the field and may run past the band.
/// </summary>
public static class StageFootprint
{
    /// <summary>One line per piece outside the band, naming the piece, where it reaches and the band; empty when all fit.</summary>
    public static IReadOnlyList<string> Outside(StageController stage, PlayFieldBand band)
    {
        var faults = new List<string>();
        var claimed = new HashSet<Collider>();
        void Check(string kind, Component owner, Bounds2 box)
        {
            if (!box.IsEmpty && !band.Holds(box))
            {
                faults.Add($"{kind} {owner.gameObject.name} reaches {box}, outside the play field's safe band ({band})");
            }
        }

        foreach (var enemy in stage.GetComponentsInChildren<EnemyController>())
        {
            Check("enemy", enemy, Claim(enemy.GetComponentsInChildren<Collider>(true), claimed));
        }

        foreach (var bomb in stage.GetComponentsInChildren<GimmickBombController>())
        {
            // The blast is an effect, not a piece; the bomb is its own volume.
            claimed.UnionWith(bomb.GetComponentsInChildren<Collider>(true));
            Check("bomb", bomb, Box(bomb.GetComponent<Collider>()));
        }

        foreach (var amp in stage.GetComponentsInChildren<GimmickAmplifierController>())
        {
            Check("amplifier", amp, Claim(amp.GetComponentsInChildren<Collider>(true), claimed));
        }

        foreach (var mover in stage.GetComponentsInChildren<GimmickMover>())
        {
            Check("mover", mover, Travel(mover, claimed));
        }

        foreach (var rotater in stage.GetComponentsInChildren<GimmickRotater>())
        {
            Check("rotater", rotater, Turn(rotater, claimed));
        }

        var skip = new HashSet<Collider>(claimed);
        foreach (var player in stage.GetComponentsInChildren<PlayerController>())
        {
            skip.UnionWith(player.GetComponentsInChildren<Collider>(true));
        }

        foreach (var wall in stage.GetComponentsInChildren<Collider>().Where(c => !c.isTrigger && !skip.Contains(c)))
        {
            var box = Box(wall);
            var sideFrame = box.MinY <= band.Bottom && box.MaxY >= band.Top;
            var floor = box.MinX <= band.Left + 0.5f && box.MaxX >= band.Right - 0.5f && box.MaxY <= band.Bottom + 1f;
            if (!sideFrame && !floor)
            {
                var named = wall.transform.parent?.GetComponent<WallAdjuster>() is not null ? wall.transform.parent : wall.transform;
                Check("wall", named!, box);
            }
        }

        return faults;
    }

    /// <summary>
    /// The highest point any piece but the side walls can reach. A bullet above it and climbing can only meet the side
    /// walls' upright faces, which keep it climbing, so nothing more can happen to it.
    /// </summary>
    public static float Ceiling(StageController stage)
    {
        var top = float.MinValue;
        foreach (var c in stage.GetComponentsInChildren<Collider>(true))
        {
            if (c.GetComponentInParent<PlayerController>() is not null)
            {
                continue;
            }

            var box = Box(c);
            var upright = c is BoxCollider && c.transform.rotation == System.Numerics.Quaternion.Identity && box.MaxY - box.MinY >= 10f && Math.Abs((box.MinX + box.MaxX) * 0.5f) >= 3.5f;
            if (!upright && c.GetComponentInParent<GimmickMover>() is null && c.GetComponentInParent<GimmickRotater>() is null)
            {
                top = Math.Max(top, box.MaxY);
            }
        }

        foreach (var mover in stage.GetComponentsInChildren<GimmickMover>())
        {
            top = Math.Max(top, Travel(mover, []).MaxY);
        }

        foreach (var rotater in stage.GetComponentsInChildren<GimmickRotater>())
        {
            top = Math.Max(top, Turn(rotater, []).MaxY);
        }

        return top;
    }

    /// <summary>The world box of a collider, or empty for none.</summary>
    public static Bounds2 Box(Collider? collider)
    {
        var box = Bounds2.Empty;
        if (collider is null)
        {
            return box;
        }

        var t = collider.transform;
        switch (collider)
        {
            case BoxCollider b:
                var h = b.size * 0.5f;
                for (var i = 0; i < 4; i++)
                {
                    var corner = b.center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, 0);
                    box = box.With(t.TransformPoint(corner));
                }

                break;
            case SphereCollider s:
                var c = t.TransformPoint(s.center);
                var scale = t.lossyScale;
                var r = s.radius * Math.Max(Math.Abs(scale.X), Math.Abs(scale.Y));
                box = box.With(c - new Vector3(r, r, 0)).With(c + new Vector3(r, r, 0));
                break;
            case CapsuleCollider cap:
                var cc = t.TransformPoint(cap.center);
                var ext = Math.Max(cap.radius, cap.height * 0.5f) * Math.Max(Math.Abs(t.lossyScale.X), Math.Abs(t.lossyScale.Y));
                box = box.With(cc - new Vector3(ext, ext, 0)).With(cc + new Vector3(ext, ext, 0));
                break;
            default:
                box = box.With(t.position);
                break;
        }

        return box;
    }

    private static Bounds2 Claim(IEnumerable<Collider> colliders, HashSet<Collider> claimed)
    {
        var box = Bounds2.Empty;
        foreach (var c in colliders)
        {
            claimed.Add(c);
            box = box.With(Box(c));
        }

        return box;
    }

    // The part swings between −dir and +dir about its parent's origin.
    private static Bounds2 Travel(GimmickMover mover, HashSet<Collider> claimed)
    {
        var part = mover.Movable;
        if (part is null)
        {
            return Bounds2.Empty;
        }

        var dir = (Vector3)SerializedFields.Find(typeof(GimmickMover), "dir")!.GetValue(mover)!;
        var authored = part.localPosition;
        var box = Bounds2.Empty;
        foreach (var end in new[] { dir, -dir, authored })
        {
            part.localPosition = end;
            box = box.With(Claim(part.GetComponentsInChildren<Collider>(true), claimed));
        }

        part.localPosition = authored;
        return box;
    }

    // Whatever angle it stands at, the part stays within the circle its farthest corner draws about the pivot.
    private static Bounds2 Turn(GimmickRotater rotater, HashSet<Collider> claimed)
    {
        var part = (Transform?)SerializedFields.Find(typeof(GimmickRotater), "movable")!.GetValue(rotater);
        if (part is null)
        {
            return Bounds2.Empty;
        }

        var pivot = part.position;
        var parts = Claim(part.GetComponentsInChildren<Collider>(true), claimed);
        if (parts.IsEmpty)
        {
            return parts;
        }

        var reach = 0f;
        foreach (var corner in new[] { new Vector3(parts.MinX, parts.MinY, 0), new Vector3(parts.MaxX, parts.MaxY, 0), new Vector3(parts.MinX, parts.MaxY, 0), new Vector3(parts.MaxX, parts.MinY, 0) })
        {
            reach = Math.Max(reach, Vector2.Distance(new Vector2(corner.X, corner.Y), new Vector2(pivot.X, pivot.Y)));
        }

        return new Bounds2(pivot.X - reach, pivot.Y - reach, pivot.X + reach, pivot.Y + reach);
    }
}
