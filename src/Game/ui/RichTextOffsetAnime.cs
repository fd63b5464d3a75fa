using System;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Tovi;

/// <summary>Makes the characters of the label on its object hop in a travelling wave.</summary>
public sealed class RichTextOffsetAnime : MonoBehaviour
{
    /// <summary>Phase speed, radians per second.</summary>
    [SerializeField] private float speed = 8f;

    /// <summary>Peak displacement of a character, canvas units.</summary>
    [SerializeField] private Vector3 positionOffset = new(0f, 50f, 0f);

    /// <summary>Phase step between neighbouring characters, in cycles.</summary>
    [SerializeField] private float cycle = -0.15f;

    /// <summary>A character hops only in every n-th cycle (1 or less: every cycle).</summary>
    [SerializeField] private int cycleOffset = 2;

    private float time;
    private Label? text;

    /// <summary>Running time in seconds since the component was enabled.</summary>
    internal float ElapsedTime => time;

    /// <summary>Finds the label.</summary>
    protected override void Awake() => text = GetComponent<Label>();

    /// <summary>Restarts the wave.</summary>
    protected override void OnEnable() => time = 0f;

    /// <summary>Moves the characters for this frame.</summary>
    protected override void Update()
    {
        if (text is null)
        {
            return;
        }

        text.ForceMeshUpdate();
        var info = text.textInfo;
        if (info.characterCount == 0)
        {
            return;
        }

        const float TwoPi = MathF.PI * 2f;
        for (var i = 0; i < info.characterCount; i++)
        {
            var ci = info.characterInfo[i];
            if (!ci.isVisible)
            {
                continue;
            }

            var p = MathF.Abs((time * speed) + (cycleOffset * TwoPi) + (cycle * i * TwoPi));
            if (cycleOffset >= 1 && (int)(p / TwoPi) % cycleOffset != 0)
            {
                continue;
            }

            var s = MathF.Max(0f, MathF.Sin(p % TwoPi));
            var vertices = info.meshInfo[ci.materialReferenceIndex].vertices;
            for (var k = 0; k < 4; k++)
            {
                vertices[ci.vertexIndex + k] += positionOffset * s;
            }
        }

        text.UpdateVertexData();
        time += Time.deltaTime;
    }
}
