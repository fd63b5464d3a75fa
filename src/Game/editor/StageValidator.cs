using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Engine;
using Engine.Content;

namespace Tovi.Editor;

/// <summary>What must hold before a stage is saved: it loads as a stage and its playable objects stay in the play field's safe band.</summary>
public static class StageValidator
{
    /// <summary>Problems seen in the document alone, one line each naming the object and the value.</summary>
    public static List<string> Problems(StageDocument document)
    {
        var problems = new List<string>();
        if (!IsFileName(document.Name))
        {
            problems.Add($"name: '{document.Name}' is not a stage file name (letters, digits and '_' only)");
        }

        if (document.BulletCount < 1)
        {
            problems.Add($"bulletCount: {document.BulletCount.ToString(CultureInfo.InvariantCulture)} bullets; a stage needs at least 1");
        }

        var shooters = 0;
        foreach (var item in document.Items())
        {
            shooters += item.Kind == StageItemKind.Player ? 1 : 0;
            if (!PlayFieldBand.Applies(item.Kind))
            {
                continue;
            }

            var (min, max) = item.Reach();
            if (min.X < PlayFieldBand.MinX - 1e-4f || max.X > PlayFieldBand.MaxX + 1e-4f || min.Y < PlayFieldBand.MinY - 1e-4f || max.Y > PlayFieldBand.MaxY + 1e-4f)
            {
                problems.Add(FormattableString.Invariant(
                    $"{item.Name}: reaches x {min.X:0.##}..{max.X:0.##}, y {min.Y:0.##}..{max.Y:0.##}, outside the play field's safe band ({PlayFieldBand.Describe()})"));
            }
        }

        if (shooters != 1)
        {
            problems.Add($"the stage has {shooters.ToString(CultureInfo.InvariantCulture)} shooters; it needs exactly one");
        }

        return problems;
    }

    /// <summary>
    /// Builds the stage through the content layer of the running world, as play would load it; the content error, or
    /// null when it loads with a StageController and an active shooter.
    /// </summary>
    public static string? LoadProblem(StageDocument document)
    {
        GameObject? template = null;
        try
        {
            template = (GameObject)ContentDatabase.Current.LoadFromBytes(document.Name + ".json", ".json", Encoding.UTF8.GetBytes(document.ToJson()), typeof(GameObject));
            if (template.GetComponent<StageController>() is null)
            {
                return "the stage's root has no StageController";
            }

            foreach (var p in template.GetComponentsInChildren<PlayerController>(true))
            {
                if (p.gameObject.activeSelf)
                {
                    return null;
                }
            }

            return "the stage has no active shooter";
        }
        catch (ContentException ex)
        {
            return ex.Message;
        }
        finally
        {
            if (template is not null)
            {
                Engine.Object.DestroyImmediate(template);
            }
        }
    }

    /// <summary>True when <paramref name="name"/> can name a stage file: it cannot reach outside the stages' folder.</summary>
    public static bool IsFileName(string name)
    {
        if (name.Length is 0 or > 64)
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Every problem, the load first; empty when the stage may be saved.</summary>
    public static List<string> All(StageDocument document)
    {
        var problems = Problems(document);
        if (LoadProblem(document) is { } load)
        {
            problems.Insert(0, load);
        }

        return problems;
    }
}
