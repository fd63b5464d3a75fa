using System;
using System.Collections.Generic;
using System.Linq;
using System.Text.Json.Nodes;

namespace StageGen;

/// <summary>
/// Composes a stage from the existing templates for a seed: the frame (side walls, ground, sky), the shooter, and for
/// each wanted gimmick a small set piece (a bomb among a group, an amplifier aimed past a cover, a mover guarding a
/// bank, a rotater before a target), plus loose enemies and walls. Everything is kept inside the play field's safe band
/// and clear of everything else; whether the result meets its target is the checker's call.
/// </summary>
public sealed class StageComposer
{
    // Room for pieces: inside the side walls, above the shooter's lane, below the HUD's band edge.
    private const double MinX = -3.6;
    private const double MaxX = 3.6;
    private const double MinY = -3.0;
    private const double TopY = 4.6;
    private const double EnemyMaxX = 3.5;

    private readonly Random random;
    private readonly List<(double MinX, double MinY, double MaxX, double MaxY)> taken = [];
    private readonly JsonArray children = [];
    private int enemies;
    private int walls;

    /// <summary>A composer whose choices follow <paramref name="seed"/>.</summary>
    public StageComposer(int seed) => random = new Random(seed);

    /// <summary>
    /// A stage named <paramref name="name"/> with <paramref name="bullets"/> bullets using every gimmick in
    /// <paramref name="gimmicks"/>, and <paramref name="spread"/> more enemies in corners of their own, so that no one shot
    /// is likely to reach them all.
    /// </summary>
    public JsonObject Compose(string name, int bullets, IReadOnlyList<string> gimmicks, int spread = 0)
    {
        var stage = StageWriter.NewStage(name, bullets);
        children.Add(StageWriter.Wall("WallLeft", -4.35, 0.5, 0.5, 16));
        children.Add(StageWriter.Wall("WallRight", 4.35, 0.5, 0.5, 16));
        var ground = StageWriter.Instance("Templates/Ground", "Ground", 0, -6.75);
        ground["scale"] = StageWriter.Vec(8.2, 0.9, 1);
        children.Add(ground);
        var cloud = StageWriter.Instance("Templates/Gimmicks/Cloud", "Cloud01", Pick(-2.5, 0.5), 6.3, 3);
        cloud["overrides"] = new JsonObject { ["CloudController"] = new JsonObject { ["speed"] = StageWriter.Vec(Pick(0.25, 0.35), 0, 0) } };
        children.Add(cloud);
        var star = StageWriter.Instance("Templates/Gimmicks/Star", "Star01", Pick(2.0, 3.2), 4.9, 3);
        star["overrides"] = new JsonObject { ["StarController"] = new JsonObject { ["speed"] = Pick(1.0, 1.4) } };
        children.Add(star);
        var shooterX = Snap(Pick(-2.6, 2.6));
        children.Add(StageWriter.Instance("Templates/Player", "Player", shooterX, -5.75));

        // The shooter's own lane stays open.
        taken.Add((shooterX - 0.8, -6.5, shooterX + 0.8, -3.4));
        foreach (var g in gimmicks)
        {
            switch (g)
            {
                case "bomb": BombGroup(); break;
                case "amplifier": Amplifier(gimmicks.Contains("bomb")); break;
                case "mover": Mover(); break;
                case "rotater": Rotater(); break;
                default: throw new ArgumentException($"unknown gimmick \"{g}\": use bomb, amplifier, mover or rotater");
            }
        }

        var loose = random.Next(enemies == 0 ? 2 : 0, 3);
        for (var i = 0; i < loose; i++)
        {
            Enemy(Pick(MinX, MaxX), Pick(MinY + 1, TopY));
        }

        var extra = random.Next(1, 4);
        for (var i = 0; i < extra; i++)
        {
            if (random.NextDouble() < 0.5)
            {
                TryWall(Pick(MinX, MaxX), Pick(-1.5, 4.0), Pick(1.4, 3.0), 0.4);
            }
            else
            {
                TryWall(Pick(-3.0, 3.0), Pick(-1.0, 3.0), 0.4, Pick(1.6, 4.5));
            }
        }

        var corners = new[] { (-3.0, 4.2), (3.0, 4.2), (-3.2, 0.2), (3.2, 0.2), (0.0, 4.4) }.OrderBy(_ => random.Next()).ToList();
        for (var i = 0; i < spread; i++)
        {
            var (cx, cy) = corners[i % corners.Count];
            Enemy(cx + Pick(-0.4, 0.4), cy - Pick(0, 1.2));
        }

        // The debug build's measuring guide, shown with the debug rulers on.
        children.Add(StageWriter.Instance("Templates/Debug/StageRuler", "Ruler", 0, 0));
        foreach (var c in children)
        {
            StageWriter.Children(stage).Add(c!.DeepClone());
        }

        return stage;
    }

