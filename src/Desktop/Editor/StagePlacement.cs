using System.Collections.Generic;
using Engine;
using Engine.Content;
using StageProof;
using Tovi;
using Tovi.Editor;

namespace Desktop.Editor;

/// <summary>
/// The save's placement check: a live copy of the stage measured against the play field's safe band, piece by piece, as
/// the stage checker measures authored stages.
/// </summary>
internal sealed class StagePlacement(PlayFieldBand band, Transform parent)
{
    /// <summary>The band pieces must stay in.</summary>
    public PlayFieldBand Band { get; } = band;

    /// <summary>One line per piece of <paramref name="document"/> outside the band.</summary>
    public IReadOnlyList<string> Check(StageDocument document)
    {
        GameObject? copy = null;
        try
        {
            copy = StageTemplate.Instantiate(document, parent);
            return copy.GetComponent<StageController>() is { } stage ? StageFootprint.Outside(stage, Band) : [];
        }
        catch (ContentException ex)
        {
            return [ex.Message];
        }
        finally
        {
            if (copy is not null)
            {
                Object.DestroyImmediate(copy);
            }
        }
    }
}
