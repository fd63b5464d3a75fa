using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Engine.Content;

namespace Tovi.Editor;

/// <summary>
/// What must hold before a stage is saved: it loads as a stage with one shooter and a bullet, under a plain file name;
/// where its pieces may reach is the caller's placement check (the play field's safe band is measured from the HUD).
/// </summary>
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
            template = StageTemplate.Build(document);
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

    /// <summary>Every problem, the load first, then <paramref name="placement"/>'s for a stage that loads; empty when the stage may be saved.</summary>
    public static List<string> All(StageDocument document, Func<StageDocument, IReadOnlyList<string>>? placement = null)
    {
        var problems = Problems(document);
        if (LoadProblem(document) is { } load)
        {
            problems.Insert(0, load);
        }
        else if (placement is not null)
        {
            problems.AddRange(placement(document));
        }

        return problems;
    }
}
