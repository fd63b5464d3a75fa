/*
 * Checks that a template written as JSON survives loading and instantiation with its component
 * values intact, and that its animator then plays. The fixture writes a material and a template
 * that refers to it; a new world loads the template, and a clone of it is inspected. The second
 * half steps the animator by hand, first through a blend and then through a triggered state. The
 * order matters there, because each Update continues from the state the previous one left.
 */
using System.Collections.Generic;
using Engine.Tests.Content;
using Xunit;

namespace Engine.Tests.Rendering;

[Collection("World")]
public class AuthoredContentTests
{
    [Fact]
    public void A_template_carries_its_material_line_trail_camera_and_animator_as_written_in_the_notes()
    {
        // The files exist only as long as the fixture does, so it must stay alive until the last
        // assertion, which loads the material again.
        using var fixture = ContentFixture.With(new Dictionary<string, string>
        {
            ["Materials/Heart.json"] = """
                { "$type": "Material", "shader": "Lit", "colors": [ { "name": "_Color", "value": "#FF3D7F" } ], "floats": [ { "name": "_Rim", "value": 0.3 } ] }
                """,
            ["Templates/Shooter.json"] = """
                {
                  "name": "Shooter",
                  "components": [
                    { "type": "Camera", "orthographicSize": 8, "backgroundColor": "#FFE3EC", "depth": -1 },
                    { "type": "Animator", "speed": 0.5, "controller": {
                      "parameters": [ { "name": "Blend", "type": "Float" }, { "name": "FailedTrigger", "type": "Trigger" } ],
                      "clips": [
                        { "name": "Side", "curves": [ { "path": "Body", "property": "LocalEulerAngles", "keys": [ { "time": 0, "value": [0, 0, 0] } ] } ] },
                        { "name": "Upper", "curves": [ { "path": "Body", "property": "LocalEulerAngles", "keys": [ { "time": 0, "value": [0, 0, 60] } ] } ] },
                        { "name": "Fail", "length": 0.5, "curves": [ { "path": "Body", "property": "MaterialColor", "keys": [
                          { "time": 0, "value": [1, 1, 1], "ease": "EaseOut" }, { "time": 0.5, "value": [1, 0, 0, 0.5] } ] } ] } ],
                      "layers": [ {
                        "states": [
                          { "name": "SideToUpper", "blendParameter": "Blend",
                            "motions": [ { "clip": "Side", "threshold": 0 }, { "clip": "Upper", "threshold": 1 } ] },
                          { "name": "Failed", "clip": "Fail", "next": "SideToUpper" } ],
                        "anyState": [ { "to": "Failed", "conditions": [ { "parameter": "FailedTrigger", "mode": "If" } ] } ] } ] } }
                  ],
                  "children": [
                    { "name": "Body", "components": [
                      { "type": "MeshFilter", "mesh": "Heart" },
                      { "type": "MeshRenderer", "sharedMaterial": { "asset": "Materials/Heart" }, "sortingOrder": 2 },
                      { "type": "TrailRenderer", "time": 0.4, "startWidth": 0.3, "endWidth": 0, "startColor": "#FF8FB3", "endColor": "#FF8FB300" } ] },
                    { "name": "Line", "components": [
                      { "type": "LineRenderer", "startWidth": 0.1, "endWidth": 0.1, "dotted": true, "positions": [ [0, 0, 0], [1, 2, -4] ] } ] }
                  ]
                }
                """,
        });
        var template = ContentFixture.NewWorld(fixture.Root).Load<GameObject>("Templates/Shooter")!;
        Runtime.Current.CreateScene("Test");

        var shooter = Object.Instantiate(template);
        var body = shooter.transform.Find("Body")!;
        var renderer = body.GetComponent<MeshRenderer>()!;
        var line = shooter.transform.Find("Line")!.GetComponent<LineRenderer>()!;
        var camera = shooter.GetComponent<Camera>()!;
        var animator = shooter.GetComponent<Animator>()!;

        Assert.Equal(PrimitiveType.Heart, body.GetComponent<MeshFilter>()!.mesh);
        // Hex FF, 3D and 7F are 255, 61 and 127; alpha is not written in the file and comes out as
        // 255.
        Assert.Equal(new Color32(255, 61, 127, 255), (Color32)renderer.sharedMaterial!.color);
        Assert.Equal(0.3f, renderer.sharedMaterial.GetFloat("_Rim"));
        Assert.Equal(2, renderer.sortingOrder);
        // The last two hex digits of "#FF8FB300" are the alpha, here 0.
        Assert.Equal(0f, body.GetComponent<TrailRenderer>()!.endColor.a);
        Assert.Equal((2, true), (line.positionCount, line.dotted));
        Assert.Equal(8f, camera.orthographicSize);
        Assert.Equal(-1f, camera.depth);
        Assert.Empty(animator.controller!.Validate());
        Assert.Equal(0.5f, animator.speed);

        // The authored speed of 0.5 would halve each step below, so it is set to 1 to make Update
        // arguments equal clip time.
        animator.speed = 1f;
        animator.SetFloat("Blend", 0.5f);
        // A zero step applies the pose without moving time. Blend 0.5 lies halfway between the
        // thresholds 0 and 1, so the Z angle is halfway between 0 and 60 degrees.
        animator.Update(0f);
        Assert.Equal(30f, body.localEulerAngles.Z, 3);

        animator.SetTrigger("FailedTrigger");
        // The step that takes the transition does not advance the new state: despite the 0.5 s
        // passed in, which is the full clip length, Failed starts at normalised time 0.
        animator.Update(0.5f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Failed"));
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
        animator.Update(0.25f);
        // 0.25 s of a 0.5 s clip is half time, which the ease turns into 0.75. Alpha runs from 1
        // to 0.5, so it stands at 1 - 0.5 * 0.75 = 0.625.
        Assert.Equal(0.625f, renderer.material.color.a, 3); // eased out: three quarters of the way at half time
        // The animated colour goes to the renderer's own material. If it were written to the
        // shared asset, each later user of Materials/Heart would load it half faded.
        Assert.Equal(1f, Engine.Content.ContentDatabase.Current.Load<Material>("Materials/Heart")!.color.a);
    }
}