    private void BombGroup()
    {
        for (var attempt = 0; attempt < 40; attempt++)
        {
            var bx = Snap(Pick(-3.0, 3.0));
            var by = Snap(Pick(-0.5, 3.6));
            if (!Free(bx - 0.45, by - 0.45, bx + 0.45, by + 0.45))
            {
                continue;
            }

            Take(bx - 0.45, by - 0.45, bx + 0.45, by + 0.45);
            children.Add(StageWriter.Instance("Templates/Gimmicks/Bomb", Name("Bomb"), bx, by));
            var group = random.Next(2, 4);
            for (var i = 0; i < group; i++)
            {
                var a = random.NextDouble() * Math.PI * 2;
                var d = Pick(1.0, 1.7);
                Enemy(bx + (Math.Cos(a) * d), by + (Math.Sin(a) * d));
            }

            // Often a cover that keeps the group from a direct shot, so the bomb has to be reached.
            if (random.NextDouble() < 0.6)
            {
                TryWall(bx, by - 1.9, Pick(1.8, 2.8), 0.4);
            }

            return;
        }
    }

    private void Amplifier(bool intoBomb)
    {
        for (var attempt = 0; attempt < 40; attempt++)
        {
            var ax = Snap(Pick(-2.8, 2.8));
            var ay = Snap(Pick(-1.5, 2.0));
            var turn = new[] { 0, 90, -90 }[random.Next(3)];
            var (w, h) = turn == 0 ? (1.7, 2.4) : (2.4, 1.7);
            if (!Free(ax - (w / 2), ay - (h / 2), ax + (w / 2), ay + (h / 2)))
            {
                continue;
            }

            Take(ax - (w / 2), ay - (h / 2), ax + (w / 2), ay + (h / 2));
            var amp = StageWriter.Instance("Templates/Gimmicks/Amplifier", Name("Amp"), ax, ay);
            if (turn != 0)
            {
                amp["rotation"] = StageWriter.Vec(0, 0, turn);
            }

            children.Add(amp);

            // What comes out of the far door: up for an upright device, sideways for a turned one.
            var (dx, dy) = turn switch { 90 => (-1.0, 0.0), -90 => (1.0, 0.0), _ => (0.0, 1.0) };
            var reach = Pick(2.2, 3.2);
            if (intoBomb && !children.Any(c => ((string?)c!["name"])?.StartsWith("Bomb", StringComparison.Ordinal) == true))
            {
                var bx = Snap(Math.Clamp(ax + (dx * reach), MinX + 0.5, MaxX - 0.5));
                var by = Snap(Math.Clamp(ay + (dy * reach), MinY + 1, TopY - 0.5));
                if (Free(bx - 0.45, by - 0.45, bx + 0.45, by + 0.45))
                {
                    Take(bx - 0.45, by - 0.45, bx + 0.45, by + 0.45);
                    children.Add(StageWriter.Instance("Templates/Gimmicks/Bomb", Name("Bomb"), bx, by));
                    Enemy(bx - 1.3, by + 0.4);
                    Enemy(bx + 1.3, by + 0.4);
                }
            }
            else
            {
                Enemy(ax + (dx * reach), ay + (dy * reach));
            }

            return;
        }
    }

