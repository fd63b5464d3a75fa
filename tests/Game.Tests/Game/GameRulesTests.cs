/*
 * Tests three rules that turn settings or screen size into numbers: the pose for an aim direction,
 * the cap on screen resolution and the camera's size. InstallConfig resets the runtime and serves
 * a GameConfig with known values, so the expected results do not depend on the authored config.
 * Tests that change the screen do so after the reset.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Tovi;
using Xunit;

namespace Game.Tests.Game;

[Collection("World")]
public class GameRulesTests
{
    private sealed class TableProvider : IResourceProvider
    {
        public Dictionary<string, Engine.Object> Assets { get; } = new();

        public Engine.Object? Load(string path, Type type) => Assets.TryGetValue(path, out var a) && type.IsInstanceOfType(a) ? a : null;
    }

    private static GameConfig InstallConfig(float maxAngle = 40f)
    {
        Runtime.Reset();
        var config = ScriptableObject.CreateInstance<GameConfig>();
        // The fields are looked up by name as text, so renaming shotMaxAngle or size compiles but
        // breaks the tests until the string follows.
        SerializedFields.Find(typeof(PlayerConfig), "shotMaxAngle")!.SetValue(config.Player, maxAngle);
        SerializedFields.Find(typeof(CameraConfig), "size")!.SetValue(config.Camera, 8f);
        var provider = new TableProvider();
        provider.Assets[GameConfig.ConfigName] = config;
        Resources.Provider = provider;
        return config;
    }

    /// <summary>
    /// Blend and yaw follow the angle of the aim, not its components: at 45 degrees the normalised
    /// y is about 0.707, yet blend is 0.5 and yaw is half of the 40 degree maximum. Yaw is positive
    /// to the left, and a level aim does not count as upper.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true, false, 1f, 0f)]
    [InlineData(-1, 0, false, true, 0f, 40f)]
    [InlineData(1, 0, false, false, 0f, -40f)]
    [InlineData(1, 1, true, false, 0.5f, -20f)]
    [InlineData(-1, -1, false, true, 0.5f, 20f)]
    public void Aim_directions_give_the_pose(float x, float y, bool upper, bool left, float blend, float yaw)
    {
        InstallConfig(40f);
        var model = new PlayerMotionBlendModel();
        model.SetDirection(Vector3.Normalize(new Vector3(x, y, 0)));

        Assert.Equal(upper, model.IsUpper);
        Assert.Equal(left, model.IsLeft);
        Assert.Equal(blend, model.Blend, 3);
        var expected = Rotation.Euler(0, yaw, 0);
        Assert.True(Rotation.Angle(expected, model.Rotation) < 0.1f, $"yaw {Rotation.ToEuler(model.Rotation).Y}");
    }

    /// <summary>
    /// A long side above 1920 is scaled down to it: 2400 needs a factor of 0.8, which takes 1080 to
    /// 864. The landscape row expects 863, so the way the product is computed and cut to an integer
    /// matters. Zeros mean that no request may be made.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 864, 1920)]
    [InlineData(2400, 1080, 1920, 863)]
    [InlineData(1920, 1080, 0, 0)]
    [InlineData(750, 1334, 0, 0)]
    public void Screen_resolution_caps_the_long_side(int w, int h, int expectedW, int expectedH)
    {
        var runtime = Runtime.Reset();
        runtime.Screen.Width = w;
        runtime.Screen.Height = h;
        GameManager.SetScreenResolution();
        if (expectedW == 0)
        {
            Assert.Empty(Screen.ResolutionRequests);
        }
        else
        {
            Assert.Equal(new ResolutionRequest(expectedW, expectedH, true), Assert.Single(Screen.ResolutionRequests));
        }
    }

    /// <summary>
    /// Size 8 holds at 9:16 and on wider screens. At 1080 by 2400 the aspect is 0.45, so the size
    /// grows to 8 * 0.5625 / 0.45 = 10, which keeps the visible width at 9 units.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 10f)]
    [InlineData(1080, 1920, 8f)]
    [InlineData(1536, 2048, 8f)]
    public void The_camera_keeps_the_stage_width_on_tall_screens(int w, int h, float expectedSize)
    {
        InstallConfig();
        Runtime.Current.Screen.Width = w;
        Runtime.Current.Screen.Height = h;
        Runtime.Current.CreateScene("T");
        var camera = new GameObject("cam").AddComponent<Camera>();
        var rig = new GameObject("rig").AddComponent<CameraManager>();
        // The rig gets its camera by hand because no scene data fills the field here, and it must
        // have it before Init sets the size.
        SerializedFields.Find(typeof(CameraManager), "mainCamera")!.SetValue(rig, camera);
        rig.Init();
        Assert.Equal(expectedSize, camera.orthographicSize, 3);
    }
}
