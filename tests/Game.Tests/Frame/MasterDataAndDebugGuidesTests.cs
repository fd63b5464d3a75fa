/*
 * Uses a StageWorld to check that MasterDataManager.Instance stays the same live object across a
 * scene load, and that each stage template holds one ruler which is active only when debug mode
 * and the ruler switch are both on.
 */
using System.Linq;
using Engine;
using Game.Tests.Stage;
using QV;
using Tovi;
using Xunit;

namespace Game.Tests.Frame;

[Collection("World")]
public class MasterDataAndDebugGuidesTests
{
    [Fact]
    public void The_master_data_manager_is_made_once_from_its_resource_and_outlives_scene_changes()
    {
        using var world = StageWorld.Open(1);
        var first = MasterDataManager.Instance;
        Assert.Same(first, MasterDataManager.Instance);
        Assert.Equal([1, 2, 3], first.WorldMaster.Select(r => r.Id));
        Assert.All(first.WorldMaster, r => Assert.False(string.IsNullOrEmpty(r.Name)));

        SceneManager.LoadScene("Boot");
        // The scene change takes effect as frames run, so the manager's survival means something
        // only after stepping.
        world.Step(2);
        Assert.True(first.IsLive());
        Assert.Same(first, MasterDataManager.Instance);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void Every_stage_carries_a_ruler_shown_only_with_the_debug_rulers_on(bool debugBuild, bool rulers, bool shown)
    {
        using var config = StageWorld.Open(1);
        // Set before any stage is instantiated below, because the ruler's state is read straight
        // after Instantiate with no frame in between.
        BasicConfig.Instance!.isDebugMode = debugBuild;
        DebugConfig.Instance!.isOn = true;
        DebugConfig.Instance.isShowRuler = rulers;
        for (var id = 1; id <= GameConfig.Instance!.Stage.Count; id++)
        {
            // D3 pads the id to three digits, so stage 7 loads Stage007.
            var template = Engine.Content.ContentDatabase.Current.Load<GameObject>($"Addressables/Stages/Stage{id:D3}")!;
            var stage = Object.Instantiate(template);
            // The argument true includes inactive objects; without it a hidden ruler would not be
            // found and the count would be 0.
            var ruler = stage.GetComponentsInChildren<StageRuler>(true);
            Assert.True(ruler.Length == 1, $"stage {id} has {ruler.Length} rulers");
            Assert.Equal(shown, ruler[0].gameObject.activeSelf);
            Object.DestroyImmediate(stage);
        }
    }
}