    private void Mover()
    {
        for (var attempt = 0; attempt < 40; attempt++)
        {
            var y = Snap(Pick(-1.5, 3.0));
            var width = Snap(Pick(1.6, 2.4));
            var reach = Snap(Pick(1.4, 2.4));
            var span = reach + (width / 2);
            if (span > 3.9 || !Free(-span, y - 0.3, span, y + 0.3))
            {
                continue;
            }

            Take(-span, y - 0.3, span, y + 0.3);
            var mover = StageWriter.Instance("Templates/Gimmicks/MoveWall", Name("Slider"), 0, y);
            mover["overrides"] = new JsonObject
            {
                ["GimmickMover"] = new JsonObject { ["dir"] = StageWriter.Vec(random.NextDouble() < 0.5 ? reach : -reach, 0, 0), ["speed"] = Snap(Pick(1.2, 2.2)) },
                ["Block"] = new JsonObject { ["scale"] = StageWriter.Vec(width, 0.4, 1) },
            };
            children.Add(mover);

            // A target the slider guards: above it, often behind a pillar so that the shot banks past the slider.
            var ex = Pick(MinX + 0.4, MaxX - 0.4);
            Enemy(ex, Math.Min(TopY, y + Pick(1.5, 2.8)));
            if (random.NextDouble() < 0.5)
            {
                TryWall(ex > 0 ? ex - 1.2 : ex + 1.2, Math.Min(TopY - 1.2, y + 1.8), 0.4, Pick(1.6, 2.4));
            }

            return;
        }
    }

    private void Rotater()
    {
        for (var attempt = 0; attempt < 40; attempt++)
        {
            var x = Snap(Pick(-2.4, 2.4));
            var y = Snap(Pick(-1.0, 2.6));
            var blade = Snap(Pick(2.2, 3.0));
            var r = (blade / 2) + 0.2;
            if (!Free(x - r, y - r, x + r, y + r))
            {
                continue;
            }

            Take(x - r, y - r, x + r, y + r);
            var rotater = StageWriter.Instance("Templates/Gimmicks/Rotater", Name("Spinner"), x, y);
            rotater["overrides"] = new JsonObject
            {
                ["GimmickRotater"] = new JsonObject { ["angleSpeed"] = StageWriter.Vec(0, 0, (random.NextDouble() < 0.5 ? -1 : 1) * Math.Round(Pick(60, 120))) },
                ["Bar/Blade"] = new JsonObject { ["scale"] = StageWriter.Vec(blade, 0.3, 1) },
            };
            children.Add(rotater);

            // The target sits behind the blade, as seen from below: the shot must pass when the blade turns away.
            Enemy(x + Pick(-0.6, 0.6), Math.Min(TopY, y + r + Pick(0.8, 1.6)));
            return;
        }
    }

    private void Enemy(double x, double y)
    {
        // Clear of the side walls' inner faces (±4.1) by the enemy's half width and a little.
        x = Snap(Math.Clamp(x, -EnemyMaxX, EnemyMaxX));
        y = Snap(Math.Clamp(y, MinY, TopY));
        if (!Free(x - 0.55, y - 0.6, x + 0.55, y + 0.6))
        {
            return;
        }

        Take(x - 0.55, y - 0.6, x + 0.55, y + 0.6);
        var enemy = StageWriter.Instance("Templates/Enemy", $"Enemy{++enemies:D2}", x, y);
        if (x < 0)
        {
            enemy["overrides"] = new JsonObject { ["EnemyController"] = new JsonObject { ["isFlip"] = true } };
        }

        children.Add(enemy);
    }

    private void TryWall(double x, double y, double w, double h)
    {
        x = Snap(x);
        y = Snap(y);
        w = Snap(w);
        h = Snap(h);
        var hw = w / 2;
        var hh = h / 2;
        if (x - hw < -4.1 || x + hw > 4.1 || y + hh > TopY + 0.5 || y - hh < MinY - 0.5 || !Free(x - hw, y - hh, x + hw, y + hh))
        {
            return;
        }

        Take(x - hw, y - hh, x + hw, y + hh);
        children.Add(StageWriter.Wall($"Wall{++walls:D2}", x, y, w, h));
    }

    private bool Free(double minX, double minY, double maxX, double maxY)
    {
        const double gap = 0.25;
        return taken.All(t => maxX + gap <= t.MinX || minX - gap >= t.MaxX || maxY + gap <= t.MinY || minY - gap >= t.MaxY);
    }

    private void Take(double minX, double minY, double maxX, double maxY) => taken.Add((minX, minY, maxX, maxY));

    private string Name(string stem)
    {
        var n = children.Count(c => ((string?)c!["name"])?.StartsWith(stem, StringComparison.Ordinal) == true);
        return n == 0 ? stem : $"{stem}{n + 1}";
    }

    private double Pick(double lo, double hi) => lo + (random.NextDouble() * (hi - lo));

    private static double Snap(double v) => Math.Round(v * 10) / 10;
}
